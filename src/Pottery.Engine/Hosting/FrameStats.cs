namespace Pottery.Desktop;

/// <summary>Frame times of a run, for the mean and 99th percentile printed at the end.</summary>
internal sealed class FrameStats(int capacity)
{
    private readonly double[] _samples = new double[Math.Max(1, capacity)];
    private int _count;

    public void Add(double milliseconds)
    {
        if (_count < _samples.Length)
        {
            _samples[_count++] = milliseconds;
        }
    }

    public string Summary()
    {
        if (_count == 0)
        {
            return "frame time: no frames";
        }
        var sorted = _samples[.._count];
        Array.Sort(sorted);
        var mean = sorted.Average();
        var p99 = sorted[Math.Min(_count - 1, (int)Math.Ceiling(_count * 0.99) - 1)];
        return $"frame time over {_count} frames: mean {mean:0.00} ms, p99 {p99:0.00} ms";
    }
}
