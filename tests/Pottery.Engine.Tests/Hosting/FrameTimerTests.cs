using Pottery.Engine.Hosting;

namespace Pottery.Engine.Tests.Hosting;

public class FrameTimerTests
{
    // One tick a microsecond keeps the fixtures readable.
    private const long Frequency = 1_000_000;

    private static long Ms(double ms) => (long)(ms * 1000);

    [Fact]
    public void Each_frame_runs_from_one_loop_top_to_the_next_and_the_last_is_closed_after_the_loop()
    {
        var stats = new FrameStats(16, warmUpFrames: 0);
        var timer = new FrameTimer(stats, origin: 0, TimeSpan.Zero, Frequency);
        // Work then swap, frame by frame: 2 + 8, 3 + 9, 1 + 5 ms. The swap is where software GL rasterises, so a
        // figure that stopped before it would read 2, 3 and 1.
        var t = 0.0;
        foreach (var (work, swap) in new[] { (2.0, 8.0), (3.0, 9.0), (1.0, 5.0) })
        {
            timer.LoopTop(Ms(t));
            t += work + swap;
        }
        timer.LoopTop(Ms(t));

        Assert.Equal(3, stats.Count);
        Assert.True(stats.TryCompute(out var frames, out var mean, out var p99));
        Assert.Equal(3, frames);
        Assert.Equal(28.0 / 3, mean, 6);
        Assert.Equal(12.0, p99, 6);
    }

    [Fact]
    public void A_slow_start_measured_loop_top_to_loop_top_is_skipped_so_the_mean_stays_under_the_p99()
    {
        var stats = new FrameStats(200);
        var timer = new FrameTimer(stats, origin: 0, TimeSpan.Zero, Frequency);
        // The first frame builds the scene (900 ms), a few more compile shaders; then 5 to 7 ms frames.
        var t = 0.0;
        for (var i = 0; i < 200; i++)
        {
            timer.LoopTop(Ms(t));
            t += i switch
            {
                0 => 900.0,
                < 5 => 120.0,
                _ => 5.0 + (i % 3),
            };
        }
        timer.LoopTop(Ms(t));

        Assert.True(stats.TryCompute(out var frames, out var mean, out var p99));
        Assert.Equal(200 - FrameStats.DefaultWarmUpFrames, frames);
        Assert.InRange(mean, 5.9, 6.1);
        Assert.Equal(7.0, p99, 6);
    }

    [Theory]
    // Process ran 250 ms before the timer's origin; the frame came 600 ms after it.
    [InlineData(250.0, 1_000.0, 1_600.0, 850.0)]
    [InlineData(0.0, 0.0, 42.5, 42.5)]
    // A wall clock stepped back between the two readings: the start is not taken to be in the future.
    [InlineData(-30.0, 10.0, 110.0, 100.0)]
    public void The_first_frame_counts_from_the_process_start(double sinceStartMs, double originMs, double presentedMs, double expected)
    {
        var timer = new FrameTimer(null, Ms(originMs), TimeSpan.FromMilliseconds(sinceStartMs), Frequency);

        timer.Presented(Ms(presentedMs));
        timer.Presented(Ms(presentedMs + 500));

        Assert.NotNull(timer.FirstFrameMs);
        Assert.Equal(expected, timer.FirstFrameMs.Value, 3);
    }

    [Fact]
    public void The_first_frame_line_is_fixed_for_tools_and_says_when_no_frame_came()
    {
        var timer = new FrameTimer(null, origin: 0, TimeSpan.FromMilliseconds(300), Frequency);
        Assert.Null(timer.FirstFrameMs);
        Assert.Equal("first frame presented: none", timer.FirstFrameSummary());

        timer.Presented(Ms(1512.24));
        Assert.Equal("first frame presented after 1812.2 ms", timer.FirstFrameSummary());
    }
}
