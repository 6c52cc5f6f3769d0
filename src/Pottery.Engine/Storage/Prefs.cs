namespace Pottery.Engine.Storage;

/// <summary>The prefs store of the current runtime (<see cref="Runtime.Prefs"/>).</summary>
public static class Prefs
{
    public static int GetInt(string key, int defaultValue = 0) => Runtime.Current.Prefs.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => Runtime.Current.Prefs.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => Runtime.Current.Prefs.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => Runtime.Current.Prefs.SetInt(key, value);

    public static void SetFloat(string key, float value) => Runtime.Current.Prefs.SetFloat(key, value);

    public static void SetString(string key, string value) => Runtime.Current.Prefs.SetString(key, value);

    /// <inheritdoc cref="IPrefs.SetString(string, ReadOnlySpan{char})"/>
    public static void SetString(string key, ReadOnlySpan<char> value) => Runtime.Current.Prefs.SetString(key, value);

    /// <inheritdoc cref="IPrefs.GetStringChars"/>
    public static ReadOnlySpan<char> GetStringChars(string key, ReadOnlySpan<char> defaultValue = default) =>
        Runtime.Current.Prefs.GetStringChars(key, defaultValue);

    public static bool HasKey(string key) => Runtime.Current.Prefs.HasKey(key);

    public static void DeleteKey(string key) => Runtime.Current.Prefs.DeleteKey(key);

    public static void DeleteAll() => Runtime.Current.Prefs.DeleteAll();

    public static void Save() => Runtime.Current.Prefs.Save();

    /// <summary>Returns once every save so far is on disk (a file store writing in the background waits for it).</summary>
    public static void Flush()
    {
        if (Runtime.Current.Prefs is FilePrefs file)
        {
            file.Flush();
        }
    }

    /// <summary>The last save is not on disk yet (a file store writing in the background); false for other stores.</summary>
    public static bool HasWriteInFlight => Runtime.Current.Prefs is FilePrefs { HasWriteInFlight: true };
}
