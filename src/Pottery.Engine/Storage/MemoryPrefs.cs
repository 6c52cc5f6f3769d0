namespace Pottery.Engine.Storage;

/// <summary>Prefs kept in memory only: the default store and the one tests use. Counts saves so tests can check them.</summary>
public sealed class MemoryPrefs : TablePrefs
{
    /// <summary>How many times <see cref="Save"/> found changes to write.</summary>
    public int SaveCount { get; private set; }

    public override void Save()
    {
        if (!Table.Dirty)
        {
            return;
        }
        Table.Dirty = false;
        SaveCount++;
    }
}
