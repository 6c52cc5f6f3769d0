namespace Pottery.Engine.Platform;

/// <summary>
/// A clock that moves only when told, for tests and the headless host. <see cref="Advance"/> moves the
/// stopwatch and the wall clock together; the wall clock can also be set (to test dates) without touching the stopwatch.
/// </summary>
public sealed class ManualClock : IClock
{
    /// <summary>The wall clock a manual clock starts at unless given another.</summary>
    public static readonly DateTime DefaultStart = new(2025, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    private DateTime _utcNow;

    public ManualClock()
        : this(DefaultStart)
    {
    }

    public ManualClock(DateTime utcStart) => UtcNow = utcStart;

    public double Seconds { get; private set; }

    /// <summary>The wall clock in UTC; a value of another kind is taken as UTC.</summary>
    public DateTime UtcNow
    {
        get => _utcNow;
        set => _utcNow = DateTime.SpecifyKind(value, DateTimeKind.Utc);
    }

    /// <summary>How far local time is ahead of UTC (zero by default).</summary>
    public TimeSpan LocalOffset { get; set; }

    public DateTime LocalNow
    {
        get => DateTime.SpecifyKind(_utcNow + LocalOffset, DateTimeKind.Local);
        set => UtcNow = value - LocalOffset;
    }

    /// <summary>Moves time forward; negative or non-finite steps are refused so the stopwatch stays monotonic.</summary>
    public void Advance(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A clock only moves forward by a finite step.");
        }
        Seconds += seconds;
        _utcNow = _utcNow.AddTicks((long)Math.Round(seconds * TimeSpan.TicksPerSecond));
    }
}
