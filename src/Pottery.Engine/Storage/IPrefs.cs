namespace Pottery.Engine.Storage;

/// <summary>
/// The persistent key-value store. Each key holds one int, float or string; reading it as another type
/// gives the caller's default (and logs a warning), and setting it with another type replaces it. Keys and
/// strings are kept as well-formed UTF-16: a lone surrogate is stored as U+FFFD. Changes are kept in memory
/// until <see cref="Save"/>, which never throws for a storage failure.
/// </summary>
public interface IPrefs
{
    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    /// <summary>
    /// Stores the characters as the key's string, as <see cref="SetString(string, string)"/> stores a string (the same
    /// value on disk and when read back), without making a string of them. PERF: for a text rebuilt over and over; the
    /// store copies the characters into a buffer it keeps for the key and reuses, and makes the string only when
    /// <see cref="GetString"/> asks for it.
    /// </summary>
    void SetString(string key, ReadOnlySpan<char> value);

    /// <summary>
    /// The key's string as characters, without making a string of them; the default when the key holds no string
    /// (another type warns, as <see cref="GetString"/> does). The characters are good until the key next changes.
    /// </summary>
    ReadOnlySpan<char> GetStringChars(string key, ReadOnlySpan<char> defaultValue = default);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Writes pending changes to storage; does nothing when there are none.</summary>
    void Save();
}
