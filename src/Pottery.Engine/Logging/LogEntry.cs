namespace Pottery.Engine;

/// <summary>One line of the log, with the object it is about (may be none).</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, object? Context)
{
    public override string ToString()
    {
        var level = Level switch
        {
            LogLevel.Debug => "DEBUG",
            LogLevel.Warning => "WARN ",
            LogLevel.Error => "ERROR",
            _ => "INFO ",
        };
        return Context is null ? $"[{level}] {Message}" : $"[{level}] {Message} ({DescribeContext(Context)})";
    }

    private static string DescribeContext(object context) => context switch
    {
        INamed named => named.Name,
        _ => context.ToString() ?? context.GetType().Name,
    };
}
