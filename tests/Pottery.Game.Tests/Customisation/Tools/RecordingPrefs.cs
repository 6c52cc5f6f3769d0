/*
 * Wraps a MemoryPrefs so that tests can check which keys were stored and in what order. Each
 * setter notes its key in Writes and then passes the value on; reads, deletions and Save go
 * straight through and leave no trace in the list.
 */
using Pottery.Engine.Storage;

namespace Pottery.Game.Tests.Customisation.Tools;

/// <summary>An in-memory store that also lists the keys written, in order.</summary>
internal sealed class RecordingPrefs : IPrefs
{
    private readonly MemoryPrefs _store = new();

    /// <summary>
    /// Holds one entry per call, repeats included, even if the value did not change. Tests clear it
    /// after set-up to see only what follows.
    /// </summary>
    public List<string> Writes { get; } = [];

    public int GetInt(string key, int defaultValue = 0) => _store.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => _store.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => _store.GetString(key, defaultValue);

    public void SetInt(string key, int value)
    {
        Writes.Add(key);
        _store.SetInt(key, value);
    }

    public void SetFloat(string key, float value)
    {
        Writes.Add(key);
        _store.SetFloat(key, value);
    }

    public void SetString(string key, string value)
    {
        Writes.Add(key);
        _store.SetString(key, value);
    }

    /// <summary>
    /// Calls the store directly and not the string overload, so a write through either one is
    /// listed once.
    /// </summary>
    public void SetString(string key, ReadOnlySpan<char> value)
    {
        Writes.Add(key);
        _store.SetString(key, value);
    }

    public ReadOnlySpan<char> GetStringChars(string key, ReadOnlySpan<char> defaultValue = default) => _store.GetStringChars(key, defaultValue);

    public bool HasKey(string key) => _store.HasKey(key);

    public void DeleteKey(string key) => _store.DeleteKey(key);

    public void DeleteAll() => _store.DeleteAll();

    public void Save() => _store.Save();
}
