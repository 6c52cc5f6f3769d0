/*
 * Reads go straight to the inner store, while setting or deleting a single key first notes the key
 * and then passes the call on. SkinWrites filters that log down to the two skin keys, so a test
 * can check their order without noise from other settings.
 */
using Pottery.Engine.Storage;

namespace Pottery.Game.Tests.Customisation.Skins;

/// <summary>Prefs over a shared in-memory store that note each key written, in order, so a test sees what was stored when.</summary>
internal sealed class KeyLoggingPrefs(MemoryPrefs? inner = null) : IPrefs
{
    /// <summary>
    /// Passing the same store to a second instance lets it read the earlier values while its own
    /// log starts empty.
    /// </summary>
    public MemoryPrefs Inner { get; } = inner ?? new MemoryPrefs();

    public List<string> Written { get; } = [];

    public int GetInt(string key, int defaultValue = 0) => Inner.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => Inner.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => Inner.GetString(key, defaultValue);

    public ReadOnlySpan<char> GetStringChars(string key, ReadOnlySpan<char> defaultValue = default) => Inner.GetStringChars(key, defaultValue);

    public void SetInt(string key, int value)
    {
        Written.Add(key);
        Inner.SetInt(key, value);
    }

    public void SetFloat(string key, float value)
    {
        Written.Add(key);
        Inner.SetFloat(key, value);
    }

    public void SetString(string key, string value)
    {
        Written.Add(key);
        Inner.SetString(key, value);
    }

    public void SetString(string key, ReadOnlySpan<char> value)
    {
        Written.Add(key);
        Inner.SetString(key, value);
    }

    public bool HasKey(string key) => Inner.HasKey(key);

    public void DeleteKey(string key)
    {
        // A deletion is logged just like a write, so the log alone cannot tell them apart.
        Written.Add(key);
        Inner.DeleteKey(key);
    }

    /// <summary>
    /// Clears the store without adding to the log.
    /// </summary>
    public void DeleteAll() => Inner.DeleteAll();

    /// <summary>
    /// Does nothing, since values reach the inner store as they are set.
    /// </summary>
    public void Save()
    {
    }

    /// <summary>The skins' own writes, in order.</summary>
    public List<string> SkinWrites() =>
        [.. Written.Where(k => k is Pottery.Customisation.SkinManager.PPKey_SkinSelectedIndex or Pottery.Customisation.SkinManager.PPKey_SkinPurchasedIndices)];
}
