namespace Pottery.Engine;

/// <summary>Keeps every line in memory, for tests and the developer panel.</summary>
public sealed class LogCapture : ILogSink
{
    private readonly List<LogEntry> _entries = [];

    public IReadOnlyList<LogEntry> Entries => _entries;

    public void Write(in LogEntry entry) => _entries.Add(entry);

    public void Clear() => _entries.Clear();

    public IEnumerable<LogEntry> Of(LogLevel level) => _entries.Where(e => e.Level == level);

    /// <summary>True when a line of this level contains the text.</summary>
    public bool Contains(LogLevel level, string text) =>
        _entries.Any(e => e.Level == level && e.Message.Contains(text, StringComparison.Ordinal));

    public int Count(LogLevel level) => _entries.Count(e => e.Level == level);
}
