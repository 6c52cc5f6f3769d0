using Pottery.Engine.Storage;

namespace Pottery.Game.Tests.Customisation.Shop;

/// <summary>
/// Prefs over an in-memory store (a shared one when given) that note each key written or deleted, in order, so a test
/// sees what was stored when.
/// </summary>
internal sealed class RecordingPrefs(MemoryPrefs? inner = null) : IPrefs
{
    public MemoryPrefs Inner { get; } = inner ?? new MemoryPrefs();

    public List<string> Writes { get; } = [];

    public int GetInt(string key, int defaultValue = 0) => Inner.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => Inner.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => Inner.GetString(key, defaultValue);

    public ReadOnlySpan<char> GetStringChars(string key, ReadOnlySpan<char> defaultValue = default) => Inner.GetStringChars(key, defaultValue);

    public void SetInt(string key, int value)
    {
        Writes.Add(key);
        Inner.SetInt(key, value);
    }

    public void SetFloat(string key, float value)
    {
        Writes.Add(key);
        Inner.SetFloat(key, value);
    }

    public void SetString(string key, string value)
    {
        Writes.Add(key);
        Inner.SetString(key, value);
    }

    public void SetString(string key, ReadOnlySpan<char> value)
    {
        Writes.Add(key);
        Inner.SetString(key, value);
    }

    public bool HasKey(string key) => Inner.HasKey(key);

    public void DeleteKey(string key)
    {
        Writes.Add(key);
        Inner.DeleteKey(key);
    }

    public void DeleteAll() => Inner.DeleteAll();

    public void Save() => Inner.Save();

    /// <summary>The writes of these keys only, in order.</summary>
    public List<string> WritesOf(params string[] keys) => [.. Writes.Where(keys.Contains)];
}
