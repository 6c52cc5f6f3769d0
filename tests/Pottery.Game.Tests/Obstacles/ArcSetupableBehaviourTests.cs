/*
 * Tests how ArcSetupableBehaviour fills a level with turning arcs: which mode a level gets, where
 * the arcs stand, which way they turn and when their meshes appear. Setup wires the behaviour to a
 * fixture, SetupForLevelIndex places the arcs, and PlacedMode and Placed read them back from
 * ArcInstanceList. Tap side, custom list and skip flag shape the outcome, so tests set them before
 * that call. The level number seeds the draws, so a test can repeat them itself.
 */
using System.Numerics;
using Pottery.Engine;
using Pottery.Engine.Physics;
using Pottery.Obstacles;

namespace Pottery.Game.Tests.Obstacles;

public class ArcSetupableBehaviourTests
{
    // Each mode turns at its own speed, so a placed arc tells which mode it came from.
    private static readonly ArcModeData[] Modes =
    [
        new() { ArcCount = 0 },
        new() { ArcCount = 1, RotationSpeed = 11f },
        new() { ArcCount = 2, Synced = true, RotationSpeed = 22f },
        new() { ArcCount = 1, RotationSpeed = 33f },
        new() { ArcCount = 2, Synced = false, RotationSpeed = 44f },
    ];

    private static ObstacleFixture ArcFixture() => new(go =>
    {
        var filter = go.AddComponent<MeshFilter>();
        var collider = go.AddComponent<MeshCollider>();
        var arc = go.AddComponent<GenerateArcModel>();
        arc.MeshHolder = filter;
        arc.Collider = collider;
        go.Layer = ObstacleLayer.Ensure();
    });

    /// <summary>
    /// Leaves CustomArcModesList at the component's own value, so a test that wants another list
    /// sets it afterwards. The first mode given has to be the empty one, because the skip flag
    /// leaves out index 0.
    /// </summary>
    private static ArcSetupableBehaviour Setup(ObstacleFixture fixture, params ArcModeData[] modes)
    {
        var setup = fixture.Add<ArcSetupableBehaviour>();
        setup.ArcTemplate = fixture.Template;
        setup.CylinderRoot = fixture.ClayRoot;
        setup.ArcModeDataList = [.. modes.Length > 0 ? modes : Modes];
        return setup;
    }

    // The mode an arc set-up placed: 0 when it placed nothing.
    private static int PlacedMode(ArcSetupableBehaviour setup)
    {
        if (setup.ArcInstanceList.Count == 0)
        {
            return 0;
        }
        // The sign of the turning depends on the tap side, so only its size is matched. It must
        // equal a listed speed exactly: -44 gives mode 4, and a speed not in Modes gives -1.
        float speed = MathF.Abs(ObstacleFixture.Turning(setup.ArcInstanceList[0]));
        return Array.FindIndex(Modes, m => m.RotationSpeed == speed);
    }

    private static List<(float Fraction, float Yaw, float Turning, float Span)> Placed(ArcSetupableBehaviour setup) =>
        setup.ArcInstanceList
            .Select(a => (ObstacleFixture.Fraction(a), ObstacleFixture.Yaw(a), ObstacleFixture.Turning(a), a.GetComponent<GenerateArcModel>()!.EndAngle))
            .ToList();

    /// <summary>
    /// Setup leaves the custom list alone, so these rows rest on the component's own entries. Level
    /// 4 with the skip flag on still gets the empty mode 0: the flag affects the draw, not the
    /// listed levels.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0)]
    [InlineData(4, false, 0)]
    [InlineData(4, true, 0)]
    [InlineData(5, false, 1)]
    [InlineData(6, true, 2)]
    public void The_first_levels_follow_the_custom_list_whatever_the_skip_flag(int level, bool skipEmpty, int mode)
    {
        using var fixture = ArcFixture();
        var setup = Setup(fixture);
        setup.SetSkipEmptyData(skipEmpty);

        setup.SetupForLevelIndex(level);

        Assert.Equal(mode, PlacedMode(setup));
        Assert.Equal(Modes[mode].ArcCount, setup.ArcInstanceList.Count);
        Assert.Equal(mode != 0, setup.HasObstacles());
    }

    [Fact]
    public void Past_the_custom_list_the_mode_is_drawn_first_from_the_level_seed_honouring_the_skip_flag()
    {
        using var fixture = ArcFixture();
        var setup = Setup(fixture);
        foreach (bool skip in new[] { false, true })
        {
            setup.SetSkipEmptyData(skip);
            int s = skip ? 1 : 0;
            var seen = new HashSet<int>();
            for (var level = 7; level < 120; level++)
            {
                setup.SetupForLevelIndex(level);
                // With the flag on, s is 1 and a draw of 0 to 3 is shifted to 1 to 4, so the empty
                // mode cannot come up. The generator is fresh, so a set-up that drew anything
                // before the mode would differ.
                int expected = new RandomGenerator(level).Range(0, Modes.Length - s) + s;
                Assert.Equal(expected, PlacedMode(setup));
                seen.Add(expected);
                setup.Clear();
            }
            Assert.Equal(!skip, seen.Contains(0));
            Assert.Equal(Modes.Length - s, seen.Count);
        }
    }

    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(23)]
    [InlineData(150)]
    public void A_level_places_the_same_arcs_every_time_and_leaves_the_generator_where_it_was(int level)
    {
        using var fixture = ArcFixture();
        var setup = Setup(fixture);
        fixture.Tracker.CurrentTapHalfDifference = -2;
        // A known state unrelated to the level, so reseeding without putting the state back would
        // show.
        Rng.InitState(42);
        var before = Rng.State;

        setup.SetupForLevelIndex(level);
        fixture.Host.Step(2);
        var first = Placed(setup);
        setup.Clear();
        Assert.Equal(before, Rng.State);
        setup.SetupForLevelIndex(level);
        fixture.Host.Step(2);

        Assert.Equal(first, Placed(setup));
        Assert.Equal(before, Rng.State);
        Assert.All(first, a => Assert.Contains(a.Span, setup.AllowedAnglesList));
        Assert.All(first, a => Assert.InRange(a.Fraction, 0.15f - 1e-4f, 0.85f + 1e-4f));
    }

    // Level 5 takes its mode from the custom list: the mode draw is still made, so the span is the second draw.
    [Theory]
    [InlineData(9, false)]
    [InlineData(5, true)]
    [InlineData(31, true)]
    public void The_mesh_is_built_a_frame_after_the_copy_over_the_level_span_from_angle_0(int level, bool customList)
    {
        using var fixture = ArcFixture();
        var setup = Setup(fixture, Modes[0], Modes[4]);
        // Both lists lead to mode 1, the unsynced pair: entry 5 of the custom list names it, and
        // level 31 lies past the six entries and draws from the single non-empty mode.
        setup.CustomArcModesList = customList ? [0, 0, 0, 0, 0, 1] : [];
        setup.SetSkipEmptyData(true);

        setup.SetupForLevelIndex(level);
        var arcs = setup.ArcInstanceList.Select(a => a.GetComponent<GenerateArcModel>()!).ToList();
        Assert.Equal(2, arcs.Count);
        Assert.All(arcs, a => Assert.Null(a.MeshHolder!.SharedMesh));

        fixture.Host.Step(2);

        var saved = Rng.State;
        Rng.InitState(level);
        // Stands for the mode draw: two modes less the empty one leave a range of one. Without
        // this call the span index would come from the wrong draw.
        Rng.Range(0, 1);
        float span = setup.AllowedAnglesList[Rng.Range(0, setup.AllowedAnglesList.Count)];
        Rng.State = saved;
        Assert.All(arcs, a =>
        {
            Assert.Equal(0f, a.StartAngle);
            Assert.Equal(span, a.EndAngle);
            Assert.NotNull(a.MeshHolder!.SharedMesh);
            Assert.Same(a.MeshHolder.SharedMesh, a.Collider!.SharedMesh);
        });
    }

    [Fact]
    public void Arcs_cleared_before_their_mesh_is_built_leave_nothing_behind()
    {
        using var fixture = ArcFixture();
        var setup = Setup(fixture);
        // Level 5 places one arc, and its mesh is still pending when Clear runs. The steps below
        // give that pending work its chance to fail and log an error.
        setup.SetupForLevelIndex(5);
        setup.Clear();

        fixture.Host.Step(2);

        Assert.False(setup.HasObstacles());
        Assert.Equal(0, fixture.Host.LogCapture.Count(LogLevel.Error));
    }

    /// <summary>
    /// The second height keeps 0.15 away from the first, on the side with more room. A first at 0.7
    /// leaves 0.15 to 0.7 - 0.15 = 0.55, one at 0.3 leaves 0.45 to 0.85, and the midpoint 0.5 sends
    /// the second upwards.
    /// </summary>
    [Theory]
    [InlineData(0.7f, 0.15f, 0.55f)]
    [InlineData(0.3f, 0.45f, 0.85f)]
    [InlineData(0.5f, 0.65f, 0.85f)]
    public void The_second_of_a_pair_goes_on_the_far_side_of_the_first(float first, float low, float high)
    {
        using var fixture = new ObstacleFixture();
        var seen = new List<float>();
        for (var seed = 0; seed < 300; seed++)
        {
            Rng.InitState(seed);
            seen.Add(ObstaclePlacement.DrawHeightFraction(2, 1, first, new Vector2(0.15f, 0.85f), 0.15f));
        }
        Assert.All(seen, f => Assert.InRange(f, low, high));
        // The draw covers the range, not one end of it.
        Assert.True(seen.Max() - seen.Min() > (high - low) * 0.8f);
    }

    /// <summary>
    /// Only the sign of the tap difference counts: below zero the first arc faces 0 degrees, zero
    /// or more gives 180. The skip flag leaves one mode to draw, so the level does not decide it,
    /// and no step runs before the yaw is read.
    /// </summary>
    [Theory]
    [InlineData(true, -1, 0f, 0f)]
    [InlineData(true, 3, 180f, 180f)]
    [InlineData(false, -1, 0f, 180f)]
    [InlineData(false, 0, 180f, 0f)]
    public void A_pair_faces_one_way_when_synced_and_opposite_ways_when_not(bool synced, int tapSide, float firstYaw, float secondYaw)
    {
        using var fixture = ArcFixture();
        var setup = Setup(fixture, Modes[0], new ArcModeData { ArcCount = 2, Synced = synced, RotationSpeed = 20f });
        setup.CustomArcModesList = [];
        setup.SetSkipEmptyData(true);
        fixture.Tracker.CurrentTapHalfDifference = tapSide;

        setup.SetupForLevelIndex(12);

        var placed = Placed(setup);
        Assert.Equal(2, placed.Count);
        Assert.Equal(firstYaw, placed[0].Yaw, 0.01f);
        Assert.Equal(secondYaw, placed[1].Yaw, 0.01f);
        Assert.True(MathF.Abs(placed[1].Fraction - placed[0].Fraction) >= 0.15f - 1e-4f);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(31)]
    [InlineData(64)]
    public void Switching_the_tap_side_from_left_to_right_turns_every_arc_half_round_and_reverses_it(int level)
    {
        using var fixture = ArcFixture();
        var setup = Setup(fixture);
        fixture.Tracker.CurrentTapHalfDifference = -1;
        setup.SetupForLevelIndex(level);
        var left = Placed(setup);
        setup.Clear();

        fixture.Tracker.CurrentTapHalfDifference = 1;
        setup.SetupForLevelIndex(level);
        var right = Placed(setup);

        Assert.Equal(left.Count, right.Count);
        for (var i = 0; i < left.Count; i++)
        {
            Assert.Equal(left[i].Fraction, right[i].Fraction);
            // A left yaw of 180 becomes 360, which the remainder turns into 0. Heights are
            // compared exactly because the tap side must not change the draws.
            Assert.Equal((left[i].Yaw + 180f) % 360f, right[i].Yaw, 0.01f);
            Assert.True(left[i].Turning > 0f);
            Assert.Equal(-left[i].Turning, right[i].Turning);
        }
    }

    [Fact]
    public void The_rotator_turns_its_body_steadily_in_the_fixed_step()
    {
        using var fixture = new ObstacleFixture();
        var go = fixture.Host.Scene.Instantiate(fixture.Template, null, Vector3.Zero, Rotation3.Euler(0f, 10f, 0f));
        go.GetComponent<ObjectRotatorPhysics>()!.RotationSpeed = new Vector3(0f, 30f, 0f);
        var body = go.GetComponent<Rigidbody>()!;
        fixture.Host.Step();
        var start = ObstacleFixture.Yaw(go);

        fixture.Host.Step(60);

        // The turn in one second of whole fixed steps, which the 60 host steps are taken to cover.
        // A fixed step of 0.02, for example, gives 50 steps of 0.6 degrees, 30 in all.
        float expected = 30f * Time.FixedDeltaTime * MathF.Round(1f / Time.FixedDeltaTime);
        Assert.Equal((start + expected) % 360f, ObstacleFixture.Yaw(go), 0.05f);
        Assert.Equal(30f * MathF.PI / 180f, body.AngularVelocity.Y, 1e-3f);
    }

    [Fact]
    public void A_custom_mode_past_the_mode_list_is_reported_and_places_nothing_leaving_the_generator_alone()
    {
        using var fixture = ArcFixture();
        var setup = Setup(fixture);
        // Entry 0 names mode 9 while the mode list ends at index 4. The unchanged generator state
        // below shows that no other mode was drawn in its place.
        setup.CustomArcModesList = [9];
        Rng.InitState(5);
        var before = Rng.State;

        setup.SetupForLevelIndex(0);

        Assert.False(setup.HasObstacles());
        Assert.Equal(before, Rng.State);
        Assert.Equal(1, fixture.Host.LogCapture.Count(LogLevel.Error));
    }
}
