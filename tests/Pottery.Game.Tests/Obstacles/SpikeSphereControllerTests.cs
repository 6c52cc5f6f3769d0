/*
 * Checks how the spike sphere controller picks a mode for a level and places the spheres of that
 * mode. The first levels read a custom list. Later ones are cut into blocks of 10 levels, a
 * pattern splits the block into runs, and each run takes one value from a random sequence fixed by
 * the type seed. SequenceValue rebuilds that sequence independently, and ModeIndex turns the
 * chosen mode back into its list position so the two can be compared. Choosing and placing must
 * leave the shared generator untouched.
 */
using Pottery.Engine;
using Pottery.Obstacles;

namespace Pottery.Game.Tests.Obstacles;

public class SpikeSphereControllerTests
{
    /// <summary>
    /// Number of modes the helper creates, and so also the number of choices passed to
    /// SequenceValue.
    /// </summary>
    private const int ModeCount = 7;

    /// <summary>
    /// Builds a controller with 7 modes, of which mode 0 has no spheres. A given pattern becomes
    /// the single set, so the choice of set cannot affect the result. With no pattern the authored
    /// sets are used.
    /// </summary>
    private static SpikeSphereController Controller(ObstacleFixture fixture, params int[] pattern)
    {
        var controller = fixture.Add<SpikeSphereController>();
        controller.SpikeSphereTemplate = fixture.Template;
        controller.CylinderRoot = fixture.ClayRoot;
        controller.SpikeSphereDataList = [];
        for (var i = 0; i < ModeCount; i++)
        {
            // Some modes hold equal values, for example 2 and 4, so ModeIndex relies on IndexOf
            // telling the objects apart by reference.
            controller.SpikeSphereDataList.Add(new SpikeSphereData { SphereCount = i == 0 ? 0 : 1 + (i % 2), Synced = i % 3 == 0, RotationSpeedIndex = i % 2 });
        }
        if (pattern.Length > 0)
        {
            controller.SetList = [new IntSet(pattern)];
        }
        else
        {
            controller.ResetSetList();
        }
        return controller;
    }

    private static int ModeIndex(SpikeSphereController controller, int level) =>
        controller.SpikeSphereDataList.IndexOf(controller.GetModeForLevelIndex(level));

    // The fixed random sequence of modes: the k-th draw from the type seed.
    private static int SequenceValue(int typeSeed, int k, int choices, int offset)
    {
        // A private generator replays the sequence from its start and leaves the shared one alone.
        // Position k needs k + 1 draws: for k = 2 the loop draws three times and returns the third
        // value.
        var generator = new RandomGenerator(typeSeed);
        int value = 0;
        for (var i = 0; i <= k; i++)
        {
            value = generator.Range(0, choices);
        }
        return value + offset;
    }

    /// <summary>
    /// The custom list covers levels 0 to 6: the first five take the empty mode, then come modes 1
    /// and 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(6, 2)]
    public void The_first_levels_follow_the_custom_list_even_with_the_skip_flag(int level, int mode)
    {
        using var fixture = new ObstacleFixture();
        var controller = Controller(fixture);
        Assert.Equal(mode, ModeIndex(controller, level));
        // The flag has no effect on the custom list, so level 0 stays empty even with skipping on.
        controller.SetSkipEmptyData(true);
        Assert.Equal(mode, ModeIndex(controller, level));
    }

    // Pattern (2, 1, 4, 3): levels 7-8 take the 1st value, 9 the 2nd, 10-13 the 3rd, 14-16 the 4th; 17 on is block 1.
    [Theory]
    [InlineData(7, 0)]
    [InlineData(8, 0)]
    [InlineData(9, 1)]
    [InlineData(10, 2)]
    [InlineData(13, 2)]
    [InlineData(14, 3)]
    [InlineData(16, 3)]
    [InlineData(17, 4)]
    [InlineData(18, 4)]
    [InlineData(19, 5)]
    [InlineData(20, 6)]
    [InlineData(24, 7)]
    [InlineData(26, 7)]
    [InlineData(27, 8)]
    public void Levels_past_the_custom_list_take_the_mode_sequence_in_runs_of_the_pattern(int level, int sequencePosition)
    {
        using var fixture = new ObstacleFixture();
        var controller = Controller(fixture, 2, 1, 4, 3);
        controller.TypeSeed = 5;

        // The position is 4 times the block plus the run. Level 20 is 13 levels past 7, which is
        // block 1 and offset 3. Offsets 0 to 2 belong to the runs of length 2 and 1, so offset 3
        // opens the third run, and 4 + 2 gives position 6.
        Assert.Equal(SequenceValue(5, sequencePosition, ModeCount, 0), ModeIndex(controller, level));
    }

    [Fact]
    public void The_runs_of_a_block_differ_at_least_somewhere_in_the_first_blocks()
    {
        // Guards the table above against a sequence that happens to repeat one value.
        var values = Enumerable.Range(0, 12).Select(k => SequenceValue(5, k, ModeCount, 0)).Distinct().Count();
        // The 12 positions span three blocks of four runs. With more than two distinct values
        // among them, a wrong position is likely to give a wrong mode.
        Assert.True(values > 2);
    }

    /// <summary>
    /// The pattern (1, 1) covers two of a block's ten levels, and offsets 2 to 9 fall back to run
    /// 0. A block still advances the position by 4, so level 17 takes position 4, level 18 position
    /// 5, and level 19 position 4 again.
    /// </summary>
    [Theory]
    [InlineData(7, 0)]
    [InlineData(8, 1)]
    [InlineData(9, 0)]
    [InlineData(10, 0)]
    [InlineData(16, 0)]
    [InlineData(17, 4)]
    [InlineData(18, 5)]
    [InlineData(19, 4)]
    public void A_pattern_shorter_than_the_block_gives_run_0_past_its_end(int level, int sequencePosition)
    {
        using var fixture = new ObstacleFixture();
        var controller = Controller(fixture, 1, 1);
        controller.TypeSeed = 3;

        Assert.Equal(SequenceValue(3, sequencePosition, ModeCount, 0), ModeIndex(controller, level));
    }

    [Fact]
    public void With_the_skip_flag_no_level_past_the_custom_list_is_empty()
    {
        using var fixture = new ObstacleFixture();
        var controller = Controller(fixture);
        var unskipped = Enumerable.Range(7, 193).Select(l => ModeIndex(controller, l)).ToList();
        // Proves that the empty mode does occur between levels 7 and 199 without the flag.
        // Otherwise its absence below would mean nothing.
        Assert.Contains(0, unskipped);

        controller.SetSkipEmptyData(true);
        var skipped = Enumerable.Range(7, 193).Select(l => ModeIndex(controller, l)).ToList();

        Assert.DoesNotContain(0, skipped);
        // Skipping must not narrow the choice further: modes 1 to 6 all still appear.
        Assert.Equal(Enumerable.Range(1, ModeCount - 1), skipped.Distinct().Order());
    }

    /// <summary>
    /// Level 3 reads the custom list, 7 is the first level past it, and 40 and 199 lie in later
    /// blocks.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(40)]
    [InlineData(199)]
    public void Choosing_and_setting_up_leave_the_shared_generator_where_it_was(int level)
    {
        using var fixture = new ObstacleFixture();
        var controller = Controller(fixture);
        Rng.InitState(987);
        // One draw moves the generator off its fresh seed, so code that merely seeded it with 987
        // again would be caught.
        Rng.Range(0, 10);
        var before = Rng.State;

        controller.GetModeForLevelIndex(level);
        Assert.Equal(before, Rng.State);
        controller.SetupForLevelIndex(level);
        Assert.Equal(before, Rng.State);

        // A twin generator repeats the same seed and draw, and its next number must match that of
        // the shared one.
        var expectedNext = new RandomGenerator(987);
        expectedNext.Range(0, 10);
        Assert.Equal(expectedNext.NextUInt(), Runtime.Current.Random.NextUInt());
    }

    [Fact]
    public void The_authored_patterns_are_the_24_orderings_of_1_to_4_in_lexicographic_order()
    {
        using var fixture = new ObstacleFixture();
        var controller = fixture.Add<SpikeSphereController>();
        // Both counts start at other values to show that ResetSetList overwrites them. The 10 it
        // writes equals 1 + 2 + 3 + 4, so an authored pattern fills a block exactly.
        controller.SetElementCount = 7;
        controller.TypesPerSet = 2;

        controller.ResetSetList();

        Assert.Equal(10, controller.SetElementCount);
        Assert.Equal(4, controller.TypesPerSet);
        var sets = controller.SetList.Select(s => string.Join(",", s.List)).ToList();
        Assert.Equal(24, sets.Distinct().Count());
        Assert.Equal(["1,2,3,4", "1,2,4,3", "1,3,2,4", "1,3,4,2", "1,4,2,3", "1,4,3,2", "2,1,3,4"], sets.Take(7));
        Assert.Equal("4,3,2,1", sets[^1]);
        // The entries are single digits, so ordinal order of the joined strings is the
        // lexicographic order of the patterns. Together with 24 distinct sets, each holding 1 to 4
        // once, this proves that none of the 4! orderings is missing.
        Assert.Equal(sets.Order(StringComparer.Ordinal), sets);
        Assert.All(controller.SetList, s => Assert.Equal([1, 2, 3, 4], s.List.Order()));
    }

    [Fact]
    public void The_per_level_report_logs_each_of_the_first_200_levels_with_its_mode_position()
    {
        using var fixture = new ObstacleFixture();
        var controller = Controller(fixture);
        // Empties the log first, so that the count of 200 and the use of the level as line index
        // hold.
        fixture.Host.LogCapture.Clear();

        controller.TestDataPerIndex();

        var lines = fixture.Host.LogCapture.Entries.Select(e => e.Message).ToList();
        Assert.Equal(200, lines.Count);
        Assert.Equal("level 0 -> data index 0", lines[0]);
        Assert.Equal("level 5 -> data index 1", lines[5]);
        Assert.Equal("level 6 -> data index 2", lines[6]);
        // The other lines checked come from the custom list. Level 150 covers one that depends on
        // the random sequence.
        Assert.Equal("level 150 -> data index " + ModeIndex(controller, 150), lines[150]);
    }

    [Theory]
    [InlineData(false, -1, 0f, 180f, 1f)]
    [InlineData(false, 2, 180f, 0f, -1f)]
    [InlineData(true, 0, 180f, 180f, -1f)]
    public void Spheres_are_placed_as_arcs_are_facing_and_turning_by_the_tap_side(bool synced, int tapSide, float firstYaw, float secondYaw, float sense)
    {
        using var fixture = new ObstacleFixture();
        var controller = Controller(fixture);
        // With an empty custom list and the empty mode skipped, the second mode is the one choice
        // left for level 20, whatever the sequence draws.
        controller.SpikeSphereDataList = [new SpikeSphereData { SphereCount = 0 }, new SpikeSphereData { SphereCount = 2, Synced = synced, RotationSpeedIndex = 1 }];
        controller.CustomSpikeModesList = [];
        controller.SetSkipEmptyData(true);
        // A tap side of -1 gives yaw 0 and a positive turn, while 0 and 2 give yaw 180 and a
        // negative turn. An unsynced second sphere faces the opposite way, and a synced one faces
        // as the first does.
        fixture.Tracker.CurrentTapHalfDifference = tapSide;
        Rng.InitState(77);
        var before = Rng.State;

        controller.SetupForLevelIndex(20);

        var spheres = controller.SpikeSphereInstanceList;
        Assert.Equal(2, spheres.Count);
        Assert.True(controller.HasObstacles());
        Assert.Equal(firstYaw, ObstacleFixture.Yaw(spheres[0]), 0.01f);
        Assert.Equal(secondYaw, ObstacleFixture.Yaw(spheres[1]), 0.01f);
        Assert.All(spheres, s => Assert.Equal(sense * 90f, ObstacleFixture.Turning(s)));
        // Spheres keep at least 0.15 of the height fraction between them. The 1e-4 allows for
        // float rounding.
        Assert.True(MathF.Abs(ObstacleFixture.Fraction(spheres[1]) - ObstacleFixture.Fraction(spheres[0])) >= 0.15f - 1e-4f);
        Assert.Equal(before, Rng.State);

        // The heights come from the level seed: the same level places them at the same heights again.
        var heights = spheres.Select(s => s.Transform.Position.Y).ToList();
        // The heights were copied into a list beforehand, since Clear empties the instance list.
        // Unlike the ring setup, this controller places the same level again after a clear.
        controller.Clear();
        Assert.False(controller.HasObstacles());
        controller.SetupForLevelIndex(20);
        Assert.Equal(heights, controller.SpikeSphereInstanceList.Select(s => s.Transform.Position.Y));
    }

    [Fact]
    public void A_custom_mode_past_the_mode_list_is_reported_and_places_nothing()
    {
        using var fixture = new ObstacleFixture();
        var controller = Controller(fixture);
        // Level 1 asks for mode 12 while the helper makes 7. The bad index must end in exactly one
        // logged error and no spheres, without an exception.
        controller.CustomSpikeModesList = [0, 12];

        controller.SetupForLevelIndex(1);

        Assert.False(controller.HasObstacles());
        Assert.Equal(1, fixture.Host.LogCapture.Count(LogLevel.Error));
    }
}
