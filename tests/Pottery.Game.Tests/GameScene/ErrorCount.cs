using Pottery.Engine;

namespace Pottery.Game.Tests.GameScene;

/// <summary>A log sink that only counts errors, allocating nothing per line.</summary>
internal sealed class ErrorCount : ILogSink
{
    public int Count { get; private set; }

    public void Write(in LogEntry entry)
    {
        if (entry.Level == LogLevel.Error)
        {
            Count++;
        }
    }

    public void Write(LogLevel level, DateTime time, ReadOnlySpan<char> message)
    {
        if (level == LogLevel.Error)
        {
            Count++;
        }
    }
}
