namespace Pottery.Engine.Storage;

/// <summary>Prefs kept in memory only: the default store and the one tests use. Counts saves so tests can check them.</summary>
public sealed class MemoryPrefs : IPrefs
{
    private readonly PrefsTable _table = new();

    /// <summary>How many times <see cref="Save"/> found changes to write.</summary>
    public int SaveCount { get; private set; }

    /// <summary>True when there are changes since the last save.</summary>
    public bool IsDirty => _table.Dirty;

    public int Count => _table.Count;

    public int GetInt(string key, int defaultValue = 0) => _table.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => _table.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => _table.GetString(key, defaultValue);

    public void SetInt(string key, int value) => _table.Set(key, PrefValue.Of(value));

    public void SetFloat(string key, float value) => _table.Set(key, PrefValue.Of(value));

    public void SetString(string key, string value) => _table.Set(key, PrefValue.Of(value ?? string.Empty));

    public bool HasKey(string key) => _table.HasKey(key);

    public void DeleteKey(string key) => _table.Delete(key);

    public void DeleteAll() => _table.Clear();

    public void Save()
    {
        if (!_table.Dirty)
        {
            return;
        }
        _table.Dirty = false;
        SaveCount++;
    }
}
