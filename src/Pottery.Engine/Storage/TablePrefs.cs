namespace Pottery.Engine.Storage;

/// <summary>The typed key-value table behind every prefs store; stores differ only in how they save.</summary>
public abstract class TablePrefs : IPrefs
{
    private protected PrefsTable Table { get; } = new();

    /// <summary>True when there are changes since the last save.</summary>
    public bool IsDirty => Table.Dirty;

    public int Count => Table.Count;

    public int GetInt(string key, int defaultValue = 0) => Table.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => Table.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => Table.GetString(key, defaultValue);

    public void SetInt(string key, int value) => Table.Set(key, PrefValue.Of(value));

    public void SetFloat(string key, float value) => Table.Set(key, PrefValue.Of(value));

    public void SetString(string key, string value) => Table.Set(key, PrefValue.Of(value ?? string.Empty));

    public bool HasKey(string key) => Table.HasKey(key);

    public void DeleteKey(string key) => Table.Delete(key);

    public void DeleteAll() => Table.Clear();

    public abstract void Save();
}
