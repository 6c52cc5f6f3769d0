/*
 * Checks how PotteryModelData settles the curve of a level and turns it into ring positions.
 * Initialize picks a tutorial, presampled, generated or already present curve, then sampling
 * writes minus the radius into the Z of each ring. Most tests start from Fixture, which builds a
 * fresh shape, and ExpectedCurve works out the wanted curve on a second fixture so the two share
 * no objects. Several tests also guard side effects: the shared random generator keeps its state,
 * curves held by a caller or by the asset's lists are not written into, and a level start
 * allocates nothing.
 */
using System.Numerics;
using Pottery.Engine;
using Pottery.Shapes;
using Pottery.TestSupport;

namespace Pottery.Game.Tests.Shapes;

public sealed class PotteryModelDataTests
{
    /// <summary>
    /// Height of the curve a test puts in place before Initialize. It differs from the tutorial's
    /// 0.6 to 0.7 and the presampled 0.31 to 0.33, so a kept curve can be told from those.
    /// </summary>
    private const float CallerValue = 0.99f;

    /// <summary>
    /// The rows fix the order of choice. The tutorial wins over everything, then switched-off
    /// curves keep what is there. Next a custom list may replace the level index, if it is long
    /// enough. The resulting index takes a presampled curve if there is one, and otherwise a curve
    /// is generated only on a new level with randomising on. For level 1 with the list 9, 0 the
    /// index becomes 0, which gives presampled curve 0.
    /// </summary>
    public static TheoryData<string, bool, int, bool, bool, bool, int[]?, string> Choices => new()
    {
        // case, isNewLevel, levelIndex, tutorial, UseCurve, RandomizeCurve, custom list, expected curve
        { "tutorial although curves are off", true, 2, true, false, true, null, "tutorial" },
        { "tutorial on a replay", false, 5, true, true, true, null, "tutorial" },
        { "presampled on a new level", true, 1, false, true, true, null, "presampled 1" },
        { "presampled on a replay", false, 1, false, true, true, null, "presampled 1" },
        { "presampled without randomising", true, 2, false, true, false, null, "presampled 2" },
        { "generated past the list", true, 3, false, true, true, null, "generated 3" },
        { "replay past the list keeps the restored curve", false, 3, false, true, true, null, "kept" },
        { "no randomising past the list keeps the curve", true, 40, false, true, false, null, "kept" },
        { "curves off keep the curve", true, 1, false, false, true, null, "kept" },
        { "custom list maps level 0 to 7", true, 0, false, true, true, new[] { 7, 3 }, "generated 7" },
        { "custom list maps level 1 to 3", true, 1, false, true, true, new[] { 7, 3 }, "generated 3" },
        { "custom list too short for level 2", true, 2, false, true, true, new[] { 7, 3 }, "presampled 2" },
        { "custom list can map into the presampled list", false, 1, false, true, true, new[] { 9, 0 }, "presampled 0" },
        { "empty custom list", true, 1, false, true, true, new int[0], "presampled 1" },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void Initialize_chooses_the_levels_curve(string name, bool isNewLevel, int levelIndex, bool tutorial, bool useCurve, bool randomize, int[]? custom, string expected)
    {
        using var rt = Runtime.Begin();
        var shape = Fixture();
        shape.UseCurve = useCurve;
        shape.RandomizeCurve = randomize;
        shape.Curve = AnimationCurve.Constant(0f, 1f, CallerValue);

        shape.Initialize(isNewLevel, levelIndex, tutorial, custom);

        // The generated cases compare against a run of the generator on a separate fixture with
        // the same index, which works because the index alone decides the curve.
        Assert.True(ExpectedCurve(expected).Keys.SequenceEqual(shape.Curve.Keys), name + ": expected the " + expected + " curve");
        // Sampling is skipped only when curves are off and no tutorial is running. The tutorial is
        // sampled even with UseCurve off.
        if (expected != "kept" || useCurve)
        {
            AssertSampled(shape);
        }
    }

    [Fact]
    public void Negative_custom_index_is_logged_and_the_levels_own_index_used()
    {
        using var rt = Runtime.Begin();
        var cap = new LogCapture();
        rt.Logger.AddSink(cap);
        var shape = Fixture();

        // Level 1 maps to -2, which is refused, so index 1 is used as it stands and finds
        // presampled curve 1.
        shape.Initialize(true, 1, false, [4, -2]);

        Assert.Equal(shape.PresampledCurvesList[1].Keys, shape.Curve.Keys);
        Assert.True(cap.Contains(LogLevel.Error, "custom level index -2"));
        Assert.True(cap.Contains(LogLevel.Info, PotteryModelData.LogMessage_Initialize));
    }

    [Fact]
    public void Curves_off_without_tutorial_leave_the_authored_ring_vertices_alone()
    {
        using var rt = Runtime.Begin();
        var shape = Fixture();
        shape.UseCurve = false;
        // A copy, because sampling in place would otherwise change the expected values too.
        var authored = shape.RingVertices!.ToArray();

        shape.Initialize(true, 7, false, null);

        Assert.Equal(authored, shape.RingVertices);
    }

    [Fact]
    public void Generated_curve_depends_only_on_the_level_index_and_leaves_the_shared_generator_as_it_was()
    {
        using var rt = Runtime.Begin();
        var shape = Fixture();
        var curves = new List<Keyframe[]>();
        foreach (var seed in new[] { 1, 2, 999 })
        {
            Rng.InitState(seed);
            // One draw moves the generator away from its freshly seeded state, so restoring a seed
            // alone would not pass.
            Rng.Range(0, 10);
            // Looks at the next random value and winds the generator back. If Initialize leaves
            // the state alone, the same value comes out afterwards.
            var before = Rng.State;
            var next = Rng.Value;
            Rng.State = before;

            shape.Initialize(true, 25, false, null);

            Assert.Equal(next, Rng.Value);
            curves.Add(shape.Curve.Keys);
        }
        // Three different seeds give the same keys for level 25, while level 26 must differ, so
        // the index really takes part.
        Assert.All(curves, keys => Assert.Equal(curves[0], keys));
        shape.Initialize(true, 26, false, null);
        Assert.NotEqual(curves[0], shape.Curve.Keys);
    }

    [Fact]
    public void Last_presampled_index_uses_its_curve_and_the_next_is_generated_with_clamped_keys()
    {
        using var rt = Runtime.Begin();
        var shape = Fixture();
        // A hundred curves fill indexes 0 to 99, so 99 is the last presampled level and 100 the
        // first generated one.
        shape.PresampledCurvesList = [.. Enumerable.Range(0, 100).Select(k => AnimationCurve.Constant(0f, 1f, 0.3f + (k * 0.001f)))];

        shape.Initialize(true, 99, false, null);
        Assert.Equal(shape.PresampledCurvesList[99].Keys, shape.Curve.Keys);

        // ceil(101 / 5) = 21 middle keys, clamped to 5.
        shape.Initialize(true, 100, false, null);
        // Five middle keys plus the first and last key make seven.
        Assert.Equal(7, shape.Curve.Length);
    }

    /// <summary>
    /// The count is (index + 1) / levelsPerStep rounded up, then held between min and max. With 5
    /// levels a step, index 4 gives 5 / 5 = 1 and index 5 gives 6 / 5, rounded up to 2. A step of
    /// zero or less gives the minimum. At int.MaxValue, adding one in int arithmetic would
    /// overflow, yet the maximum is expected.
    /// </summary>
    [Theory]
    [InlineData(5, 1, 5, 0, 1)]
    [InlineData(5, 1, 5, 4, 1)]
    [InlineData(5, 1, 5, 5, 2)]
    [InlineData(5, 1, 5, 9, 2)]
    [InlineData(5, 1, 5, 10, 3)]
    [InlineData(5, 1, 5, 100, 5)]
    [InlineData(5, 2, 5, 0, 2)]
    [InlineData(3, 1, 9, 7, 3)]
    [InlineData(0, 2, 5, 50, 2)]
    [InlineData(-4, 2, 5, 50, 2)]
    [InlineData(5, 1, 5, int.MaxValue, 5)]
    public void Middle_keys_grow_with_the_level_index_within_the_clamp(int levelsPerStep, int min, int max, int levelIndex, int expected)
    {
        var shape = new PotteryModelData { LevelsForMiddlePointCountIncrease = levelsPerStep, MinMiddlePointCount = min, MaxMiddlePointCount = max };

        Assert.Equal(expected, shape.MiddlePointCountForLevel(levelIndex));
    }

    [Fact]
    public void Sampling_sets_minus_the_radius_at_each_rings_height_clamped_to_the_cylinder()
    {
        using var rt = Runtime.Begin();
        // Height 4 is curve time 1. The ring at 2 is read at 0.5, where the line from 0.5 to 0.9
        // gives 0.7, so its Z becomes -0.7. The rings at -1 and 5 lie outside and take the values
        // at the two ends.
        var shape = new PotteryModelData
        {
            Curve = AnimationCurve.Linear(0f, 0.5f, 1f, 0.9f),
            RingVertices = [new(0.3f, -1f, 7f), new(0f, 0f, 0f), new(0.1f, 2f, -1f), new(0f, 4f, 0f), new(-0.2f, 5f, 3f)],
        };

        shape.ApplyCurve();

        Assert.Equal([-0.5f, -0.5f, -0.7f, -0.9f, -0.9f], shape.RingVertices.Select(p => MathF.Round(p.Z, 5)));
        // Only Z is rewritten; X and Y come through as they were, even for the rings outside the
        // cylinder.
        Assert.Equal([0.3f, 0f, 0.1f, 0f, -0.2f], shape.RingVertices.Select(p => p.X));
        Assert.Equal([-1f, 0f, 2f, 4f, 5f], shape.RingVertices.Select(p => p.Y));
    }

    [Fact]
    public void Presampled_curve_is_handed_out_as_a_copy()
    {
        using var rt = Runtime.Begin();
        var shape = Fixture();
        var stored = shape.PresampledCurvesList[0].Keys;

        shape.Initialize(true, 0, false, null);
        // Adds a key to the curve handed out. If it were the stored object, the presampled list
        // would gain a key as well; the tutorial curve gets the same treatment below.
        shape.Curve.AddKey(0.5f, 0.1f);
        shape.Initialize(true, 0, true, null);
        shape.Curve.AddKey(0.5f, 0.1f);

        Assert.Equal(stored, shape.PresampledCurvesList[0].Keys);
        Assert.Equal(2, shape.TutorialCurve.Length);
    }

    [Fact]
    public void Without_families_generation_is_logged_and_changes_nothing()
    {
        using var rt = Runtime.Begin();
        var cap = new LogCapture();
        rt.Logger.AddSink(cap);
        var shape = Fixture();
        shape.CurveGenerationParametersList.Clear();
        shape.Curve = AnimationCurve.Constant(0f, 1f, CallerValue);
        Rng.InitState(8);
        var before = Rng.State;

        // Level 50 is past the three presampled curves, so Initialize has to generate and finds no
        // families to do it with.
        shape.Initialize(true, 50, false, null);
        shape.GeneratePresampledCurves();
        shape.GenerateCurve();

        Assert.Equal(CallerValue, shape.Curve.Evaluate(0.5f));
        // The presampled list does end up empty even though no new curves could be made; the
        // current curve and the random state are what stay.
        Assert.Empty(shape.PresampledCurvesList);
        Assert.Equal(before, Rng.State);
        // One error from each of the three calls above.
        Assert.Equal(3, cap.Count(LogLevel.Error));
    }

    [Fact]
    public void Presampling_steps_the_middle_keys_through_the_familys_range_in_equal_runs()
    {
        using var rt = Runtime.Begin();
        var cap = new LogCapture();
        rt.Logger.AddSink(cap);
        // The one curve already in the list must be replaced and not counted among the hundred new
        // ones.
        var shape = new PotteryModelData
        {
            CurveGenerationParametersList = [new CurveGenerationParameters { MinMiddlePointCount = 1, MaxMiddlePointCount = 5 }],
            PresampledCurvesList = [AnimationCurve.Constant(0f, 1f, 1f)],
        };

        shape.GeneratePresampledCurves();

        Assert.Equal(100, shape.PresampledCurvesList.Count);
        for (var k = 0; k < 100; k++)
        {
            // Five possible counts over 100 curves give runs of 20. Curve 19 has 19 / 20 + 1 = 1
            // middle key and curve 20 has 2; the other 2 in the sum are the end keys.
            Assert.Equal((k / 20) + 1 + 2, shape.PresampledCurvesList[k].Length);
        }
        Assert.True(cap.Contains(LogLevel.Info, "Min [0] = 1"));
        Assert.True(cap.Contains(LogLevel.Info, "Min [19] = 1"));
        Assert.True(cap.Contains(LogLevel.Info, "Min [20] = 2"));
        Assert.True(cap.Contains(LogLevel.Info, "Min [99] = 5"));
    }

    /// <summary>
    /// A count of zero or less clears the list and makes nothing. If the family's minimum is above
    /// its maximum, as with 4 and 3, the minimum is used.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 5, 0, 0)]
    [InlineData(-3, 2, 5, 0, 0)]
    [InlineData(3, 4, 3, 3, 4)]
    [InlineData(7, 2, 2, 7, 2)]
    public void Presampling_edge_counts(int curveCount, int familyMin, int familyMax, int expectedCurves, int expectedMiddleKeys)
    {
        using var rt = Runtime.Begin();
        var shape = new PotteryModelData
        {
            PresampledCurveCount = curveCount,
            CurveGenerationParametersList = [new CurveGenerationParameters { MinMiddlePointCount = familyMin, MaxMiddlePointCount = familyMax }],
            PresampledCurvesList = [AnimationCurve.Constant(0f, 1f, 1f)],
        };

        shape.GeneratePresampledCurves();

        Assert.Equal(expectedCurves, shape.PresampledCurvesList.Count);
        // Assert.All passes on an empty list, so the expected middle keys play no part in the
        // first two cases.
        Assert.All(shape.PresampledCurvesList, curve => Assert.Equal(expectedMiddleKeys + 2, curve.Length));
    }

    [Fact]
    public void Surface_area_size_is_the_root_of_the_summed_squared_distances()
    {
        // The distances are 3, 4 and 0, so the result is the root of 9 + 16, which is 5. A shape
        // with no ring vertices set gives 0.
        var shape = new PotteryModelData { RingVertices = [new(0f, 0f, -3f), new(0f, 4f, 0f), new(0f, 0f, 0f)] };

        Assert.Equal(5f, shape.GetSurfaceAreaSize());
        Assert.Equal(0f, new PotteryModelData().GetSurfaceAreaSize());
    }

    [Fact]
    public void Copy_takes_its_own_copy_of_the_other_assets_ring_vertices()
    {
        var other = new PotteryModelData { RingVertices = [new(0f, 1f, -0.5f)] };
        var shape = new PotteryModelData { RingVertices = [new(0f, 2f, -0.7f), new(0f, 3f, -0.7f)] };

        // With no other asset set, Copy leaves the two rings alone.
        shape.Copy();
        Assert.Equal(2, shape.RingVertices.Length);

        shape.OtherPotteryModelData = other;
        shape.Copy();
        // Changed after the copy, so a shared array would show -0.9 in the shape as well.
        other.RingVertices[0].Z = -0.9f;

        Assert.Equal([new Vector3(0f, 1f, -0.5f)], shape.RingVertices);
        Assert.NotSame(other.RingVertices, shape.RingVertices);
    }

    [Fact]
    public void Ring_layout_follows_the_clay_when_its_rings_differ()
    {
        using var rt = Runtime.Begin();
        var shape = Fixture();
        var authored = shape.RingVertices!;
        // Heights that differ by only 0.0005 count as the same layout, so the call returns false
        // and the array object stays.
        Vector3[] sameRings = [.. authored.Select(p => new Vector3(0f, p.Y + 0.0005f, -1f))];

        Assert.False(shape.MatchRingLayout(sameRings));
        Assert.Same(authored, shape.RingVertices);

        // Four rings against the shape's five, so the rings are rebuilt at the clay's heights, and
        // Z is sampled from the curve instead of being taken from the clay.
        Vector3[] clay = [new(0f, 0f, -1f), new(0f, 1f, -1f), new(0f, 3f, -1f), new(0f, 4f, -1f)];
        Assert.True(shape.MatchRingLayout(clay));
        var rings = shape.RingVertices!;
        Assert.Equal(clay.Select(p => p.Y), rings.Select(p => p.Y));
        Assert.All(rings, p => Assert.Equal(0f, p.X));
        // Ring 2 stands at height 3 of 4, which is curve time 0.75.
        Assert.Equal(-shape.Curve.Evaluate(0.75f), rings[2].Z);

        // The number of rings now matches, so the differing height of ring 1 alone has to trigger
        // the rebuild.
        clay[1].Y = 2f;
        Assert.True(shape.MatchRingLayout(clay));
        Assert.Equal(2f, shape.RingVertices![1].Y);
    }

    /// <summary>
    /// Covers a presampled, a tutorial and a generated start, each as the first call on a new
    /// shape, where any setup done on first use would also draw random numbers.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(0, true)]
    [InlineData(40, false)]
    public void The_first_level_start_of_any_kind_leaves_the_shared_generator_as_it_was(int level, bool tutorial)
    {
        using var rt = Runtime.Begin();
        var shape = Fixture();
        var other = Fixture();
        // The reference curve is made before the generator is seeded, so the state check covers
        // only the work of shape.
        other.Initialize(true, 25, false, null);
        Rng.InitState(77);
        var before = Rng.State;

        shape.Initialize(true, level, tutorial, null);

        Assert.Equal(before, Rng.State);
        // Level 25 comes out the same whatever kind of start came before it on this shape.
        shape.Initialize(true, 25, false, null);
        Assert.Equal(other.Curve.Keys, shape.Curve.Keys);
    }

    [Fact]
    public void Level_curves_are_made_in_the_assets_own_curves_and_never_written_into_one_a_caller_put_there()
    {
        using var rt = Runtime.Begin();
        var shape = Fixture();
        // Holds the list's own object, not a copy, so that a write into it can be detected through
        // the keys saved next.
        var presampled = shape.PresampledCurvesList[1];
        var presampledKeys = presampled.Keys;
        var tutorialKeys = shape.TutorialCurve.Keys;
        // A caller puts the presampled curve itself in place; the next level must not write over it.
        shape.Curve = presampled;

        shape.Initialize(true, 7, false, null);
        // Held over the next level start to check that the curve just handed out is not the one
        // written next.
        var generated = shape.Curve;
        var generatedKeys = generated.Keys;
        Assert.NotSame(presampled, generated);
        Assert.Equal(presampledKeys, presampled.Keys);

        // The previous level's curve keeps its shape through the next level start.
        shape.Initialize(true, 0, true, null);
        Assert.NotSame(generated, shape.Curve);
        Assert.Equal(generatedKeys, generated.Keys);
        Assert.Equal(tutorialKeys, shape.Curve.Keys);
        shape.Curve.AddKey(0.5f, 0.1f);
        Assert.Equal(tutorialKeys, shape.TutorialCurve.Keys);

        // A damaged stored text leaves the curve as it is; a good one becomes the curve.
        var before = shape.Curve;
        Assert.False(shape.TryRestoreCurve("tangents;0;0.5;broken"));
        Assert.Same(before, shape.Curve);
        Assert.True(shape.TryRestoreCurve(LevelCurveText.Format(presampled)));
        Assert.NotSame(before, shape.Curve);
        Assert.Equal(presampledKeys, shape.Curve.Keys);
        // The tutorial and the presampled curve both have two keys, so the old curve with its
        // added key must still have three.
        Assert.Equal(presampledKeys.Length + 1, before.Length);
    }

    [Fact]
    public void Choosing_restoring_and_storing_level_curves_allocates_nothing()
    {
        using var rt = Runtime.Begin();
        var shape = Fixture();
        // The texts and the fixture are prepared outside the measured action, so only the level
        // starts, the restore and the storing count towards the allocations.
        var stored = LevelCurveText.Format(ExpectedCurve("generated 3")).ToCharArray();
        var text = new char[LevelCurveText.MaxLength(8)];
        var written = 0;

        var allocated = Allocations.LeastOfRepeats(() =>
        {
            shape.Initialize(true, 1, false, null);
            shape.Initialize(true, 40, false, null);
            shape.Initialize(true, 0, true, null);
            Assert.True(shape.TryRestoreCurve(stored));
            // A replay past the presampled list keeps the restored curve, which is why the text
            // written next must equal the stored one.
            shape.Initialize(false, 40, false, null);
            Assert.True(LevelCurveText.TryFormat(shape.Curve, text, out written));
        });

        Assert.Equal(0, allocated);
        Assert.Equal(new string(stored), new string(text, 0, written));
    }

    /// <summary>
    /// Builds new objects on each call, so a test may change its shape without touching another's.
    /// The presampled curves have different heights to show which was chosen. The rings stand at 0
    /// to 4, the full height of the cylinder, and start with Z at -1, a radius that none of the
    /// tutorial or presampled curves reaches.
    /// </summary>
    private static PotteryModelData Fixture()
    {
        var tutorial = new AnimationCurve();
        tutorial.AddKey(0f, 0.6f);
        tutorial.AddKey(1f, 0.7f);
        return new PotteryModelData
        {
            UseCurve = true,
            CurveGenerationParametersList =
            [
                new CurveGenerationParameters(),
                new CurveGenerationParameters { MinimumValueRange = new Vector2(0.5f, 0.55f), MaximumValueRange = new Vector2(0.6f, 0.65f) },
            ],
            PresampledCurvesList = [AnimationCurve.Constant(0f, 1f, 0.31f), AnimationCurve.Constant(0f, 1f, 0.32f), AnimationCurve.Constant(0f, 1f, 0.33f)],
            TutorialCurve = tutorial,
            RingVertices = [new(0f, 0f, -1f), new(0f, 1f, -1f), new(0f, 2f, -1f), new(0f, 3f, -1f), new(0f, 4f, -1f)],
        };
    }

    /// <summary>
    /// Reads names such as "generated 7": the first word picks the kind of curve and the number is
    /// its index. Any other word, such as "kept", gives the constant curve the caller put in place.
    /// </summary>
    private static AnimationCurve ExpectedCurve(string expected)
    {
        var fixture = Fixture();
        var parts = expected.Split(' ');
        switch (parts[0])
        {
            case "tutorial":
                return fixture.TutorialCurve;
            case "presampled":
                return fixture.PresampledCurvesList[int.Parse(parts[1])];
            case "generated":
                // Emptied first, so that the expected curve cannot come from the presampled list.
                fixture.PresampledCurvesList.Clear();
                fixture.GenerateCurve(int.Parse(parts[1]));
                return fixture.Curve;
            default:
                return AnimationCurve.Constant(0f, 1f, CallerValue);
        }
    }

    /// <summary>
    /// Divides each ring's height by 4 to get its curve time. This holds for heights from 0 to 4,
    /// as in Fixture; the numbers must match exactly, without rounding.
    /// </summary>
    private static void AssertSampled(PotteryModelData shape)
    {
        foreach (var point in shape.RingVertices!)
        {
            Assert.Equal(-shape.Curve.Evaluate(point.Y / 4f), point.Z);
        }
    }
}
