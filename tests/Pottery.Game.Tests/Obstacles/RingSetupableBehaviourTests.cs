/*
 * Checks how the ring setup turns a level index into rings. A test builds a fresh RingFixture with
 * a list of modes, calls SetupForLevelIndex and then reads the ring list, the movers, the log, the
 * haptics or the random generator's state. The setup keeps the last level index in the static
 * LevelInt and ignores a repeat of it, so tests that need rings twice within one fixture move on
 * to another level. The choice of mode, rotation and direction has to depend on the level alone
 * and leave the shared generator as it was.
 */
using System.Numerics;
using Pottery.Engine;
using Pottery.Engine.Platform;
using Pottery.Obstacles;
using Pottery.TestSupport;

namespace Pottery.Game.Tests.Obstacles;

public class RingSetupableBehaviourTests
{
    /// <summary>
    /// Levels 0 and 1 lie below the threshold of 2, the second number in the expected warning.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Levels_before_the_threshold_warn_create_nothing_and_leave_the_generator_alone(int level)
    {
        using var fixture = new RingFixture();
        Rng.InitState(77);
        // The state is taken after seeding, so any draw made by the early return would show up as
        // a difference.
        var before = Rng.State;

        fixture.Setup.SetupForLevelIndex(level);

        Assert.False(fixture.Setup.HasObstacles());
        Assert.Equal(before, Rng.State);
        Assert.True(fixture.Host.LogCapture.Contains(LogLevel.Warning, "Ring Setup - Too early to spawn rings " + level + " 2 - return early"));
        // The knock comes before the threshold check takes effect: a refused level still plays one
        // heavy impact.
        Assert.Equal([HapticPattern.HeavyImpact], fixture.Haptics.Played);
        // A refused level is not recorded. With level 1 the value would be 1 if LevelInt were
        // written before the early return.
        Assert.Equal(0, RingSetupableBehaviour.LevelInt);
    }

    [Fact]
    public void The_same_level_index_twice_creates_nothing_the_second_time_even_after_a_clear()
    {
        using var fixture = new RingFixture(RingFixture.Empty, RingFixture.Two);
        // Skipping the empty mode leaves Two as the one choice, so the count of 2 does not hang on
        // what the level draws.
        fixture.Setup.SetSkipEmptyData(true);
        fixture.Setup.SetupForLevelIndex(5);
        Assert.Equal(2, fixture.RingCount);

        fixture.Setup.Clear();
        // Clear empties the ring list but does not forget the level index, so this call returns
        // without creating anything.
        fixture.Setup.SetupForLevelIndex(5);

        Assert.False(fixture.Setup.HasObstacles());
        Assert.Equal(5, RingSetupableBehaviour.LevelInt);
        // Both set-ups still knock.
        Assert.Equal(2, fixture.Haptics.CountOf(HapticPattern.HeavyImpact));
    }

    [Fact]
    public void The_last_level_index_is_shared_by_every_ring_setup_of_the_run()
    {
        using var fixture = new RingFixture(RingFixture.Empty, RingFixture.One);
        // A second component in the same scene has its own ring list and skip flag. With the same
        // modes as the first, the shared index is what can keep it empty.
        var other = new GameObject("Other Ring Setup", fixture.Host.Scene).AddComponent<RingSetupableBehaviour>();
        other.RingTemplate = fixture.Setup.RingTemplate;
        other.RingModeDataList = [RingFixture.Empty, RingFixture.One];
        other.SetSkipEmptyData(true);
        fixture.Setup.SetSkipEmptyData(true);

        fixture.Setup.SetupForLevelIndex(8);
        // The order matters here: the first setup has already recorded level 8, so the second
        // takes it for a repeat although it never placed a ring itself.
        other.SetupForLevelIndex(8);

        Assert.Equal(1, fixture.RingCount);
        Assert.False(other.HasObstacles());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_skip_flag_keeps_the_empty_mode_out_of_every_level(bool skip)
    {
        using var fixture = new RingFixture(RingFixture.Empty, RingFixture.One, RingFixture.Two);
        fixture.Setup.SetSkipEmptyData(skip);
        var counts = new HashSet<int>();

        // Below 24, where every third level turns to triples.
        for (int level = 2; level < 24; level++)
        {
            // Consecutive levels differ, so the repeat check never swallows one of these calls.
            fixture.Setup.SetupForLevelIndex(level);
            counts.Add(fixture.RingCount);
            // Without the clear, RingCount could include rings of earlier levels and the set would
            // no longer hold the sizes of single modes.
            fixture.Setup.Clear();
        }

        // The modes give 0, 1 or 2 rings. Over 22 levels each permitted size has to turn up, and
        // with the skip flag 0 must be missing.
        Assert.Equal(skip ? [1, 2] : [0, 1, 2], counts.Order());
    }

    /// <summary>
    /// The true rows are multiples of 3 from 24 on. The false rows cover a level just below 24 and
    /// the two levels between 24 and 27.
    /// </summary>
    [Theory]
    [InlineData(24, true)]
    [InlineData(27, true)]
    [InlineData(30, true)]
    [InlineData(23, false)]
    [InlineData(25, false)]
    [InlineData(26, false)]
    public void Every_third_level_from_24_sets_rings_out_in_triples(int level, bool multi)
    {
        using var fixture = new RingFixture(RingFixture.Two);

        fixture.Setup.SetupForLevelIndex(level);

        int logged = fixture.Host.LogCapture.Entries.Count(e => e.Message == RingSetupableBehaviour.LogMessage_MultiRing);
        // The mode asks for 2 rings. In a triple level each becomes 3, giving 6, and the message
        // is logged once per triple, giving 2.
        Assert.Equal(multi ? 6 : 2, fixture.RingCount);
        Assert.Equal(multi ? 2 : 0, logged);
        const float Bottom = 0.15f;
        const float Top = 4f - 0.15f;
        // Within a triple the lower limits are 0.15, -0.15 and 3.15 in creation order, while the
        // upper limit stays 3.85 for all three. The pattern then repeats for the second triple.
        float[] lows = multi ? [Bottom, -Bottom, Bottom + 3f, Bottom, -Bottom, Bottom + 3f] : [Bottom, Bottom];
        for (int i = 0; i < fixture.RingCount; i++)
        {
            var mover = fixture.Mover(i);
            Assert.Equal(lows[i], mover.MinY, 1e-6f);
            Assert.Equal(Top, mover.MaxY, 1e-6f);
            Assert.Equal(0.8f, mover.Speed);
            // Rings of one level share direction and rotation with the first, across triples too,
            // so a separate draw per ring would break this.
            Assert.Equal(fixture.Mover(0).CurrentDirection, mover.CurrentDirection);
            Assert.Equal(fixture.Setup.RingInstanceList[0].Transform.Rotation, fixture.Setup.RingInstanceList[i].Transform.Rotation);
        }
    }

    [Fact]
    public void Set_ups_for_different_levels_leave_the_generator_where_each_found_it()
    {
        using var fixture = new RingFixture();
        Rng.InitState(1234);
        var start = Rng.State;

        fixture.Setup.SetupForLevelIndex(3);
        Assert.Equal(start, Rng.State);
        // A different level is needed, because a repeat of level 3 would return early and prove
        // nothing about the generator.
        fixture.Setup.SetupForLevelIndex(9);
        Assert.Equal(start, Rng.State);

        // Beyond comparing states, the next value drawn must equal the first value after seeding
        // with 1234.
        float next = Rng.Value;
        Rng.InitState(1234);
        Assert.Equal(Rng.Value, next);
    }

    [Fact]
    public void A_level_gets_the_same_rings_in_every_run_and_a_different_level_gets_others()
    {
        static (Quaternion Rotation, float Direction, int Count) RingsOf(int level)
        {
            // A new fixture per call starts without a remembered level, which lets level 12 be set
            // up twice in this test.
            using var fixture = new RingFixture(RingFixture.Empty, RingFixture.One, RingFixture.Two);
            fixture.Setup.SetSkipEmptyData(true);
            // Whatever the generator did before must not matter.
            Rng.InitState(level * 31);
            fixture.Setup.SetupForLevelIndex(level);
            var first = fixture.Setup.RingInstanceList[0];
            return (first.Transform.Rotation, fixture.Mover(0).CurrentDirection, fixture.RingCount);
        }

        var a = RingsOf(12);
        var b = RingsOf(12);
        var c = RingsOf(13);

        Assert.Equal(a, b);
        // Only the rotation has to differ. Direction and count have few possible values and may
        // coincide between two levels.
        Assert.NotEqual(a.Rotation, c.Rotation);
    }

    [Fact]
    public void The_start_height_lies_in_the_band_and_the_mesh_comes_one_frame_later()
    {
        using var fixture = new RingFixture(RingFixture.One);
        fixture.Setup.SetupForLevelIndex(4);
        var ring = fixture.Setup.RingInstanceList[0];
        var arc = ring.GetComponent<GenerateArcModel>()!;

        // The ring exists and is placed at once, but its mesh is built on the following step, so
        // code that runs in the same frame must accept a null mesh.
        Assert.Null(arc.MeshHolder!.SharedMesh);
        Assert.InRange(ring.Transform.Position.Y, 0.15f, 3.85f);
        Assert.Same(fixture.Setup.Transform, ring.Transform.Parent);

        fixture.Host.Step();

        Assert.NotNull(arc.MeshHolder.SharedMesh);
        // The collider uses the very mesh that is drawn, not a second copy.
        Assert.Same(arc.MeshHolder.SharedMesh, arc.Collider!.SharedMesh);
    }

    [Fact]
    public void Clear_takes_every_ring_out_of_play_and_the_next_level_reuses_them()
    {
        using var fixture = new RingFixture(RingFixture.Two);
        fixture.Setup.SetupForLevelIndex(6);
        // The list is copied because Clear empties the setup's own list, and the same objects are
        // needed afterwards.
        var rings = fixture.Setup.RingInstanceList.ToList();

        fixture.Setup.Clear();
        fixture.Host.Step();

        Assert.False(fixture.Setup.HasObstacles());
        // Cleared rings are inactive but not destroyed, which is what makes reuse possible.
        Assert.All(rings, ring => Assert.False(ring.IsDestroyed || ring.ActiveInHierarchy));
        fixture.Setup.SetupForLevelIndex(7);
        // Sets are compared, so the rings may come back in any order as long as no new one is
        // created.
        Assert.Equal(rings.ToHashSet(), fixture.Setup.RingInstanceList.ToHashSet());
        Assert.All(rings, ring => Assert.True(ring.ActiveInHierarchy));
    }

    [Fact]
    public void Moving_rings_allocate_nothing_once_their_meshes_are_built()
    {
        using var fixture = new RingFixture(RingFixture.Two);
        fixture.Setup.SetupForLevelIndex(24);
        // Mesh building allocates and happens a frame after the set-up, so it has to be over
        // before the measurement. Level 24 gives 6 moving rings here.
        fixture.Host.Step(2);
        float before = fixture.Setup.RingInstanceList[0].Transform.Position.Y;

        long allocated = Allocations.LeastOfRepeats(() => fixture.Host.Step(30));

        Assert.Equal(0L, allocated);
        // Guards against a false pass: rings that stood still would allocate nothing as well.
        Assert.NotEqual(before, fixture.Setup.RingInstanceList[0].Transform.Position.Y);
    }
}
