/*
 * Checks the random curves of CurveGenerationParameters: key count, key times, value ranges and
 * the exact order of random draws. Tests seed the shared Rng inside a Runtime scope, so a failing
 * seed can be repeated. Two of them run a separate RandomGenerator from the same seed and repeat
 * the draws by hand to predict the keys. Any change to the number or order of draws in
 * GenerateCurve therefore breaks them, even if the curves still look right.
 */
using System.Numerics;
using Pottery.Engine;
using Pottery.Shapes;

namespace Pottery.Game.Tests.Shapes;

public sealed class CurveGenerationParametersTests
{
    /// <summary>
    /// Equal bounds fix the number of middle keys, while 1 to 4 leaves it to chance. Both bounds
    /// are inclusive and the two end keys come on top, so that row allows 3 to 6 keys.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(5, 5)]
    [InlineData(1, 4)]
    public void Curve_runs_from_a_bottom_key_to_a_top_key_with_its_middle_keys_between(int min, int max)
    {
        using var rt = Runtime.Begin();
        var family = new CurveGenerationParameters();
        for (var seed = 0; seed < 50; seed++)
        {
            Rng.InitState(seed);
            var keys = family.GenerateCurve(min, max).Keys;

            Assert.InRange(keys.Length, min + 2, max + 2);
            Assert.Equal(0f, keys[0].Time);
            Assert.Equal(1f, keys[^1].Time);
            var middle = keys.Length - 2;
            for (var i = 1; i <= middle; i++)
            {
                // Each middle key stays within half a slot of i / (n + 1), jittered by at most 0.75 of that half.
                var slot = 1f / (middle + 1);
                // With three middle keys a slot is 0.25, so the second key must lie within 0.5 ±
                // 0.09375. Neighbours' bands never touch, which keeps the keys in order.
                Assert.InRange(keys[i].Time, (i * slot) - (0.375f * slot) - 1e-6f, (i * slot) + (0.375f * slot) + 1e-6f);
            }
        }
    }

    [Fact]
    public void Default_family_gives_one_middle_key_near_the_middle_and_thin_or_thick_values()
    {
        using var rt = Runtime.Begin();
        var family = new CurveGenerationParameters();
        var thin = 0;
        var thick = 0;
        for (var seed = 0; seed < 200; seed++)
        {
            Rng.InitState(seed);
            var keys = family.GenerateCurve().Keys;

            Assert.Equal(3, keys.Length);
            // 0.5 ± 3/16 exactly: the default jitter is fixed at 0.75.
            Assert.True(MathF.Abs(keys[1].Time - 0.3125f) < 1e-6f || MathF.Abs(keys[1].Time - 0.6875f) < 1e-6f, "middle key at " + keys[1].Time);
            foreach (var key in keys)
            {
                // A value must fall in the thin or the thick band; one in the gap between 0.4 and
                // 0.8 fails the range check below.
                if (key.Value is >= 0.2f and <= 0.4f)
                {
                    thin++;
                }
                else
                {
                    Assert.InRange(key.Value, 0.8f, 0.9f);
                    thick++;
                }
            }
            Assert.True(keys[1].Auto, "keys are added with automatic smooth tangents");
        }
        // Even odds: 600 values, so both kinds must turn up plenty.
        Assert.InRange(thin, 240, 360);
        // About 300 of each kind are expected with a standard deviation near 12, so the limits lie
        // almost five deviations out. The seeds are fixed, so the counts do not change between
        // runs.
        Assert.InRange(thick, 240, 360);
    }

    [Fact]
    public void Draws_come_in_the_order_count_bottom_then_sign_jitter_value_per_key_then_top()
    {
        using var rt = Runtime.Begin();
        // The ranges do not overlap and differ from the default ones, so a value drawn from the
        // wrong range cannot match by luck.
        var family = new CurveGenerationParameters
        {
            TimeRange = new Vector2(0.1f, 0.6f),
            MinimumValueRange = new Vector2(0.3f, 0.4f),
            MaximumValueRange = new Vector2(0.7f, 0.8f),
        };
        var replay = new RandomGenerator();
        for (var seed = 0; seed < 20; seed++)
        {
            Rng.InitState(seed);
            replay.InitState(seed);

            var keys = family.GenerateCurve(1, 3).Keys;

            // The upper bound of an integer Range is exclusive, so 1 to 4 here stands for the 1 to
            // 3 middle keys asked of GenerateCurve.
            var n = replay.Range(1, 4);
            var expected = new List<(float Time, float Value)> { (0f, Value(replay, family)) };
            var half = 0.5f / (n + 1);
            for (var i = 1; i <= n; i++)
            {
                var sign = replay.Value < 0.5f ? -1f : 1f;
                var jitter = replay.Range(family.TimeRange.X, family.TimeRange.Y);
                // Sign and jitter are drawn before this line and the value within it, which keeps
                // the draw order. With one middle key, half is 0.25, so a negative sign and a
                // jitter of 0.4 give 0.5 - 0.1 = 0.4.
                expected.Add(((2f * half * i) + (half * sign * jitter), Value(replay, family)));
            }
            expected.Add((1f, Value(replay, family)));
            // Compared without a tolerance, so the arithmetic above must round exactly as the
            // generator's does.
            Assert.Equal(expected, keys.Select(k => (k.Time, k.Value)));
        }
    }

    [Fact]
    public void Crossing_times_are_sorted_while_values_keep_their_draw_order()
    {
        using var rt = Runtime.Begin();
        // A jitter past a whole slot lets the two middle keys swap places.
        var family = new CurveGenerationParameters { TimeRange = new Vector2(1.9f, 1.9f) };
        var replay = new RandomGenerator();
        // There is no end condition: the loop returns at the first seed with the wanted pair of
        // signs, which about one seed in four has.
        for (var seed = 0; ; seed++)
        {
            replay.InitState(seed);
            // The result can only be 2. The call is there to take the count's place in the
            // sequence.
            replay.Range(2, 3);
            var values = new float[4];
            values[0] = Value(replay, family);
            var signFirst = replay.Value < 0.5f;
            // The jitter is fixed at 1.9 and thrown away, but it must still be drawn or the later
            // values would be out of step.
            _ = replay.Range(family.TimeRange.X, family.TimeRange.Y);
            values[1] = Value(replay, family);
            var signSecond = replay.Value < 0.5f;
            _ = replay.Range(family.TimeRange.X, family.TimeRange.Y);
            values[2] = Value(replay, family);
            values[3] = Value(replay, family);
            if (signFirst || !signSecond)
            {
                continue; // need the first key pushed up and the second pushed down
            }

            Rng.InitState(seed);
            var keys = family.GenerateCurve(2, 2).Keys;

            // The second slot's time (4/6 − 1.9/6) now comes first, yet it carries the first key's value.
            float[] times = [0f, (4f / 6f) - (1.9f / 6f), (2f / 6f) + (1.9f / 6f), 1f];
            Assert.Equal(times.Length, keys.Length);
            for (var k = 0; k < times.Length; k++)
            {
                // The first middle key is pushed from 2/6 up to 0.65 and the second from 4/6 down
                // to 0.35, so sorting puts the second one's time first.
                Assert.Equal(times[k], keys[k].Time, 1e-6f);
            }
            // The values stay in the order bottom, first, second, top, so only the times have been
            // sorted.
            Assert.Equal(values, keys.Select(k => k.Value));
            return;
        }
    }

    [Fact]
    public void Same_seed_same_curve()
    {
        using var rt = Runtime.Begin();
        // Up to four middle keys are allowed, so the seed has to reproduce the key count as well
        // as the times and values.
        var family = new CurveGenerationParameters { MaxMiddlePointCount = 4 };
        Rng.InitState(42);
        var first = family.GenerateCurve().Keys;
        Rng.InitState(42);
        var second = family.GenerateCurve().Keys;

        Assert.Equal(first, second);
    }

    /// <summary>
    /// The rows leave the reused curve with fewer keys than the 12 it held, or possibly far more,
    /// so both shrinking and growing are covered.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(1, 40)]
    public void A_curve_made_into_one_that_held_keys_is_the_new_curve_and_draws_the_same(int min, int max)
    {
        using var rt = Runtime.Begin();
        var family = new CurveGenerationParameters();
        var into = new AnimationCurve();
        for (var i = 0; i < 12; i++)
        {
            // The value 5 lies outside every range the generator draws from, so an old key left
            // behind would show up.
            into.AddKey(i * 0.1f, 5f);
        }
        for (var seed = 0; seed < 20; seed++)
        {
            Rng.InitState(seed);
            var fresh = family.GenerateCurve(min, max).Keys;
            var after = Rng.State;
            Rng.InitState(seed);
            family.GenerateCurve(min, max, into);

            Assert.Equal(fresh, into.Keys);
            // Equal states mean that both overloads used the same draws, so switching between them
            // does not alter later random results.
            Assert.Equal(after, Rng.State);
        }
    }

    [Fact]
    public void Rnd_covers_the_range_with_both_ends()
    {
        using var rt = Runtime.Begin();
        Rng.InitState(3);
        for (var i = 0; i < 500; i++)
        {
            Assert.InRange(RandomUtilities.Rnd(new Vector2(0.25f, 0.5f)), 0.25f, 0.5f);
        }
        // A range of no width must return its single value exactly.
        Assert.Equal(0.7f, RandomUtilities.Rnd(new Vector2(0.7f, 0.7f)));
    }

    /// <summary>
    /// Takes two draws: the first picks the range, below 0.5 the minimum one, and the second picks
    /// the value inside it. The replaying tests rely on this order.
    /// </summary>
    private static float Value(RandomGenerator random, CurveGenerationParameters family) =>
        random.Value < 0.5f
            ? random.Range(family.MinimumValueRange.X, family.MinimumValueRange.Y)
            : random.Range(family.MaximumValueRange.X, family.MaximumValueRange.Y);
}
