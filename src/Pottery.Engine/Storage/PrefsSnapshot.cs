namespace Pottery.Engine.Storage;

/// <summary>
/// The entries of a prefs table at one moment, for writing away from the game thread. Reused from save to save:
/// taking one copies references into an array that only grows with the number of keys.
/// </summary>
internal sealed class PrefsSnapshot
{
    private KeyValuePair<string, PrefValue>[] _entries = [];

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
    }
}
