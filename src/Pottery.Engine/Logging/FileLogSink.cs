using System.Text;

namespace Pottery.Engine;

/// <summary>
/// Appends log lines to a file (next to the prefs); flushed per line so a crash keeps the tail. The file stays
/// bounded: once the next line would take it past <see cref="MaxBytes"/> it becomes <c>&lt;file&gt;.1</c> (replacing
/// the one before) and a fresh file starts.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>1 MB: days of normal play, small enough to attach to a bug report.</summary>
    public const long DefaultMaxBytes = 1024 * 1024;

    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
    private static readonly int NewLineBytes = Utf8.GetByteCount(Environment.NewLine);

    private StreamWriter? _writer;
    private long _length;

    /// <exception cref="IOException">The file cannot be opened for appending.</exception>
    /// <exception cref="UnauthorizedAccessException">The file (or its folder) may not be written.</exception>
    public FileLogSink(string path, long maxBytes = DefaultMaxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        Path = System.IO.Path.GetFullPath(path);
        MaxBytes = maxBytes;
        var folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        _writer = Open(FileMode.Append);
        if (_length >= MaxBytes)
        {
            Roll();
        }
    }

    /// <summary>The current log file.</summary>
    public string Path { get; }

    /// <summary>The file the previous log moves to when the current one is full.</summary>
    public string PreviousPath => Path + ".1";

    public long MaxBytes { get; }

    /// <summary>Opens the sink, or returns null with the reason when the file cannot be written.</summary>
    public static FileLogSink? TryOpen(string path, out string? error, long maxBytes = DefaultMaxBytes)
    {
        try
        {
            error = null;
            return new FileLogSink(path, maxBytes);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = exception.Message;
            return null;
        }
    }

    public void Write(in LogEntry entry)
    {
        var line = entry.ToString();
        var bytes = Utf8.GetByteCount(line) + NewLineBytes;
        // A line longer than the limit still gets a file of its own rather than being lost.
        if (_length > 0 && _length + bytes > MaxBytes)
        {
            Roll();
        }
        if (_writer == null)
        {
            return;
        }
        _writer.WriteLine(line);
        _length += bytes;
    }

    public void Write(LogLevel level, DateTime time, ReadOnlySpan<char> message)
    {
        Span<char> prefix = stackalloc char[LogEntry.MaxPrefixLength];
        var length = LogEntry.WritePrefix(prefix, level, time);
        var bytes = Utf8.GetByteCount(prefix[..length]) + Utf8.GetByteCount(message) + NewLineBytes;
        if (_length > 0 && _length + bytes > MaxBytes)
        {
            Roll();
        }
        if (_writer == null)
        {
            return;
        }
        _writer.Write(prefix[..length]);
        _writer.Write(message);
        _writer.WriteLine();
        _length += bytes;
    }

    public void Dispose()
    {
        _writer?.Dispose();
        _writer = null;
    }

    private void Roll()
    {
        _writer?.Dispose();
        _writer = null;
        var mode = FileMode.Append;
        try
        {
            File.Move(Path, PreviousPath, overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // The old log cannot be kept; starting it over still keeps the file bounded.
            mode = FileMode.Create;
        }
        try
        {
            _writer = Open(mode);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // The folder went away or turned read-only: the other sinks still carry the log.
            _writer = null;
        }
    }

    private StreamWriter Open(FileMode mode)
    {
        var stream = new FileStream(Path, mode, FileAccess.Write, FileShare.ReadWrite);
        _length = stream.Length;
        return new StreamWriter(stream, Utf8) { AutoFlush = true };
    }
}
