/*
 * Runs ring, arc and spike setups through set-up, play, Clear and set-up again, with
 * SetupUnderTest giving the three kinds one interface. The tests check that cleared copies leave
 * physics and drawing, that reused copies match fresh ones, that destroyed copies are replaced,
 * and that the cycle stops allocating. Comparisons flatten the scene into lists of floats through
 * State or Poses. Runs being compared must advance by the same number of frames, because obstacle
 * motion depends on the clock.
 */
using System.Numerics;
using Pottery.Engine;
using Pottery.Engine.Physics;
using Pottery.Obstacles;
using Pottery.TestSupport;

namespace Pottery.Game.Tests.Obstacles;

/// <summary>Copies cleared at a level's end come back at the next set-up exactly as fresh ones would.</summary>
public class ObstacleCopyReuseTests
{
    /// <summary>
    /// The two levels differ so that the second set-up has to overwrite what the first left in the
    /// copies.
    /// </summary>
    private const int FirstLevel = 3;
    private const int NextLevel = 5;
    private const int PlayFrames = 45;

    [Theory]
    [InlineData(SetupUnderTest.Rings)]
    [InlineData(SetupUnderTest.Arcs)]
    [InlineData(SetupUnderTest.Spikes)]
    public void Clear_takes_the_copies_out_of_play_leaving_nothing_to_hit_or_draw(string kind)
    {
        using var s = new SetupUnderTest(kind);
        var world = s.Fixture.Host.Scene.Physics;
        // Taken before any obstacle exists, these counts are the baseline that Clear must restore
        // exactly.
        int colliders = world.ColliderCount;
        int bodies = world.BodyCount;
        s.Setup.SetupForLevelIndex(FirstLevel);
        s.Step(3);
        // Copied into a separate list because Instances is empty after Clear, while the objects
        // still have to be inspected.
        var copies = s.Instances.ToList();
        Assert.Equal(2, copies.Count);
        Assert.True(world.ColliderCount > colliders);

        s.Setup.Clear();
        s.Step();

        Assert.False(s.Setup.HasObstacles());
        Assert.Empty(s.Instances);
        Assert.Equal(colliders, world.ColliderCount);
        Assert.Equal(bodies, world.BodyCount);
        foreach (var copy in copies)
        {
            // Kept for reuse means inactive but not destroyed. Inactive children are included in
            // the renderer search, otherwise the check would find none to test.
            Assert.False(copy.IsDestroyed);
            Assert.False(copy.ActiveInHierarchy);
            Assert.All(copy.GetComponentsInChildren<Renderer>(true), r => Assert.False(r.IsVisible));
        }
        // The query is centred on a former copy's position and returns the number of hits, so zero
        // shows that the physics world agrees with the collider count.
        Assert.Equal(0, Physics.OverlapSphere(copies[0].Transform.Position, 5f, new Collider[4], ObstacleLayer.Mask));
    }

    [Theory]
    [InlineData(SetupUnderTest.Rings)]
    [InlineData(SetupUnderTest.Arcs)]
    [InlineData(SetupUnderTest.Spikes)]
    public void A_copy_reused_after_a_clear_is_in_the_state_of_a_fresh_copy_and_plays_the_same(string kind)
    {
        // One scene at a time: a host is the current run while it lives.
        var fresh = Play(kind, reuse: false);
        var reused = Play(kind, reuse: true);

        // Equal generator states after set-up show that reuse draws the same random numbers as
        // creation, so whatever draws next is unaffected.
        Assert.Equal(fresh.Rng, reused.Rng);
        // The snapshots are compared in time order, so the first failure tells whether set-up, the
        // first frame or later play diverged.
        for (var i = 0; i < fresh.States.Count; i++)
        {
            Assert.Equal(fresh.States[i], reused.States[i]);
        }
    }

    // The next level's copies as set up, a frame later (meshes built) and after a while of play; with reuse the level
    // before is played and cleared first, without it the scene idles as long, so both clocks line up.
    private static (RandomState Rng, List<List<float>> States) Play(string kind, bool reuse)
    {
        using var s = new SetupUnderTest(kind);
        List<GameObject> first = [];
        if (reuse)
        {
            s.Setup.SetupForLevelIndex(FirstLevel);
            s.Step(PlayFrames);
            // Copied before Clear empties Instances, for the identity check below.
            first = [.. s.Instances];
            s.Setup.Clear();
        }
        else
        {
            s.Step(PlayFrames);
        }
        s.Step(3);

        // Seeded right before the set-up, so anything random in the earlier level can't influence
        // the comparison.
        Rng.InitState(4242);
        s.Setup.SetupForLevelIndex(NextLevel);
        var rng = Rng.State;
        if (reuse)
        {
            // Proves that the same objects came back; without this the test could compare two
            // fresh runs and still pass. Sets are used because the order of reuse doesn't matter.
            Assert.Equal(first.ToHashSet(), s.Instances.ToHashSet());
        }
        var states = new List<List<float>> { State(s) };
        s.Step();
        states.Add(State(s));
        s.Step(PlayFrames);
        states.Add(State(s));
        return (rng, states);
    }

    [Theory]
    [InlineData(SetupUnderTest.Rings, true)]
    [InlineData(SetupUnderTest.Rings, false)]
    [InlineData(SetupUnderTest.Arcs, true)]
    [InlineData(SetupUnderTest.Arcs, false)]
    [InlineData(SetupUnderTest.Spikes, true)]
    [InlineData(SetupUnderTest.Spikes, false)]
    public void A_set_up_after_the_copies_were_destroyed_elsewhere_makes_new_ones(string kind, bool destroyedWhileKept)
    {
        // Both orders are covered: cleared and then destroyed, so the kept copies are dead, or
        // destroyed in play and then cleared, so Clear itself meets dead objects.
        using var s = new SetupUnderTest(kind);
        s.Setup.SetupForLevelIndex(FirstLevel);
        s.Step(3);
        var first = s.Instances.ToList();
        if (destroyedWhileKept)
        {
            s.Setup.Clear();
        }
        // A teardown that takes the copies, in play or kept.
        first.ForEach(copy => GameObject.Destroy(copy));
        s.Step();
        if (!destroyedWhileKept)
        {
            s.Setup.Clear();
        }

        s.Setup.SetupForLevelIndex(NextLevel);
        s.Step(2);

        Assert.True(s.Setup.HasObstacles());
        Assert.Equal(2, s.Instances.Count);
        Assert.All(s.Instances, copy => Assert.True(copy.ActiveInHierarchy && !first.Contains(copy)));
        Assert.Equal(0, s.Fixture.Host.LogCapture.Count(LogLevel.Error));
        var poses = Poses(s);
        // The poses are already plain floats, so this scene can end before the next host starts.
        // The using declaration disposes it again at the end of the method, so Dispose has to
        // tolerate a second call.
        s.Dispose();
        using var fresh = new SetupUnderTest(kind);
        // Four idle frames match the 3 + 1 steps taken above before the second set-up, so both
        // obstacles are read at the same clock time.
        fresh.Step(4);
        fresh.Setup.SetupForLevelIndex(NextLevel);
        fresh.Step(2);
        Assert.Equal(Poses(fresh), poses);
    }

    [Theory]
    [InlineData(SetupUnderTest.Rings)]
    [InlineData(SetupUnderTest.Arcs)]
    [InlineData(SetupUnderTest.Spikes)]
    public void Clearing_and_setting_up_again_allocates_nothing_once_the_copies_exist(string kind)
    {
        using var s = new SetupUnderTest(kind);
        // The test's own capture keeps every line in a growing list; the set-ups' lines are what is measured.
        s.Fixture.Host.Runtime.Logger.RemoveSink(s.Fixture.Host.LogCapture);
        var level = FirstLevel;
        // Every level a different one, so rings never skip a repeat and arcs change their span.
        void Change()
        {
            s.Setup.Clear();
            s.Setup.SetupForLevelIndex(level++);
            s.Step(2);
        }
        // The six warm-up rounds use levels 3 to 8, so creating the copies and first-time growth
        // fall outside the measurement, which starts at level 9.
        for (var i = 0; i < 6; i++)
        {
            Change();
        }

        Assert.Equal(0L, Allocations.LeastOfRepeats(Change));
        Assert.True(s.Setup.HasObstacles());
    }

    /// <summary>
    /// Seven floats per copy, position then rotation, in instance order.
    /// </summary>
    private static List<float> Poses(SetupUnderTest s) =>
        [.. s.Instances.SelectMany(go => Floats(go.Transform.Position, go.Transform.Rotation))];

    // Everything a fresh copy starts with that play changes, in exact bits (floats compare exactly).
    private static List<float> State(SetupUnderTest s)
    {
        var world = s.Fixture.Host.Scene.Physics;
        var state = new List<float> { world.ColliderCount, world.BodyCount, s.Instances.Count };
        foreach (var go in s.Instances)
        {
            var t = go.Transform;
            state.Add(go.ActiveInHierarchy ? 1f : 0f);
            state.Add(ReferenceEquals(t.Parent, s.Setup.Transform) ? 1f : 0f);
            state.AddRange(Floats(t.Position, t.Rotation));
            // Vectors go through Floats with an identity rotation; the four constant numbers this
            // adds are the same in both runs and don't affect equality.
            state.AddRange(Floats(t.LocalScale, Quaternion.Identity));
            var body = go.GetComponent<Rigidbody>()!;
            state.AddRange(Floats(body.Velocity, Quaternion.Identity));
            state.AddRange(Floats(body.AngularVelocity, Quaternion.Identity));
            state.Add(body.HasPendingMove ? 1f : 0f);
            // The kinds carry different components, so a part is recorded if present. A component
            // missing from one run shortens its list and fails the comparison.
            if (go.GetComponent<ObjectMoverPhysics>() is { } mover)
            {
                state.AddRange([mover.MinY, mover.MaxY, mover.Speed, mover.CurrentDirection, mover.UseCurve ? 1f : 0f, mover.StartingTimeOffset, mover.AccumTime]);
            }
            if (go.GetComponent<ObjectRotatorPhysics>() is { } rotator)
            {
                state.AddRange(Floats(rotator.RotationSpeed, Quaternion.Identity));
            }
            if (go.GetComponent<GenerateArcModel>() is { } arc)
            {
                state.AddRange([arc.StartAngle, arc.EndAngle]);
                var mesh = arc.MeshHolder!.SharedMesh;
                // Straight after set-up the mesh may not be built yet, so its presence is recorded
                // first and its contents are read if it exists.
                state.Add(mesh == null ? 0f : 1f);
                // The drawn mesh and the collider's mesh must be the same object; two nulls count
                // as the same too.
                state.Add(ReferenceEquals(mesh, arc.Collider!.SharedMesh) ? 1f : 0f);
                if (mesh != null)
                {
                    // Spans can't be used with LINQ, so they are copied to arrays first.
                    state.AddRange(mesh.VerticesSpan.ToArray().SelectMany(v => Floats(v, Quaternion.Identity)));
                    state.AddRange(mesh.NormalsSpan.ToArray().SelectMany(v => Floats(v, Quaternion.Identity)));
                    state.AddRange(mesh.Triangles.Select(i => (float)i));
                    state.AddRange(Floats(mesh.Bounds.Min, Quaternion.Identity));
                    state.AddRange(Floats(mesh.Bounds.Max, Quaternion.Identity));
                }
            }
        }
        return state;
    }

    private static float[] Floats(Vector3 v, Quaternion q) => [v.X, v.Y, v.Z, q.X, q.Y, q.Z, q.W];
}
