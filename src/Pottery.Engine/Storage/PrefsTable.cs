namespace Pottery.Engine.Storage;

/// <summary>The typed entries shared by every prefs store, with a flag for unsaved changes.</summary>
internal sealed class PrefsTable
{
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

    /// <summary>Takes over another table's entries (after a load); not a change to save.</summary>
    public void ReplaceWith(PrefsTable other)
    {
        _entries.Clear();
        foreach (var pair in other._entries)
        {
            _entries[pair.Key] = pair.Value;
        }
    }
}
