/*
 * Wraps in-memory prefs and counts each set or delete before passing it on, whether or not the
 * value differs from the one stored. Reads pass straight through uncounted. A test can seed values
 * through Inner without touching the counts.
 */
using Pottery.Engine.Storage;

namespace Pottery.Game.Tests.Feedback;

/// <summary>In-memory prefs that count every write, so a test sees a value written again unchanged.</summary>
internal sealed class CountingPrefs : IPrefs
{
    public MemoryPrefs Inner { get; } = new();

    public int Writes { get; private set; }

    /// <summary>Writes of the stored volume alone (the game stores other things as it plays).</summary>
    public int VolumeWrites { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => Inner.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => Inner.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => Inner.GetString(key, defaultValue);

    public ReadOnlySpan<char> GetStringChars(string key, ReadOnlySpan<char> defaultValue = default) => Inner.GetStringChars(key, defaultValue);

    public void SetInt(string key, int value)
    {
        Writes++;
        Inner.SetInt(key, value);
    }

    public void SetFloat(string key, float value)
    {
        Writes++;
        // Only SetFloat looks for the volume key, because the volume is stored as a float; a
        // volume write raises both counters.
        if (key == Pottery.Feedback.AudioManager.PPKey_Volume)
        {
            VolumeWrites++;
        }
        Inner.SetFloat(key, value);
    }

    public void SetString(string key, string value)
    {
        Writes++;
        Inner.SetString(key, value);
    }

    /// <summary>
    /// Each overload counts for itself and goes straight to Inner, so one call never counts twice.
    /// </summary>
    public void SetString(string key, ReadOnlySpan<char> value)
    {
        Writes++;
        Inner.SetString(key, value);
    }

    public bool HasKey(string key) => Inner.HasKey(key);

    public void DeleteKey(string key)
    {
        Writes++;
        Inner.DeleteKey(key);
    }

    public void DeleteAll()
    {
        Writes++;
        Inner.DeleteAll();
    }

    /// <summary>
    /// Nothing to flush for prefs held in memory, and a save is not counted as a write.
    /// </summary>
    public void Save()
    {
    }
}
