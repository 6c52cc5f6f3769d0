using System.Diagnostics;
using System.Globalization;

namespace Pottery.Engine.Hosting;

/// <summary>
/// Whole-frame timing of a windowed run: each frame is measured from one loop top to the next, so the buffer swap
/// (where a software GL driver does its rasterising) and any wait for the frame cap count; and the time from the
/// process's start to the first frame on screen. Timestamps are <see cref="Stopwatch"/> ticks.
/// </summary>
public sealed class FrameTimer
{
    private readonly FrameStats? _stats;
    private readonly long _origin;
    private readonly double _originSinceStartMs;
    private readonly double _ticksPerMs;
    private long _lastLoopTop = -1;

    /// <param name="stats">Where the frame times go; null to keep only the first-frame time.</param>
    /// <param name="origin">A timestamp taken <paramref name="sinceProcessStart"/> after the process started.</param>
    /// <param name="sinceProcessStart">How long the process had run at <paramref name="origin"/>.</param>
    /// <param name="frequency">Timestamp ticks per second.</param>
    public FrameTimer(FrameStats? stats, long origin, TimeSpan sinceProcessStart, long frequency)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frequency);
        _stats = stats;
        _origin = origin;
        // A clock step between the two readings must not make the start lie in the future.
        _originSinceStartMs = Math.Max(0, sinceProcessStart.TotalMilliseconds);
        _ticksPerMs = frequency / 1000.0;
    }

    /// <summary>Milliseconds from the process's start to the first presented frame; null until one is.</summary>
    public double? FirstFrameMs { get; private set; }

    /// <summary>
    /// A timer whose origin is now, with the time the process has already run (start-up of the runtime, loading
    /// of the program) read from the system (to its clock tick, 10 ms on Linux).
    /// </summary>
    public static FrameTimer StartedWithProcess(FrameStats? stats)
    {
        var now = Stopwatch.GetTimestamp();
        var sinceStart = TimeSpan.Zero;
        try
        {
            using var process = Process.GetCurrentProcess();
            sinceStart = DateTime.UtcNow - process.StartTime.ToUniversalTime();
        }
        catch (Exception exception) when (exception is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            // Where the system keeps no start time the figure counts from here, a little short.
        }
        return new FrameTimer(stats, now, sinceStart, Stopwatch.Frequency);
    }

    /// <summary>
    /// The top of the loop: ends the frame before (if any) and starts the next. Call it once more after the loop, so
    /// the last frame is counted too.
    /// </summary>
    public void LoopTop(long timestamp)
    {
        if (_lastLoopTop >= 0)
        {
            _stats?.Add((timestamp - _lastLoopTop) / _ticksPerMs);
        }
        _lastLoopTop = timestamp;
    }

    /// <summary>A frame has been presented; the first one fixes <see cref="FirstFrameMs"/>.</summary>
    public void Presented(long timestamp) => FirstFrameMs ??= _originSinceStartMs + ((timestamp - _origin) / _ticksPerMs);

    /// <summary>One line for tools to read: <c>first frame presented after &lt;ms&gt; ms</c>.</summary>
    public string FirstFrameSummary() =>
        FirstFrameMs is { } ms
            ? string.Create(CultureInfo.InvariantCulture, $"first frame presented after {ms:0.0} ms")
            : "first frame presented: none";
}
