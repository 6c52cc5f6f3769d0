using Pottery.Engine.Platform;

namespace Pottery.Engine;

/// <summary>Fans log lines out to its sinks. A sink that throws is dropped from that line, never the caller.</summary>
public sealed class Logger
{
    private ILogSink[] _sinks = [];

    public IReadOnlyList<ILogSink> Sinks => _sinks;

    /// <summary>Stamps each line with its time (UTC); without one lines carry no time.</summary>
    public IClock? Clock { get; set; }

    public void AddSink(ILogSink sink)
    {
        if (Array.IndexOf(_sinks, sink) >= 0)
        {
            return;
        }
        _sinks = [.. _sinks, sink];
    }

    public void RemoveSink(ILogSink sink)
    {
        var index = Array.IndexOf(_sinks, sink);
        if (index < 0)
        {
            return;
        }
        var next = new List<ILogSink>(_sinks);
        next.RemoveAt(index);
        _sinks = [.. next];
    }

    public void Write(LogLevel level, string message, object? context = null)
    {
        var entry = new LogEntry(level, message, context, Now());
        var sinks = _sinks;
        for (var i = 0; i < sinks.Length; i++)
        {
            try
            {
                sinks[i].Write(entry);
            }
            catch (Exception)
            {
                // A broken sink must not take the game down with it.
            }
        }
    }

    /// <summary>A line given as characters; sinks that take characters get it without a string being made.</summary>
    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        var time = Now();
        var sinks = _sinks;
        for (var i = 0; i < sinks.Length; i++)
        {
            try
            {
                sinks[i].Write(level, time, message);
            }
            catch (Exception)
            {
                // A broken sink must not take the game down with it.
            }
        }
    }

    private DateTime Now() => Clock?.UtcNow ?? default;
}
