/*
 * Checks Mathf's scalar helpers: wrapping, angles, stepping, clamping, interpolation, comparison
 * and damping. Tables of inputs cover the edges, such as negative times, a half turn, NaN and
 * empty ranges. Exact comparison is used where a result must land on a given value, and Near where
 * rounding is expected. The SmoothDamp tests run a simulation frame by frame, handing each frame's
 * position and velocity to the next.
 */
namespace Pottery.Engine.Tests.Maths;

public class MathfTests
{
    /// <summary>
    /// The result lies in 0 up to but not including the length: 6 with length 3 gives 0, and -1
    /// gives 2, where the % operator would give -1.
    /// </summary>
    [Theory]
    [InlineData(5f, 3f, 2f)]
    [InlineData(-1f, 3f, 2f)]
    [InlineData(-3f, 3f, 0f)]
    [InlineData(6f, 3f, 0f)]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(-0.25f, 1f, 0.75f)]
    public void Repeat_wraps_into_the_length_for_negative_times_too(float t, float length, float expected)
    {
        Near.Equal(expected, Mathf.Repeat(t, length), 1e-6f);
    }

    /// <summary>
    /// One cycle is twice the length. With length 2, a time of 2.5 is 0.5 past the top and gives
    /// 1.5, while 5 is 1 into the second cycle and gives 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0f)]
    [InlineData(1.5f, 2f, 1.5f)]
    [InlineData(2.5f, 2f, 1.5f)]
    [InlineData(4f, 2f, 0f)]
    [InlineData(5f, 2f, 1f)]
    [InlineData(-0.5f, 2f, 0.5f)]
    public void PingPong_goes_up_and_back(float t, float length, float expected)
    {
        Near.Equal(expected, Mathf.PingPong(t, length), 1e-6f);
    }

    /// <summary>
    /// Results lie above -180 and up to 180 inclusive, so an exact half turn is reported as +180
    /// whichever way it was asked for. One degree further, 181, becomes -179.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, -180f, 180f)]
    [InlineData(0f, 181f, -179f)]
    [InlineData(720f, 30f, 30f)]
    [InlineData(-90f, 90f, 180f)]
    public void DeltaAngle_is_the_short_way_round(float current, float target, float expected)
    {
        Near.Equal(expected, Mathf.DeltaAngle(current, target), 1e-4f);
    }

    [Fact]
    public void LerpAngle_crosses_zero_the_short_way()
    {
        // The result is not wrapped: 350 plus half of the 20 degree difference is 360, not 0, and
        // 5 plus half of -20 is -5.
        Near.Equal(360f, Mathf.LerpAngle(350f, 10f, 0.5f));
        Near.Equal(-5f, Mathf.LerpAngle(5f, 345f, 0.5f));
    }

    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 2f, 3f, 2f)]
    [InlineData(5f, -5f, 4f, 1f)]
    [InlineData(5f, 4.5f, 4f, 4.5f)]
    public void MoveTowards_never_overshoots(float current, float target, float step, float expected)
    {
        // Exact comparison, because a step longer than the remaining distance must return the
        // target itself: from 5 to 4.5 with step 4 gives 4.5.
        Assert.Equal(expected, Mathf.MoveTowards(current, target, step));
    }

    /// <summary>
    /// The gap between 350 and 10 is 20 degrees, so a step of 30 lands on the target as given, 10
    /// rather than 370. The last row goes down through zero.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 5f, 355f)]
    [InlineData(350f, 10f, 30f, 10f)]
    [InlineData(10f, 350f, 5f, 5f)]
    public void MoveTowardsAngle_takes_the_short_way(float current, float target, float step, float expected)
    {
        Near.Equal(expected, Mathf.MoveTowardsAngle(current, target, step));
    }

    /// <summary>
    /// NaN fails every ordered comparison, so a plain pair of range checks would let it through;
    /// here it must become min.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, 1f, 1f)]
    [InlineData(-2f, 0f, 1f, 0f)]
    [InlineData(float.NaN, 0f, 1f, 0f)]
    [InlineData(0.25f, 0f, 1f, 0.25f)]
    public void Clamp_keeps_nan_out(float value, float min, float max, float expected)
    {
        Assert.Equal(expected, Mathf.Clamp(value, min, max));
    }

    /// <summary>
    /// The range may run backwards: (3 - 6) / (2 - 6) is 0.75. When both ends are equal the
    /// division would be 0 / 0, and the answer must be 0.
    /// </summary>
    [Theory]
    [InlineData(2f, 6f, 3f, 0.25f)]
    [InlineData(6f, 2f, 3f, 0.75f)]
    [InlineData(2f, 6f, 10f, 1f)]
    [InlineData(2f, 2f, 2f, 0f)]
    public void InverseLerp_is_clamped_and_safe_for_an_empty_range(float a, float b, float value, float expected)
    {
        Assert.Equal(expected, Mathf.InverseLerp(a, b, value));
    }

    [Fact]
    public void SmoothStep_eases_from_and_to_with_a_clamped_t()
    {
        Assert.Equal(2f, Mathf.SmoothStep(2f, 4f, -1f));
        Assert.Equal(4f, Mathf.SmoothStep(2f, 4f, 2f));
        Near.Equal(3f, Mathf.SmoothStep(2f, 4f, 0.5f), 1e-6f);
        // Slower than a straight line near the ends.
        Assert.True(Mathf.SmoothStep(0f, 1f, 0.1f) < 0.1f);
        // Near the end the curve has to be ahead of the straight line, since it slows down on
        // arrival. The usual 3t² - 2t³ gives 0.028 at 0.1 and 0.972 at 0.9.
        Assert.True(Mathf.SmoothStep(0f, 1f, 0.9f) > 0.9f);
    }

    /// <summary>
    /// The allowed gap scales with the values: about 0.0001 is accepted at 1000 but 0.001 is
    /// refused at 1. There is no fixed minimum gap, so 1e-30 does not count as zero.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f + 1e-7f, true)]
    [InlineData(1000f, 1000.0001f, true)]
    [InlineData(1f, 1.001f, false)]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, 1e-30f, false)]
    public void Approximately_is_relative(float a, float b, bool expected)
    {
        Assert.Equal(expected, Mathf.Approximately(a, b));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(-0.1f, -1f)]
    public void Sign_of_zero_is_positive(float value, float expected)
    {
        Assert.Equal(expected, Mathf.Sign(value));
    }

    /// <summary>
    /// Anything up to 1, negatives included, gives 1, and a value that is already a power of two is
    /// returned unchanged.
    /// </summary>
    [Theory]
    [InlineData(-4, 1)]
    [InlineData(1, 1)]
    [InlineData(5, 8)]
    [InlineData(64, 64)]
    [InlineData(65, 128)]
    public void NextPowerOfTwo_rounds_up(int value, int expected)
    {
        Assert.Equal(expected, Mathf.NextPowerOfTwo(value));
        Assert.True(Mathf.IsPowerOfTwo(expected));
    }

    [Fact]
    public void SmoothDamp_reaches_the_target_without_passing_it_at_any_frame_rate()
    {
        // Both runs cover one second, as 60 frames of 1/60 and 20 frames of 1/20, so they must end
        // in nearly the same place.
        var at60 = Damp(0f, 10f, 1f / 60f, 60);
        var at20 = Damp(0f, 10f, 1f / 20f, 20);
        Near.Equal(at60, at20, 1e-3f, "position after one second");
        Assert.InRange(at60, 5f, 10f);

        var current = 0f;
        var velocity = 0f;
        for (var i = 0; i < 600; i++)
        {
            // The velocity has to be carried from call to call through the ref argument. 600
            // frames are ten seconds, long enough to settle with a smooth time of 0.3.
            current = Mathf.SmoothDamp(current, 10f, ref velocity, 0.3f, float.PositiveInfinity, 1f / 60f);
            Assert.True(current <= 10f, $"passed the target: {current}");
        }
        Near.Equal(10f, current, 1e-3f);
    }

    [Fact]
    public void SmoothDamp_caps_the_speed()
    {
        var current = 0f;
        var velocity = 0f;
        for (var i = 0; i < 60; i++)
        {
            var before = current;
            current = Mathf.SmoothDamp(current, 1000f, ref velocity, 0.5f, 4f, 1f / 60f);
            // A cap of 4 units per second allows 4 / 60, about 0.067, per frame; the small extra
            // absorbs float rounding.
            Assert.True(current - before <= (4f / 60f) + 1e-4f, $"moved {current - before} in a frame");
        }
        // Without this, a result that stayed at zero would pass the cap check.
        Assert.True(current > 1f, "it should still get going");
    }

    /// <summary>
    /// Starts at rest and returns the position after the given number of frames, reusing the from
    /// parameter as the current position.
    /// </summary>
    private static float Damp(float from, float to, float step, int frames)
    {
        var velocity = 0f;
        for (var i = 0; i < frames; i++)
        {
            from = Mathf.SmoothDamp(from, to, ref velocity, 0.5f, float.PositiveInfinity, step);
        }
        return from;
    }
}
