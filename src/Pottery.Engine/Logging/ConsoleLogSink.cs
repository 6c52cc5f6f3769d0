namespace Pottery.Engine;

/// <summary>Writes log lines to standard error, so standard output stays for the game's own report lines.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly LogLevel _minimum;

    public ConsoleLogSink(LogLevel minimum = LogLevel.Info) => _minimum = minimum;

    public void Write(in LogEntry entry)
    {
        if (entry.Level < _minimum)
        {
            return;
        }
        System.Console.Error.WriteLine(entry.ToString());
    }
}
