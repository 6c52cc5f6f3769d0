/*
 * Drives Rigidbody through a HeadlessHost and checks the rules for its kinematic moves.
 * MovePosition and MoveRotation only queue a pose; a later fixed step applies it and derives the
 * velocities, whereas setting Position or Rotation acts at once. host.Step advances the game in
 * 1/60 s frames while fixed steps come every 0.02 s, so a test must run enough frames for one to
 * land. The remaining tests cover which body a collider reports, and what deactivation,
 * destruction and a request for dynamic simulation do.
 */
using System.Numerics;
using Pottery.Engine.Hosting;
using Pottery.Engine.Physics;

namespace Pottery.Engine.Tests.Physics;

using Physics = Pottery.Engine.Physics.Physics;

public class RigidbodyTests
{
    private static readonly Vector3Comparer Close = new(1e-4f);

    /// <summary>Moves its body up by a fixed step each physics step, the way the obstacle movers do.</summary>
    private sealed class Lifter : Behaviour
    {
        /// <summary>
        /// Must be assigned before the first fixed step, because FixedUpdate uses it without a null
        /// check.
        /// </summary>
        public Rigidbody Body = null!;
        public int Steps;

        protected override void FixedUpdate()
        {
            Steps++;
            // Starts from the body's current pose, so the moves add up: 50 steps give a height of
            // 5 and, at 1.8 degrees a step, a turn of 90.
            Body.MovePosition(Body.Position + new Vector3(0f, 0.1f, 0f));
            Body.MoveRotation(Body.Rotation * Rotation3.Euler(0f, 90f * Time.DeltaTime, 0f));
        }
    }

    [Fact]
    public void Moves_wait_for_the_fixed_step_and_the_last_one_wins()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("ring");
        var body = go.AddComponent<Rigidbody>();
        Assert.True(body.IsKinematic);
        Assert.False(body.UseGravity);

        body.MovePosition(new Vector3(5f, 0f, 0f));
        // Replaces the queued (5, 0, 0) instead of adding to it, so the body ends at (0, 3, 0).
        body.MovePosition(new Vector3(0f, 3f, 0f));
        body.MoveRotation(Rotation3.Euler(0f, 90f, 0f));
        Assert.True(body.HasPendingMove);
        // 1/60 s: no fixed step yet (they come every 0.02 s of game time).
        host.Step();
        Assert.Equal(Vector3.Zero, go.Transform.Position);
        Assert.Equal(Quaternion.Identity, go.Transform.Rotation);
        // The second frame brings game time to about 0.033 s, past 0.02, so one fixed step runs
        // and applies the queue.
        host.Step();
        Assert.Equal(new Vector3(0f, 3f, 0f), go.Transform.Position, Close);
        Assert.Equal(new Vector3(0f, 3f, 0f), body.Position, Close);
        Assert.True(Quaternion.Dot(Rotation3.Euler(0f, 90f, 0f), go.Transform.Rotation) > 0.99999f);
        Assert.False(body.HasPendingMove);
        // Velocity is the move over the fixed step: 3 / 0.02 = 150 units a second, and the quarter
        // turn gives about 78.5 radians a second.
        Assert.Equal(new Vector3(0f, 150f, 0f), body.Velocity, new Vector3Comparer(0.01f));
        Assert.Equal(new Vector3(0f, MathF.PI / 2f / 0.02f, 0f), body.AngularVelocity, new Vector3Comparer(0.01f));

        // The next step moves nothing, so the body rests.
        host.Step(2);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
    }

    [Fact]
    public void A_mover_in_fixed_update_moves_once_per_step_and_time_scale_zero_holds_it()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("ring");
        var body = go.AddComponent<Rigidbody>();
        var lifter = go.AddComponent<Lifter>();
        lifter.Body = body;
        var collider = go.AddComponent<BoxCollider>();
        Assert.Same(body, collider.AttachedRigidbody);

        host.Step(60);
        // One second of 0.02 s steps (give or take the one still accumulating).
        Assert.InRange(lifter.Steps, 49, 50);
        Assert.Equal(0.1f * lifter.Steps, go.Transform.Position.Y, 3);
        // 0.1 units per 0.02 s step is 5 units a second.
        Assert.Equal(new Vector3(0f, 5f, 0f), body.Velocity, new Vector3Comparer(0.01f));
        Assert.Equal(90f * 0.02f * lifter.Steps, go.Transform.EulerAngles.Y, 1);

        // The collider rode along.
        Assert.True(Physics.Raycast(new Vector3(0f, go.Transform.Position.Y, -5f), Vector3.UnitZ, out RaycastHit hit));
        Assert.Same(body, hit.Rigidbody);

        host.Runtime.Time.TimeScale = 0f;
        int steps = lifter.Steps;
        Vector3 held = go.Transform.Position;
        // With time stopped no fixed step can consume this move, so it has to stay pending through
        // all 30 frames.
        body.MovePosition(new Vector3(9f, 9f, 9f));
        host.Step(30);
        Assert.Equal(steps, lifter.Steps);
        Assert.Equal(held, go.Transform.Position);
        Assert.True(body.HasPendingMove);

        host.Runtime.Time.TimeScale = 1f;
        // Two frames add about 0.033 s, enough for at least one fixed step.
        host.Step(2);
        Assert.True(lifter.Steps > steps);
    }

    [Fact]
    public void Setting_the_pose_moves_at_once_and_drops_a_queued_move()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        var go = GameObject.CreateChild("child", parent.Transform);
        var body = go.AddComponent<Rigidbody>();

        body.MovePosition(new Vector3(1f, 1f, 1f));
        // Discards the queued (1, 1, 1); if that survived, the three frames below would carry the
        // body there.
        body.Position = new Vector3(0f, 2f, 0f);
        Assert.Equal(new Vector3(0f, 2f, 0f), go.Transform.Position, Close);
        // The setter takes a world position, so under a parent at x = 10 the local x becomes -10.
        Assert.Equal(new Vector3(-10f, 2f, 0f), go.Transform.LocalPosition, Close);
        body.Rotation = Rotation3.Euler(0f, 0f, 30f);
        Assert.True(Quaternion.Dot(Rotation3.Euler(0f, 0f, 30f), go.Transform.Rotation) > 0.99999f);
        host.Step(3);
        Assert.Equal(new Vector3(0f, 2f, 0f), go.Transform.Position, Close);
        // A jump made through the setters does not count as motion.
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void Children_colliders_report_the_nearest_body_above_them()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root");
        var rootBody = root.AddComponent<Rigidbody>();
        var middle = GameObject.CreateChild("middle", root.Transform);
        var leaf = GameObject.CreateChild("leaf", middle.Transform);
        var leafCollider = leaf.AddComponent<SphereCollider>();
        var middleCollider = middle.AddComponent<SphereCollider>();
        // The middle object has no body yet, so the search passes it and reaches the root.
        Assert.Same(rootBody, leafCollider.AttachedRigidbody);

        // A body added later must change the answer for colliders that already exist, so an owner
        // found earlier cannot simply be kept.
        var middleBody = middle.AddComponent<Rigidbody>();
        Assert.Same(middleBody, leafCollider.AttachedRigidbody);
        Assert.Same(middleBody, middleCollider.AttachedRigidbody);

        GameObject.Destroy(middleBody);
        host.Step();
        Assert.Same(rootBody, leafCollider.AttachedRigidbody);
        Assert.Null(new GameObject("loose").AddComponent<BoxCollider>().AttachedRigidbody);
    }

    [Fact]
    public void Bodies_on_inactive_objects_drop_their_moves_and_destroyed_ones_leave_the_world()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("arc");
        var body = go.AddComponent<Rigidbody>();
        Assert.Equal(1, host.Scene.Physics.BodyCount);
        go.SetActive(false);
        // Queued while the object is inactive; the move must not come back to life once the object
        // is active again.
        body.MovePosition(new Vector3(4f, 0f, 0f));
        host.Step(3);
        go.SetActive(true);
        host.Step(3);
        Assert.Equal(Vector3.Zero, go.Transform.Position);

        GameObject.Destroy(go);
        host.Step();
        Assert.Equal(0, host.Scene.Physics.BodyCount);
    }

    [Fact]
    public void Asking_for_a_dynamic_body_warns_once()
    {
        using var host = new HeadlessHost();
        var body = new GameObject("ball").AddComponent<Rigidbody>();
        body.IsKinematic = false;
        // The repeat must not log again, hence a count of one below.
        body.IsKinematic = false;
        Assert.Equal(1, host.LogCapture.Count(LogLevel.Warning));
        Assert.True(host.LogCapture.Contains(LogLevel.Warning, "not simulated"));
    }
}
