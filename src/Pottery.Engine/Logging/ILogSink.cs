namespace Pottery.Engine;

public interface ILogSink
{
    void Write(in LogEntry entry);

    /// <summary>
    /// A line given as characters (no context). Sinks that can take characters as they are override this, so lines
    /// logged at level changes cost no string; the others get the line as an entry.
    /// </summary>
    void Write(LogLevel level, DateTime time, ReadOnlySpan<char> message) => Write(new LogEntry(level, message.ToString(), null, time));
}
