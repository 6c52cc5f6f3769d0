namespace Pottery.Engine.Storage;

/// <summary>
/// The typed key-value table behind every prefs store; stores differ only in how they save.
/// <para>
/// Reading a key as another type than it holds gives the caller's default and logs a warning naming the key and
/// both types, once per key. A key or string with a lone surrogate is stored with U+FFFD in its place (and a
/// warning), since the file could not hold it as given; reads look the key up the same way.
/// </para>
/// </summary>
public abstract class TablePrefs : IPrefs
{
    // Keys already warned about, so a read repeated every frame logs once; made on the first wrong read only.
    private HashSet<string>? _wrongTypeKeys;

    // Internal so tests can write and read a store's table with the file format directly.
    internal PrefsTable Table { get; } = new();

    /// <summary>True when there are changes since the last save.</summary>
    public bool IsDirty => Table.Dirty;

    public int Count => Table.Count;

    public int GetInt(string key, int defaultValue = 0) => TryRead(key, PrefKind.Int, out var value) ? value.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => TryRead(key, PrefKind.Float, out var value) ? value.Float : defaultValue;

    public string GetString(string key, string defaultValue = "")
    {
        if (!TryRead(key, PrefKind.String, out var value))
        {
            return defaultValue;
        }
        // A string set from characters is made here, once.
        return value.Text ?? Table.MakeText(ReadKey(key), value);
    }

    public ReadOnlySpan<char> GetStringChars(string key, ReadOnlySpan<char> defaultValue = default) =>
        TryRead(key, PrefKind.String, out var value) ? value.Chars : defaultValue;

    public void SetInt(string key, int value) => Table.Set(WriteKey(key), PrefValue.Of(value));

    public void SetFloat(string key, float value) => Table.Set(WriteKey(key), PrefValue.Of(value));

    public void SetString(string key, string value)
    {
        var stored = WriteKey(key);
        var text = PrefsText.WellFormed(value ?? string.Empty);
        if (!ReferenceEquals(text, value) && value != null)
        {
            Log.Warning("Prefs value for '" + stored + "' has a lone UTF-16 surrogate; it is stored with U+FFFD in its place");
        }
        Table.Set(stored, PrefValue.Of(text));
    }

    public void SetString(string key, ReadOnlySpan<char> value)
    {
        var stored = WriteKey(key);
        if (PrefsText.FirstLoneSurrogate(value) >= 0)
        {
            // Rare enough to go through a string: stored as the string form would store it.
            SetString(stored, value.ToString());
            return;
        }
        Table.SetChars(stored, value);
    }

    public bool HasKey(string key) => Table.HasKey(ReadKey(key));

    public void DeleteKey(string key) => Table.Delete(ReadKey(key));

    public void DeleteAll() => Table.Clear();

    public abstract void Save();

    /// <summary>A stored value was read as another type (first time for this key); the caller gets its default.</summary>
    private protected virtual void OnWrongType(string key, string stored, string asked) =>
        Log.Warning(WrongTypeMessage(key, stored, asked));

    private protected static string WrongTypeMessage(string key, string stored, string asked) =>
        "Prefs key '" + key + "' holds " + stored + " but was read as " + asked + "; the default is used";

    private static string KindName(PrefKind kind) => kind switch
    {
        PrefKind.Int => "an int",
        PrefKind.Float => "a float",
        _ => "a string",
    };

    private static string ReadKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return PrefsText.WellFormed(key);
    }

    private static string WriteKey(string key)
    {
        var stored = ReadKey(key);
        if (!ReferenceEquals(stored, key))
        {
            Log.Warning("Prefs key '" + stored + "' has a lone UTF-16 surrogate; it is stored with U+FFFD in its place");
        }
        return stored;
    }

    // A value of another type reads as missing, and says so once per key.
    private bool TryRead(string key, PrefKind kind, out PrefValue value)
    {
        if (!Table.TryGet(ReadKey(key), out value))
        {
            return false;
        }
        if (value.Kind == kind)
        {
            return true;
        }
        WrongType(key, value.Kind, kind);
        return false;
    }

    private void WrongType(string key, PrefKind stored, PrefKind asked)
    {
        _wrongTypeKeys ??= new HashSet<string>(StringComparer.Ordinal);
        if (_wrongTypeKeys.Add(key))
        {
            OnWrongType(key, KindName(stored), KindName(asked));
        }
    }
}
