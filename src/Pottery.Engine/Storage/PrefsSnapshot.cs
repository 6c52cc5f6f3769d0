namespace Pottery.Engine.Storage;

/// <summary>
/// The entries of a prefs table at one moment, for writing away from the game thread. Reused from save to save:
/// taking one copies references into an array that only grows with the number of keys.
/// <para>
/// A string the table holds as characters lives in a buffer the table reuses at the key's next change, which may come
/// while this snapshot is written; so its characters are copied into a buffer of the snapshot's own (kept per entry
/// and reused from save to save), unless the table has made a string of them already, which cannot change.
/// </para>
/// </summary>
internal sealed class PrefsSnapshot
{
    private KeyValuePair<string, PrefValue>[] _entries = [];
    private char[]?[] _buffers = [];

    public int Count { get; private set; }

    public ReadOnlySpan<KeyValuePair<string, PrefValue>> Entries => _entries.AsSpan(0, Count);

    public void Take(PrefsTable table)
    {
        var count = table.Count;
        if (_entries.Length < count)
        {
            _entries = new KeyValuePair<string, PrefValue>[Math.Max(count, 2 * _entries.Length)];
        }
        else
        {
            // Let go of the strings of keys since deleted.
            Array.Clear(_entries, count, Count > count ? Count - count : 0);
        }
        Count = table.CopyTo(_entries);
        for (var i = 0; i < Count; i++)
        {
            var value = _entries[i].Value;
            if (value.Buffer == null)
            {
                continue;
            }
            _entries[i] = new KeyValuePair<string, PrefValue>(_entries[i].Key, value.Text != null ? PrefValue.Of(value.Text) : Own(i, value.Chars));
        }
    }

    /// <summary>Grows to hold what <paramref name="other"/> holds, so taking the same table later allocates nothing.</summary>
    public void Reserve(PrefsSnapshot other)
    {
        if (_entries.Length < other.Count)
        {
            var entries = new KeyValuePair<string, PrefValue>[other._entries.Length];
            Array.Copy(_entries, entries, Count);
            _entries = entries;
        }
        for (var i = 0; i < other.Count; i++)
        {
            // After a take, only the characters copied into the snapshot's own buffers are held in a buffer.
            var value = other._entries[i].Value;
            if (value.Buffer != null)
            {
                Room(i, value.Chars.Length);
            }
        }
    }

    private char[] Room(int index, int length)
    {
        if (_buffers.Length <= index)
        {
            Array.Resize(ref _buffers, Math.Max(index + 1, 2 * _buffers.Length));
        }
        var buffer = _buffers[index];
        if (buffer == null || buffer.Length < length)
        {
            buffer = new char[Math.Max(16, length * 2)];
            _buffers[index] = buffer;
        }
        return buffer;
    }

    private PrefValue Own(int index, ReadOnlySpan<char> chars)
    {
        var buffer = Room(index, chars.Length);
        chars.CopyTo(buffer);
        return PrefValue.OfChars(buffer, chars.Length);
    }
}
