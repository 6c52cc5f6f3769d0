namespace Pottery.Engine;

/// <summary>One line of the log, with the object it is about (may be none) and when it was written (UTC; none when the logger has no clock).</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, object? Context, DateTime Time = default)
{
    /// <summary>Characters <see cref="WritePrefix"/> takes at most: "23:59:59.999 [DEBUG] ".</summary>
    public const int MaxPrefixLength = 21;

    public override string ToString()
    {
        Span<char> prefix = stackalloc char[MaxPrefixLength];
        var length = WritePrefix(prefix, Level, Time);
        return Context is null
            ? string.Concat(prefix[..length], Message)
            : string.Concat(prefix[..length], Message, " (" + DescribeContext(Context) + ")");
    }

    /// <summary>
    /// Writes the line's start, "HH:mm:ss.fff [LEVEL] " (the time of day in UTC; the session line carries the date),
    /// or only "[LEVEL] " without a time; returns the characters written. Costs no string.
    /// </summary>
    public static int WritePrefix(Span<char> into, LogLevel level, DateTime time)
    {
        var at = 0;
        if (time != default)
        {
            // By hand: a custom date format is not promised to cost nothing.
            at = TwoDigits(into, 0, time.Hour);
            into[at++] = ':';
            at = TwoDigits(into, at, time.Minute);
            into[at++] = ':';
            at = TwoDigits(into, at, time.Second);
            into[at++] = '.';
            var milliseconds = time.Millisecond;
            into[at++] = (char)('0' + (milliseconds / 100));
            at = TwoDigits(into, at, milliseconds % 100);
            into[at++] = ' ';
        }
        var name = level switch
        {
            LogLevel.Debug => "[DEBUG] ",
            LogLevel.Warning => "[WARN ] ",
            LogLevel.Error => "[ERROR] ",
            _ => "[INFO ] ",
        };
        name.AsSpan().CopyTo(into[at..]);
        return at + name.Length;
    }

    private static int TwoDigits(Span<char> into, int at, int value)
    {
        into[at] = (char)('0' + (value / 10));
        into[at + 1] = (char)('0' + (value % 10));
        return at + 2;
    }

    private static string DescribeContext(object context) => context switch
    {
        INamed named => named.Name,
        _ => context.ToString() ?? context.GetType().Name,
    };
}
