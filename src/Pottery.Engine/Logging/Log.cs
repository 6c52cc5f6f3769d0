namespace Pottery.Engine;

/// <summary>The log of the current runtime: debug detail, information, warning, error, each with an optional context object.</summary>
public static class Log
{
    public static void Debug(string message, object? context = null) => Runtime.Current.Logger.Write(LogLevel.Debug, message, context);

    public static void Info(string message, object? context = null) => Runtime.Current.Logger.Write(LogLevel.Info, message, context);

    public static void Warning(string message, object? context = null) => Runtime.Current.Logger.Write(LogLevel.Warning, message, context);

    public static void Error(string message, object? context = null) => Runtime.Current.Logger.Write(LogLevel.Error, message, context);

    /// <summary>An information line given as characters: a line formatted into a buffer is logged without a string.</summary>
    public static void Info(ReadOnlySpan<char> message) => Runtime.Current.Logger.Write(LogLevel.Info, message);

    /// <summary>Logs a caught exception as an error, with its type, message and stack.</summary>
    public static void Exception(Exception exception, object? context = null) =>
        Runtime.Current.Logger.Write(LogLevel.Error, exception.ToString(), context);
}
