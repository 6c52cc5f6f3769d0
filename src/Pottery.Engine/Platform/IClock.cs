namespace Pottery.Engine.Platform;

/// <summary>The time source: a monotonic stopwatch for durations and the wall clock for dates.</summary>
public interface IClock
{
    /// <summary>Seconds since the clock started; never goes backwards.</summary>
    double Seconds { get; }

    DateTime LocalNow { get; }

    DateTime UtcNow { get; }
}
