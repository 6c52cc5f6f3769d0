/*
 * Tests RandomGenerator for exact sequence, seeding, saved state, range limits and statistical
 * spread, and then Rng, the static access to the current runtime's generator. Sequences are
 * compared either through DrawMixed, which advances the generator it is given, or through State.
 * Seeds are fixed, so even the statistical checks give the same outcome on each run.
 */
namespace Pottery.Engine.Tests.Random;

public sealed class RandomGeneratorTests
{
    /// <summary>
    /// Large enough that missing one of at most 16 values is practically impossible, which the
    /// small-range check relies on.
    /// </summary>
    private const int Draws = 20000;

    [Fact]
    public void Produces_the_reference_xorshift128_sequence()
    {
        // First outputs for Marsaglia's published starting words.
        var random = new RandomGenerator { State = new RandomState(123456789, 362436069, 521288629, 88675123) };

        // The words are set through State and not through a seed, so seeding plays no part and
        // only the generator's step is checked.
        uint[] expected = [3701687786, 458299110, 2500872618, 3633119408, 516391518];
        foreach (var value in expected)
        {
            Assert.Equal(value, random.NextUInt());
        }
    }

    [Fact]
    public void Restoring_a_saved_state_replays_the_same_draws()
    {
        var random = new RandomGenerator(1234);
        // One draw first, so the saved state lies inside the sequence and is not simply what the
        // seed gives.
        random.Range(0, 100);
        var saved = random.State;

        var first = DrawMixed(random);
        random.State = saved;
        var again = DrawMixed(random);

        Assert.Equal(first, again);
        Assert.Equal(saved, new RandomGenerator { State = saved }.State);
    }

    [Fact]
    public void State_is_a_value_copy_that_does_not_follow_later_draws()
    {
        var random = new RandomGenerator(5);
        var saved = random.State;
        random.NextUInt();

        // The draw must change the generator but not the saved copy, which still equals the state
        // of a fresh generator with seed 5.
        Assert.NotEqual(saved, random.State);
        Assert.Equal(saved, new RandomGenerator(5).State);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Same_seed_gives_the_same_sequence_and_a_usable_state(int seed)
    {
        var a = new RandomGenerator(seed);
        // Starts from another seed, so anything InitState left behind would make the two sequences
        // differ. Constructor and InitState must seed alike, and even seed 0 must not yield the
        // all-zero state.
        var b = new RandomGenerator(7);
        b.InitState(seed);

        Assert.False(a.State.IsZero);
        Assert.Equal(DrawMixed(a), DrawMixed(b));
    }

    [Fact]
    public void Neighbouring_seeds_give_unrelated_sequences()
    {
        var firsts = new HashSet<uint>();
        var sequences = new HashSet<string>();
        for (var seed = 0; seed < 1000; seed++)
        {
            var random = new RandomGenerator(seed);
            firsts.Add(random.NextUInt());
            sequences.Add(string.Join(",", DrawMixed(random)));
        }

        Assert.Equal(1000, firsts.Count);
        Assert.Equal(1000, sequences.Count);

        // One seed's sequence must not just be the next seed's shifted by a draw.
        var zero = new RandomGenerator(0);
        var one = new RandomGenerator(1);
        zero.NextUInt();
        Assert.NotEqual(zero.NextUInt(), one.NextUInt());
    }

    [Fact]
    public void An_all_zero_state_is_refused_with_a_warning()
    {
        using var rt = Runtime.Begin();
        var cap = new LogCapture();
        rt.Logger.AddSink(cap);
        var random = new RandomGenerator(3);

        // Xorshift turns an all-zero state into itself and would return 0 forever, so the setter
        // has to end up with another state. The two unequal draws at the end show that the
        // sequence moves.
        random.State = default;

        Assert.True(cap.Contains(LogLevel.Warning, "all zeros"));
        Assert.False(random.State.IsZero);
        Assert.NotEqual(random.NextUInt(), random.NextUInt());
    }

    /// <summary>
    /// The upper bound is exclusive, so { 0, 1 } can only give 0. The row from int.MinValue to
    /// int.MaxValue has a width of 4294967295, which does not fit an int.
    /// </summary>
    public static TheoryData<int, int> IntRanges => new()
    {
        { 0, 10 },
        { -5, 5 },
        { -10, -3 },
        { 0, 1 },
        { 1, 3 },
        { 100, 101 },
        { int.MaxValue - 2, int.MaxValue },
        { int.MinValue, int.MinValue + 3 },
        { int.MinValue, int.MaxValue },
        { -1, int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(IntRanges))]
    public void Int_range_stays_in_bounds_and_reaches_both_ends_of_small_ranges(int min, int max)
    {
        var random = new RandomGenerator(42);
        var seen = new HashSet<int>();
        for (var i = 0; i < Draws; i++)
        {
            var value = random.Range(min, max);
            Assert.InRange(value, min, max - 1);
            seen.Add(value);
        }

        // Widened to long before subtracting, since the full range would wrap to -1 and land in
        // the small branch. Small ranges must show each value, so -5 to 5 needs 10; wide ones need
        // over 10000 distinct values in 20000 draws.
        var span = (long)max - min;
        if (span <= 16)
        {
            Assert.Equal(span, seen.Count);
        }
        else
        {
            Assert.True(seen.Count > Draws / 2);
        }
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(7, 3)]
    [InlineData(-2, -9)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void Empty_int_range_returns_min_without_drawing(int min, int max)
    {
        var random = new RandomGenerator(9);
        var before = random.State;

        // When max is not above min the answer is min, so (7, 3) gives 7. The state must stay as
        // it was, or an empty range would shift the draws that follow.
        Assert.Equal(min, random.Range(min, max));
        Assert.Equal(before, random.State);
    }

    /// <summary>
    /// Both bounds are inclusive here and may come reversed, as in { 5f, 1f }, which is why the
    /// test sorts them first. The full float row has a width that overflows to infinity, and
    /// between 16777216 and 16777218 there is no other float, so rounding must not step outside.
    /// </summary>
    public static TheoryData<float, float> FloatRanges => new()
    {
        { 0f, 1f },
        { -2.5f, 2.5f },
        { -10f, -9.99f },
        { 3f, 3f },
        { 5f, 1f },
        { 1e-30f, 2e-30f },
        { -float.MaxValue, float.MaxValue },
        { 16777216f, 16777218f },
    };

    [Theory]
    [MemberData(nameof(FloatRanges))]
    public void Float_range_stays_within_both_bounds(float a, float b)
    {
        var random = new RandomGenerator(11);
        var low = MathF.Min(a, b);
        var high = MathF.Max(a, b);
        for (var i = 0; i < Draws; i++)
        {
            var value = random.Range(a, b);
            Assert.True(float.IsFinite(value));
            Assert.InRange(value, low, high);
        }
    }

    [Fact]
    public void Unit_float_reaches_exactly_zero_and_one()
    {
        // The low eight bits make no difference at the bottom: 0xFF gives 0 just like 0. At the
        // top, uint.MaxValue gives exactly 1, and 0x100 less must already fall below it.
        Assert.Equal(0f, RandomGenerator.ToUnitFloat(0));
        Assert.Equal(0f, RandomGenerator.ToUnitFloat(0xFF));
        Assert.Equal(1f, RandomGenerator.ToUnitFloat(uint.MaxValue));
        Assert.True(RandomGenerator.ToUnitFloat(uint.MaxValue - 0x100) < 1f);
    }

    [Fact]
    public void Value_stays_in_unit_interval()
    {
        var random = new RandomGenerator(99);
        for (var i = 0; i < Draws; i++)
        {
            Assert.InRange(random.Value, 0f, 1f);
        }
    }

    [Fact]
    public void Int_draws_spread_evenly_over_buckets()
    {
        var random = new RandomGenerator(2024);
        var counts = new int[10];
        const int n = 100000;
        for (var i = 0; i < n; i++)
        {
            counts[random.Range(0, 10)]++;
        }

        // Chi-square with 9 degrees of freedom; 27.9 is the 0.1% tail, so a fair generator passes.
        var expected = n / 10.0;
        var chi = 0.0;
        foreach (var count in counts)
        {
            // Each bucket expects 10000, so one that holds 10100 adds 100 * 100 / 10000 = 1 to the
            // sum.
            chi += (count - expected) * (count - expected) / expected;
        }
        Assert.True(chi < 27.9, "chi-square " + chi);
    }

    [Fact]
    public void Float_draws_have_the_moments_of_a_uniform_variable()
    {
        var random = new RandomGenerator(77);
        const int n = 100000;
        double sum = 0, sumSquares = 0;
        var low = 0;
        for (var i = 0; i < n; i++)
        {
            double v = random.Value;
            sum += v;
            sumSquares += v * v;
            if (v < 0.01)
            {
                low++;
            }
        }

        var mean = sum / n;
        // A uniform variable on 0 to 1 has mean 0.5 and variance 1/12, about 0.083. About 1% of
        // the draws, 1000 here, should fall below 0.01.
        Assert.InRange(mean, 0.49, 0.51);
        Assert.InRange((sumSquares / n) - (mean * mean), 1.0 / 12 - 0.005, 1.0 / 12 + 0.005);
        Assert.InRange(low, 700, 1300);
    }

    [Fact]
    public void Unit_shapes_have_the_right_radius()
    {
        var random = new RandomGenerator(8);
        for (var i = 0; i < 2000; i++)
        {
            // The circle includes its inside, so any length up to 1 passes, while sphere points
            // must lie on the surface. The small margins allow for float rounding.
            Assert.InRange(random.InsideUnitCircle.Length(), 0f, 1.0001f);
            Assert.InRange(random.OnUnitSphere.Length(), 0.999f, 1.001f);
        }
    }

    [Fact]
    public void Rng_reads_the_generator_of_the_current_runtime()
    {
        using (var rt = Runtime.Begin())
        {
            Rng.InitState(31);
            // A separate generator with the same seed makes the same calls in the same order; a
            // skipped or extra draw on either side would break the later comparisons.
            var expected = new RandomGenerator(31);
            Assert.Equal(expected.Range(0, 1000), Rng.Range(0, 1000));
            Assert.Equal(expected.Range(-1f, 1f), Rng.Range(-1f, 1f));
            Assert.Equal(expected.Value, Rng.Value);
            Assert.Equal(expected.State, Rng.State);
            Assert.Equal(rt.Random.State, Rng.State);

            // A nested runtime has its own sequence and leaves the outer one alone.
            var outer = Rng.State;
            using (Runtime.Begin())
            {
                Rng.InitState(31);
                Rng.Range(0, 10);
            }
            Assert.Equal(outer, Rng.State);
        }
    }

    /// <summary>
    /// Mixes the three kinds of draw, 150 values in all, so equal lists mean that each kind used up
    /// the state in the same way. The ints are small enough to convert to float exactly.
    /// </summary>
    private static List<float> DrawMixed(RandomGenerator random)
    {
        var values = new List<float>();
        for (var i = 0; i < 50; i++)
        {
            values.Add(random.Range(-1000, 1000));
            values.Add(random.Range(-1f, 1f));
            values.Add(random.Value);
        }
        return values;
    }
}
