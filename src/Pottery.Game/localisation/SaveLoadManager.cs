using Pottery.Engine;
using Pottery.Engine.Storage;

namespace Pottery.Localisation;

/// <summary>Strings in the persistent key-value store, with a log line for every read.</summary>
public static class SaveLoadManager
{
    public const string LANGUAGE_KEY = "language";

    public static void Save(string key, string value) => Prefs.SetString(key, value);

    /// <summary>False (with an error, and <paramref name="value"/> empty) when nothing is stored under <paramref name="key"/>.</summary>
    public static bool Load(string key, out string value)
    {
        if (!Prefs.HasKey(key))
        {
            value = string.Empty;
            Log.Error("SaveLoadManager - no value for key \"" + key + "\"");
            return false;
        }
        value = Prefs.GetString(key, string.Empty);
        Log.Warning("SaveLoadManager - loaded key-value pair [" + key + "]->[" + value + "]");
        return true;
    }
}
