using System.Globalization;

namespace Pottery.Engine.Hosting;

/// <summary>
/// Frame times of a run, for the mean and 99th percentile printed at the end. The first frames load shaders,
/// fonts and the scene and settle the clock; they are kept out of the figures, so one slow start does not lift
/// the mean above the frames the player actually sees.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Half a second at 60 frames per second.</summary>
    public const int DefaultWarmUpFrames = 30;

    /// <summary>Most frames kept (8 MB of samples); later ones are left out of the figures.</summary>
    public const int MaxCapacity = 1 << 20;

    private readonly double[] _samples;
    private readonly int _warmUpFrames;
    private int _count;

    /// <param name="capacity">Frames to keep room for (the run's frame limit).</param>
    /// <param name="warmUpFrames">Leading frames left out; never more than half of the frames measured.</param>
    public FrameStats(int capacity, int warmUpFrames = DefaultWarmUpFrames)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(warmUpFrames);
        _samples = new double[Math.Clamp(capacity, 1, MaxCapacity)];
        _warmUpFrames = warmUpFrames;
    }

    /// <summary>Frames added and kept.</summary>
    public int Count => _count;

    /// <summary>Leading frames the figures leave out, as things stand.</summary>
    public int Skipped => Math.Min(_warmUpFrames, _count / 2);

    public void Add(double milliseconds)
    {
        if (_count < _samples.Length)
        {
            _samples[_count++] = milliseconds;
        }
    }

    /// <summary>Mean and 99th percentile (nearest rank) of the frames after the warm-up; false when none.</summary>
    public bool TryCompute(out int frames, out double mean, out double p99)
    {
        var skipped = Skipped;
        frames = _count - skipped;
        if (frames <= 0)
        {
            mean = 0;
            p99 = 0;
            return false;
        }
        var sorted = _samples[skipped.._count];
        Array.Sort(sorted);
        mean = sorted.Average();
        p99 = sorted[Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.99) - 1)];
        return true;
    }

    public string Summary()
    {
        if (!TryCompute(out var frames, out var mean, out var p99))
        {
            return "frame time: no frames";
        }
        return string.Create(
            CultureInfo.InvariantCulture,
            $"frame time over {frames} frames (first {Skipped} skipped): mean {mean:0.00} ms, p99 {p99:0.00} ms");
    }
}
