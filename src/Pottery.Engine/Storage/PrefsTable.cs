namespace Pottery.Engine.Storage;

/// <summary>The typed entries shared by every prefs store, with a flag for unsaved changes.</summary>
internal sealed class PrefsTable
{
    private const int MinBufferLength = 16;

    private readonly Dictionary<string, PrefValue> _entries = new(StringComparer.Ordinal);

    public bool Dirty { get; set; }

    public int Count => _entries.Count;

    public IEnumerable<KeyValuePair<string, PrefValue>> Entries => _entries;

    /// <summary>The value under a key, whatever its type.</summary>
    public bool TryGet(string key, out PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.TryGetValue(key, out value);
    }

    public void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_entries.TryGetValue(key, out var old) && old.Equals(value))
        {
            return;
        }
        _entries[key] = value;
        Dirty = true;
    }

    /// <summary>
    /// Sets a string from characters. PERF: they are copied into the buffer the key's string already lives in when it
    /// is big enough (a new one with room to grow otherwise), so a string set again and again allocates nothing. The
    /// same characters again change nothing.
    /// </summary>
    public void SetChars(string key, ReadOnlySpan<char> chars)
    {
        ArgumentNullException.ThrowIfNull(key);
        char[]? buffer = null;
        if (_entries.TryGetValue(key, out var old))
        {
            if (old.Kind == PrefKind.String && old.Chars.SequenceEqual(chars))
            {
                return;
            }
            buffer = old.Buffer;
        }
        if (buffer == null || buffer.Length < chars.Length)
        {
            buffer = new char[Math.Max(MinBufferLength, chars.Length * 2)];
        }
        chars.CopyTo(buffer);
        _entries[key] = PrefValue.OfChars(buffer, chars.Length);
        Dirty = true;
    }

    /// <summary>The string of a value held as characters, made once and kept with it until the key next changes.</summary>
    public string MakeText(string key, PrefValue value)
    {
        if (value.Text != null)
        {
            return value.Text;
        }
        var text = new string(value.Chars);
        // Not a change: the same characters, now also as a string.
        _entries[key] = value.WithText(text);
        return text;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.ContainsKey(key);
    }

    public void Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_entries.Remove(key))
        {
            Dirty = true;
        }
    }

    public void Clear()
    {
        if (_entries.Count == 0)
        {
            return;
        }
        _entries.Clear();
        Dirty = true;
    }

    /// <summary>Copies the entries into <paramref name="target"/> (large enough) and returns how many; allocates nothing.</summary>
    public int CopyTo(KeyValuePair<string, PrefValue>[] target)
    {
        var at = 0;
        foreach (var pair in _entries)
        {
            target[at++] = pair;
        }
        return at;
    }

    /// <summary>Takes over another table's entries (after a load, so every string is a string); not a change to save.</summary>
    public void ReplaceWith(PrefsTable other)
    {
        _entries.Clear();
        foreach (var pair in other._entries)
        {
            _entries[pair.Key] = pair.Value;
        }
    }
}
