/*
 * Exercises the scene-wide physics queries: which collider wins, what layers, triggers and
 * inactive objects filter out, and how results fill the caller's array. Tests that only query
 * begin a Runtime, while those that destroy objects or move bodies use a HeadlessHost, because
 * these changes show up after a step. The expected distances rest on the shapes from
 * ColliderFactory reaching 0.5 from their centre towards the ray. First and Names reduce hits to
 * collider names for comparison.
 */
using System.Numerics;
using Pottery.Engine.Hosting;
using Pottery.Engine.Physics;

namespace Pottery.Engine.Tests.Physics;

using Physics = Pottery.Engine.Physics.Physics;

public class PhysicsQueryTests
{
    private static readonly Vector3Comparer Close = new(1e-4f);

    public static TheoryData<string> Kinds => ColliderFactory.Kinds;

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Raycast_and_sphere_cast_pick_the_closest_collider(string kind)
    {
        using var rt = Runtime.Begin();
        // Registered far, near, middle: the answer must not depend on the order.
        ColliderFactory.Make(kind, new Vector3(0f, 0f, 10f), "far");
        Collider near = ColliderFactory.Make(kind, new Vector3(0f, 0f, 4f), "near");
        ColliderFactory.Make(kind, new Vector3(0f, 0f, 7f), "middle");

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        Assert.Same(near, hit.Collider);
        Assert.Same(near, hit.ColliderObject);
        Assert.Same(near.Transform, hit.Transform);
        // The centre is at 4 and the surface 0.5 nearer, whatever the kind.
        Assert.Equal(3.5f, hit.Distance, 4);
        Assert.Equal(new Vector3(0f, 0f, 3.5f), hit.Point, Close);
        Assert.Equal(-Vector3.UnitZ, hit.Normal, Close);

        Assert.True(Physics.SphereCast(Vector3.Zero, 0.25f, Vector3.UnitZ, out hit, 100f, Physics.DefaultRaycastLayers));
        Assert.Same(near, hit.Collider);
        // The sphere stops 0.25 before the surface, while the reported point stays on the surface
        // at 3.5.
        Assert.Equal(3.25f, hit.Distance, 4);
        Assert.Equal(new Vector3(0f, 0f, 3.5f), hit.Point, Close);

        // The near one out of reach: nothing within 3 units.
        Assert.False(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out hit, 3f));
        // A miss must also clear the hit, which still held the near collider from the cast before.
        Assert.Null(hit.Collider);
    }

    [Theory]
    [InlineData(0, "sphere")]
    [InlineData(1, "box")]
    [InlineData(2, "mesh")]
    public void The_closest_wins_across_kinds(int nearest, string expected)
    {
        using var rt = Runtime.Begin();
        string[] kinds = [ColliderFactory.SphereKind, ColliderFactory.BoxKind, ColliderFactory.MeshKind];
        for (int i = 0; i < kinds.Length; i++)
        {
            // The nearest sits at z = 3, the others behind it at 6 and 9.
            int rank = (i - nearest + kinds.Length) % kinds.Length;
            // Creation order stays sphere, box, mesh while the depths rotate. With nearest = 1 the
            // box gets rank 0 (z = 3), the mesh 1 (z = 6) and the sphere 2 (z = 9). Adding the
            // length keeps the remainder from going negative.
            ColliderFactory.Make(kinds[i], new Vector3(0f, 0f, 3f + 3f * rank), kinds[i]);
        }
        var ray = new Ray(new Vector3(0f, 0f, -2f), Vector3.UnitZ);
        Assert.True(Physics.Raycast(ray, out RaycastHit hit));
        Assert.Equal(expected, hit.Collider!.Name);
        // From z = -2 to the near surface at 2.5.
        Assert.Equal(4.5f, hit.Distance, 4);
        Assert.True(Physics.SphereCast(new Ray(new Vector3(0.1f, -0.1f, -2f), Vector3.UnitZ), 0.3f, out hit));
        Assert.Equal(expected, hit.Collider!.Name);
    }

    public static TheoryData<string, int, string?> MaskCases => new()
    {
        // Colliders along +Z, nearest first: "ignored" on layer 2, "clay" on 8, "plain" on 0, "obstacle" on 9.
        { "default raycast layers skip Ignore Raycast", Physics.DefaultRaycastLayers, "clay" },
        { "all layers", Physics.AllLayers, "ignored" },
        { "one named layer", 1 << 9, "obstacle" },
        { "two layers, nearer wins", (1 << 0) | (1 << 9), "plain" },
        { "only Ignore Raycast", 1 << 2, "ignored" },
        { "a layer nobody is on", 1 << 20, null },
        { "nothing", 0, null },
    };

    [Theory]
    [MemberData(nameof(MaskCases))]
    public void Layer_masks_filter_what_is_hit(string because, int mask, string? expected)
    {
        using var rt = Runtime.Begin();
        // Layer names last for one run, so each case sets them again before looking them up.
        LayerMask.SetLayerName(8, "Clay");
        LayerMask.SetLayerName(9, "Obstacle");
        ColliderFactory.Make(ColliderFactory.BoxKind, new Vector3(0f, 0f, 9f), "obstacle", LayerMask.NameToLayer("Obstacle"));
        ColliderFactory.Make(ColliderFactory.MeshKind, new Vector3(0f, 0f, 3f), "clay", LayerMask.NameToLayer("Clay"));
        ColliderFactory.Make(ColliderFactory.SphereKind, new Vector3(0f, 0f, 1.5f), "ignored", 2);
        ColliderFactory.Make(ColliderFactory.SphereKind, new Vector3(0f, 0f, 6f), "plain", 0);

        bool rayHit = Physics.Raycast(new Vector3(0f, 0f, -1f), Vector3.UnitZ, out RaycastHit hit, 50f, mask);
        Assert.True(expected != null == rayHit, because);
        // On a miss the collider is null, which matches the null expected by the cases that hit
        // nothing.
        Assert.Equal(expected, hit.Collider?.Name);
        bool sphereHit = Physics.SphereCast(new Vector3(0f, 0f, -1f), 0.2f, Vector3.UnitZ, out hit, 50f, mask);
        Assert.Equal(rayHit, sphereHit);
        Assert.Equal(expected, hit.Collider?.Name);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Disabled_colliders_and_inactive_objects_are_skipped(string kind)
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent");
        Collider near = ColliderFactory.Make(kind, new Vector3(0f, 0f, 2f), "near");
        near.Transform.SetParent(parent.Transform);
        Collider far = ColliderFactory.Make(kind, new Vector3(0f, 0f, 6f), "far");
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        Assert.Equal("near", First(ray));
        near.Enabled = false;
        Assert.Equal("far", First(ray));
        // The collider's own Raycast respects Enabled too, not just the scene-wide query.
        Assert.False(near.Raycast(ray, 100f, out _));
        near.Enabled = true;
        near.GameObject.SetActive(false);
        Assert.Equal("far", First(ray));
        near.GameObject.SetActive(true);
        parent.SetActive(false);
        Assert.Equal("far", First(ray));
        // The near object's own flags are still on; the inactive parent alone takes it out.
        Assert.False(near.IsActiveAndEnabled);
        parent.SetActive(true);
        Assert.Equal("near", First(ray));

        // Destroyed: gone from the world at the end of the frame.
        int before = host.Scene.Physics.ColliderCount;
        GameObject.Destroy(near.GameObject);
        host.Step();
        // Destroy takes effect when the frame ends, so the count is read after a step.
        Assert.Equal(before - 1, host.Scene.Physics.ColliderCount);
        Assert.Equal("far", First(ray));
        // This destroys the collider component and leaves its object alive, unlike the call above
        // that destroys the whole object.
        GameObject.Destroy(far);
        host.Step();
        Assert.Null(First(ray));
        Assert.Equal(0, host.Scene.Physics.ColliderCount);
    }

    [Fact]
    public void Colliders_and_bodies_are_in_the_world_only_while_their_object_is_active()
    {
        using var host = new HeadlessHost();
        var world = host.Scene.Physics;
        Collider kept = ColliderFactory.Make(ColliderFactory.SphereKind, Vector3.Zero, "kept");
        var body = kept.GameObject.AddComponent<Rigidbody>();
        Collider other = ColliderFactory.Make(ColliderFactory.SphereKind, new Vector3(3f, 0f, 0f), "other");
        var found = new Collider[4];
        Assert.Equal((2, 1), (world.ColliderCount, world.BodyCount));

        kept.GameObject.SetActive(false);
        // Deactivating one object withdraws both its collider and its body.
        Assert.Equal((1, 0), (world.ColliderCount, world.BodyCount));
        Assert.Equal(0, Physics.OverlapSphere(Vector3.Zero, 1f, found));
        // Added while inactive: out of the world until the object wakes.
        var late = kept.GameObject.AddComponent<BoxCollider>();
        Assert.Equal(1, world.ColliderCount);

        kept.GameObject.SetActive(true);
        Assert.Equal((3, 1), (world.ColliderCount, world.BodyCount));
        // The original sphere and the box added while inactive, both on the woken object.
        Assert.Equal(2, Physics.OverlapSphere(Vector3.Zero, 1f, found));
        // Contains is used because the test relies on no particular order of overlap results.
        Assert.Contains(late, found);
        Assert.Equal(1, Physics.OverlapSphere(new Vector3(3f, 0f, 0f), 0.5f, found));
        Assert.Same(other, found[0]);
        body.MovePosition(Vector3.UnitY);
        host.Step(3);
        // The move arrives only if the body rejoined the world when its object woke.
        Assert.Equal(Vector3.UnitY, body.Transform.Position);
    }

    [Fact]
    public void Colliders_and_bodies_leave_in_any_order_and_the_rest_stay_in_the_world()
    {
        using var host = new HeadlessHost();
        var colliders = new List<Collider>();
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 8; i++)
        {
            Collider collider = ColliderFactory.Make(ColliderFactory.SphereKind, new Vector3(i * 3f, 0f, 0f), "shape " + i);
            colliders.Add(collider);
            bodies.Add(collider.GameObject.AddComponent<Rigidbody>());
        }
        var colliderNames = new SortedSet<string>(colliders.Select(c => c.Name));
        var liveBodies = new List<Rigidbody>(bodies);
        var found = new Collider[16];

        // The first, the last, then ones an earlier leave has moved into another slot.
        int[] colliderOrder = [0, 7, 6, 3, 1];
        // An object's collider and body leave in different rounds or not at all, so each list is
        // tested on its own. Body 5 leaves first while collider 5 stays to the end; colliders 2, 4
        // and 5 and bodies 1, 3 and 6 remain.
        int[] bodyOrder = [5, 0, 4, 2, 7];
        for (int round = 0; round < colliderOrder.Length; round++)
        {
            Collider leaving = colliders[colliderOrder[round]];
            colliderNames.Remove(leaving.Name);
            GameObject.Destroy(leaving);
            liveBodies.Remove(bodies[bodyOrder[round]]);
            GameObject.Destroy(bodies[bodyOrder[round]]);
            host.Step();

            Assert.Equal(colliderNames.Count, host.Scene.Physics.ColliderCount);
            // The row runs from x = 0 to 21, so this sphere covers it completely and the result is
            // the full set of registered colliders.
            int count = Physics.OverlapSphere(new Vector3(10f, 0f, 0f), 100f, found);
            // Entries past count may be left over from an earlier round, so they are cut off
            // before comparing.
            Assert.Equal(colliderNames, new SortedSet<string>(found.Take(count).Select(c => c.Name)));

            Assert.Equal(liveBodies.Count, host.Scene.Physics.BodyCount);
            foreach (Rigidbody body in liveBodies)
            {
                body.MovePosition(body.Transform.Position + Vector3.UnitY);
            }
            host.Step(3);
            foreach (Rigidbody body in liveBodies)
            {
                // Each surviving body climbs one unit per round, so after round 2 it stands at y =
                // 3. One dropped from the world by another's removal would lag behind.
                Assert.Equal(round + 1f, body.Transform.Position.Y);
            }
        }
    }

    [Fact]
    public void Triggers_follow_the_global_switch_unless_the_query_says()
    {
        using var rt = Runtime.Begin();
        var trigger = (SphereCollider)ColliderFactory.Make(ColliderFactory.SphereKind, new Vector3(0f, 0f, 2f), "trigger");
        trigger.IsTrigger = true;
        ColliderFactory.Make(ColliderFactory.BoxKind, new Vector3(0f, 0f, 5f), "solid");
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        Assert.True(Physics.QueriesHitTriggers);
        Assert.Equal("trigger", First(ray));
        // The query's own setting overrides the switch: the trigger is skipped although the switch
        // is on.
        Assert.True(Physics.Raycast(ray, out RaycastHit hit, triggers: QueryTriggerInteraction.Ignore));
        Assert.Equal("solid", hit.Collider!.Name);

        Physics.QueriesHitTriggers = false;
        Assert.Equal("solid", First(ray));
        // The override works the other way as well, finding the trigger while the switch is off.
        Assert.True(Physics.SphereCast(ray, 0.1f, out hit, triggers: QueryTriggerInteraction.Collide));
        Assert.Equal("trigger", hit.Collider!.Name);
        var found = new Collider[4];
        // Without a setting of its own the overlap query follows the switch, so the trigger at its
        // centre is not found.
        Assert.Equal(0, Physics.OverlapSphere(new Vector3(0f, 0f, 2f), 0.1f, found));
    }

    [Fact]
    public void Raycast_all_sorts_by_distance_and_keeps_the_nearest_when_full()
    {
        using var rt = Runtime.Begin();
        float[] depths = [8f, 2f, 14f, 5f, 11f];
        foreach (float z in depths)
        {
            // Depths are created out of order and split between spheres and meshes, so results
            // have to be sorted across kinds.
            ColliderFactory.Make(z > 10f ? ColliderFactory.MeshKind : ColliderFactory.SphereKind, new Vector3(0f, 0f, z), "z" + z);
        }
        ColliderFactory.Make(ColliderFactory.BoxKind, new Vector3(3f, 0f, 4f), "aside");
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        var all = new RaycastHit[8];
        // The box at x = 3 is off the ray, which leaves five of the six.
        Assert.Equal(5, Physics.RaycastAll(ray, all));
        Assert.Equal(["z2", "z5", "z8", "z11", "z14"], Names(all, 5));
        float[] sorted = [2f, 5f, 8f, 11f, 14f];
        for (int i = 0; i < sorted.Length; i++)
        {
            Assert.Equal(sorted[i] - 0.5f, all[i].Distance, 4);
        }

        var three = new RaycastHit[3];
        // Five colliders compete for three slots. Keeping the first three created would give z8,
        // z2 and z14, so a nearer hit has to push out a farther one even when the array is full.
        Assert.Equal(3, Physics.RaycastAll(ray, three));
        Assert.Equal(["z2", "z5", "z8"], Names(three, 3));
        // The surfaces are at 1.5, 4.5 and 7.5, so a reach of 7 leaves two. The return value
        // counts hits and not the array's length.
        Assert.Equal(2, Physics.RaycastAll(ray, three, 7f));
        // The radius of 0.2 brings the third contact forward to 7.3, still past the reach of 7.2.
        Assert.Equal(2, Physics.SphereCastAll(ray, 0.2f, three, 7.2f));
        Assert.Equal(["z2", "z5"], Names(three, 2));
        // An empty array has room for nothing, so the count is 0 and no exception is thrown.
        Assert.Equal(0, Physics.RaycastAll(ray, []));
    }

    [Fact]
    public void Overlap_sphere_finds_touching_colliders_of_every_kind()
    {
        using var rt = Runtime.Begin();
        var sphere = ColliderFactory.Make(ColliderFactory.SphereKind, new Vector3(-3f, 0f, 0f), "sphere");
        var box = ColliderFactory.Make(ColliderFactory.BoxKind, new Vector3(0f, 0f, 0f), "box", 8);
        box.Transform.Rotation = Rotation3.Euler(0f, 45f, 0f);
        var mesh = ColliderFactory.Make(ColliderFactory.MeshKind, new Vector3(3f, 0f, 0f), "mesh");
        var results = new Collider[4];

        // The box's corner reaches x = 0.707 once turned 45 degrees (0.5 without the turn).
        Assert.Equal(1, Physics.OverlapSphere(new Vector3(1.2f, 0f, 0f), 0.5f, results));
        Assert.Same(box, results[0]);
        // The gap is 1.2 - 0.707 = 0.493, so a radius of 0.5 reaches the corner and 0.48 does not.
        // An unturned box would be 0.7 away and missed by both.
        Assert.Equal(0, Physics.OverlapSphere(new Vector3(1.2f, 0f, 0f), 0.48f, results));
        // This sphere spans x = -2.6 to -0.4, which takes in the sphere's edge at -2.5 and the
        // box's corner at -0.707.
        Assert.Equal(2, Physics.OverlapSphere(new Vector3(-1.5f, 0f, 0f), 1.1f, results));
        Assert.Contains(sphere, results);
        // The same sphere with layer 8 masked out loses the box and keeps the other collider.
        Assert.Equal(1, Physics.OverlapSphere(new Vector3(-1.5f, 0f, 0f), 1.1f, results, ~(1 << 8)));
        // Mesh colliders count at their surface: near a face yes, deep inside no.
        Assert.Equal(1, Physics.OverlapSphere(new Vector3(3.7f, 0f, 0f), 0.25f, results));
        Assert.Same(mesh, results[0]);
        // The faces are 0.5 from the mesh's centre, out of reach for a radius of 0.25.
        Assert.Equal(0, Physics.OverlapSphere(new Vector3(3f, 0f, 0f), 0.25f, results));
        // A one-slot array stops at one.
        Assert.Equal(1, Physics.OverlapSphere(Vector3.Zero, 10f, new Collider[1]));
    }

    [Fact]
    public void Hits_follow_moved_objects_and_moved_parents()
    {
        using var rt = Runtime.Begin();
        var root = new GameObject("root");
        Collider sphere = ColliderFactory.Make(ColliderFactory.SphereKind, new Vector3(0f, 0f, 5f));
        sphere.Transform.SetParent(root.Transform);
        Collider mesh = ColliderFactory.Make(ColliderFactory.MeshKind, new Vector3(0f, 0f, 12f));
        mesh.Transform.SetParent(root.Transform);
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        Assert.Equal(4.5f, Hit(ray).Distance, 4);
        Assert.Equal(new Vector3(0f, 0f, 5f), sphere.Bounds.Center, Close);

        root.Transform.Position = new Vector3(0f, 0f, 2f);
        // Moving the root alone shifts the child from 5 to 7, and the query sees it at once
        // without a step.
        Assert.Equal(6.5f, Hit(ray).Distance, 4);
        // With the root at z = 2 this puts the sphere at (0, 5, 2), above the ray, so the mesh at
        // 14 is the next in line with its surface at 13.5.
        sphere.Transform.LocalPosition = new Vector3(0f, 5f, 0f);
        RaycastHit hit = Hit(ray);
        Assert.Same(mesh, hit.Collider);
        Assert.Equal(13.5f, hit.Distance, 4);
        root.Transform.Position = new Vector3(0f, 0f, -2f);
        hit = Hit(ray);
        Assert.Same(mesh, hit.Collider);
        // The root moved back to -2, which puts the mesh's centre at 10 and its surface at 9.5.
        Assert.Equal(9.5f, hit.Distance, 4);
        Assert.Equal(new Vector3(0f, 0f, 10f), mesh.Bounds.Center, Close);

        // A miss fails inside the helper, so callers can read the hit directly.
        static RaycastHit Hit(Ray r)
        {
            Assert.True(Physics.Raycast(r, out RaycastHit h, 100f));
            return h;
        }
    }

    [Fact]
    public void Degenerate_queries_hit_nothing()
    {
        using var rt = Runtime.Begin();
        ColliderFactory.Make(ColliderFactory.BoxKind, new Vector3(0f, 0f, 3f));
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.Zero, out _));
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, -1f));
        // Comparisons with NaN are false in C#, so a NaN reach needs a defined outcome, and that
        // outcome is a miss.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, float.NaN));
        // The same ray with ordinary arguments does hit the box, which shows that the misses above
        // come from the arguments.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        // A negative radius is refused with an exception, unlike a negative reach, which just
        // misses.
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics.SphereCast(Vector3.Zero, -1f, Vector3.UnitZ, out _));
    }

    /// <summary>
    /// Gives null when nothing lies within 100 units, farther than the colliders its callers place.
    /// </summary>
    private static string? First(in Ray ray) =>
        Physics.Raycast(ray, out RaycastHit hit, 100f) ? hit.Collider!.Name : null;

    /// <summary>
    /// Reads the first count entries and no more, since slots beyond them may hold no collider or
    /// an older hit.
    /// </summary>
    private static string[] Names(RaycastHit[] hits, int count)
    {
        var names = new string[count];
        for (int i = 0; i < count; i++)
        {
            names[i] = hits[i].Collider!.Name;
        }
        return names;
    }
}
