/*
 * Checks the frame time statistics: samples are added in milliseconds up to a fixed capacity, the
 * first ones are skipped as warm-up, and the mean and 99th percentile are computed over the rest.
 * The helper Run sizes the capacity to the number of samples, so none it adds is dropped.
 */
using Pottery.Engine.Hosting;

namespace Pottery.Engine.Tests.Hosting;

public class FrameStatsTests
{
    private static FrameStats Run(IEnumerable<double> samples, int warmUp = FrameStats.DefaultWarmUpFrames)
    {
        var list = samples.ToList();
        var stats = new FrameStats(list.Count, warmUp);
        foreach (var s in list)
        {
            stats.Add(s);
        }
        return stats;
    }

    // Steady frames with a little jitter: 4, 5, 6, 4, 5, 6, ... ms.
    private static IEnumerable<double> Steady(int count) => Enumerable.Range(0, count).Select(i => 4.0 + (i % 3));

    [Theory]
    [InlineData(600, 2000.0)]
    [InlineData(300, 800.0)]
    [InlineData(120, 150.0)]
    public void Slow_first_frames_are_skipped_so_the_mean_stays_at_or_below_the_p99(int steadyFrames, double firstFrameMs)
    {
        // Loading shaders and building the scene make the first frames very slow.
        var warmUp = new[] { firstFrameMs, firstFrameMs / 4, 40.0, 20.0 }.Concat(Enumerable.Repeat(8.0, 26));
        // The slow part is 4 + 26 = 30 frames, exactly the default warm-up. Counted in the first
        // case, they would lift the mean to about 9.2 ms, above a p99 of 8 ms.
        var stats = Run(warmUp.Concat(Steady(steadyFrames)));

        Assert.True(stats.TryCompute(out var frames, out var mean, out var p99));
        Assert.Equal(steadyFrames, frames);
        Assert.InRange(mean, 4.9, 5.1);
        Assert.Equal(6.0, p99);
        Assert.True(mean <= p99);
    }

    [Fact]
    public void The_p99_is_the_nearest_rank_of_the_measured_frames()
    {
        // 100 frames after the warm-up: 1..100 ms in shuffled order; the 99th percentile is 99 ms.
        var measured = Enumerable.Range(1, 100).Select(i => (double)((i * 37 % 100) + 1));
        // 37 and 100 share no factor, so the measured values are each of 1 to 100 once. Rank 0.99
        // * 100 = 99 is then the value 99.
        var stats = Run(Enumerable.Repeat(500.0, 30).Concat(measured));

        Assert.True(stats.TryCompute(out var frames, out var mean, out var p99));
        Assert.Equal(100, frames);
        Assert.Equal(50.5, mean, 6);
        Assert.Equal(99.0, p99);
        Assert.Equal("frame time over 100 frames (first 30 skipped): mean 50.50 ms, p99 99.00 ms", stats.Summary());
    }

    [Theory]
    [InlineData(10, 5)]
    [InlineData(3, 1)]
    [InlineData(60, 30)]
    [InlineData(1000, 30)]
    public void A_short_run_skips_at_most_half_of_its_frames(int count, int skipped)
    {
        var stats = Run(Steady(count));

        // The skip is the smaller of 30 and half the count rounded down, so 3 frames skip 1.
        Assert.Equal(skipped, stats.Skipped);
        Assert.True(stats.TryCompute(out var frames, out _, out _));
        Assert.Equal(count - skipped, frames);
    }

    [Fact]
    public void No_frames_say_so()
    {
        var stats = new FrameStats(10);

        Assert.False(stats.TryCompute(out _, out _, out _));
        Assert.Equal("frame time: no frames", stats.Summary());
    }

    [Fact]
    public void Frames_past_the_capacity_are_left_out_not_written_past_the_end()
    {
        var stats = Run(Steady(40), warmUp: 0);
        stats.Add(1000.0);

        Assert.Equal(40, stats.Count);
        Assert.True(stats.TryCompute(out _, out _, out var p99));
        // Had the extra sample been stored, the p99 of 41 frames would be the largest value, 1000.
        Assert.Equal(6.0, p99);
    }
}
