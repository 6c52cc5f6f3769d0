namespace Pottery.Engine;

public enum LogLevel
{
    /// <summary>Detail for whoever reads the log file; never on the console by default.</summary>
    Debug,
    Info,
    Warning,
    Error,
}
