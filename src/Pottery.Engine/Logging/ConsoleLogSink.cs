namespace Pottery.Engine;

/// <summary>
/// Writes log lines to standard error, so standard output stays for the game's own report lines. Every line it
/// prints starts with <see cref="LinePrefix"/> (a message of several lines too), so the game's own lines can be told
/// from anything a native library prints.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <summary>The start of every line the game itself prints on standard error.</summary>
    public const string LinePrefix = "Pottery: ";

    private readonly LogLevel _minimum;
    private readonly TextWriter? _writer;

    // A line is written in parts; lines from other threads must not land in between.
    private readonly Lock _gate = new();

    /// <param name="writer">Where the lines go; standard error when none.</param>
    public ConsoleLogSink(LogLevel minimum = LogLevel.Info, TextWriter? writer = null)
    {
        _minimum = minimum;
        _writer = writer;
    }

    public void Write(in LogEntry entry)
    {
        if (entry.Level < _minimum)
        {
            return;
        }
        WriteLines(entry.ToString());
    }

    public void Write(LogLevel level, DateTime time, ReadOnlySpan<char> message)
    {
        if (level < _minimum)
        {
            return;
        }
        Span<char> prefix = stackalloc char[LogEntry.MaxPrefixLength];
        var length = LogEntry.WritePrefix(prefix, level, time);
        var writer = _writer ?? Console.Error;
        var first = true;
        lock (_gate)
        {
            foreach (var line in message.EnumerateLines())
            {
                writer.Write(LinePrefix);
                writer.Write(first ? prefix[..length] : []);
                writer.Write(line);
                writer.WriteLine();
                first = false;
            }
        }
    }

    private void WriteLines(string text)
    {
        var writer = _writer ?? Console.Error;
        lock (_gate)
        {
            foreach (var line in text.AsSpan().EnumerateLines())
            {
                writer.Write(LinePrefix);
                writer.Write(line);
                writer.WriteLine();
            }
        }
    }
}
