namespace Pottery.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
