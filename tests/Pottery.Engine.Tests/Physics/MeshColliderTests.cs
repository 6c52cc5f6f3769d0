/*
 * Checks that ray casts, sphere casts and overlaps against mesh colliders give the right triangle,
 * distance, point, normal and texture coordinate. The broadest test places random triangles under
 * many transforms and compares the collider with Scan and Touches, which walk the world-space
 * triangles one after another. The others use simple shapes whose answers can be worked out by
 * hand. Several also read the TreeBuilds and TreeRefits counters: moved vertices announced with
 * MarkPositionsChanged should cost one refit, while a new triangle list should cost a rebuild.
 */
using System.Numerics;
using Pottery.Engine.Physics;

namespace Pottery.Engine.Tests.Physics;

using Physics = Pottery.Engine.Physics.Physics;

public class MeshColliderTests
{
    private static readonly Vector3Comparer Close = new(1e-4f);

    /// <summary>
    /// The rows go from no transform to the hardest one. A negative x scale mirrors the mesh and
    /// flips its winding, and a turned child under an unevenly scaled parent is sheared, which no
    /// single rotation and scale can express.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3, Vector3> Placements => new()
    {
        // name, position, euler angles, scale, parent euler angles, parent scale
        { "at rest", Vector3.Zero, Vector3.Zero, Vector3.One, Vector3.Zero, Vector3.One },
        { "moved", new(3f, -2f, 7f), Vector3.Zero, Vector3.One, Vector3.Zero, Vector3.One },
        { "turned", new(1f, 2f, 3f), new(30f, 70f, -20f), Vector3.One, Vector3.Zero, Vector3.One },
        { "uniform scale up", new(-4f, 0f, 2f), new(0f, 45f, 10f), new(2.5f, 2.5f, 2.5f), Vector3.Zero, Vector3.One },
        { "uniform scale down", new(0f, 1f, 0f), new(80f, 0f, 0f), new(0.3f, 0.3f, 0.3f), Vector3.Zero, Vector3.One },
        { "uneven scale", new(2f, 1f, -1f), new(15f, -60f, 35f), new(0.5f, 3f, 1.5f), Vector3.Zero, Vector3.One },
        { "mirrored", new(0f, 0f, 4f), new(0f, 30f, 0f), new(-1f, 2f, 1f), Vector3.Zero, Vector3.One },
        { "sheared by a turned uneven parent", new(1f, 0f, 2f), new(0f, 0f, 40f), new(1f, 1f, 1f), new(0f, 35f, 20f), new(3f, 0.5f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Placed_mesh_hits_match_a_scan_of_its_world_triangles(string name, Vector3 position, Vector3 euler, Vector3 scale, Vector3 parentEuler, Vector3 parentScale)
    {
        using var rt = Runtime.Begin();
        // The seed depends on the row's name alone, so a failing ray number fails again on the
        // next run. "at rest" has 7 characters and gets 0xC0FFEE + 7; renaming a row to another
        // length changes its geometry and rays.
        var rng = new XorShift(0xC0FFEEu + (uint)name.Length);
        (Vector3[] positions, int[] indices, Vector2[] uv) = TestGeometry.RandomSoup(rng, 300, 1f);
        var mesh = new Mesh();
        mesh.SetVertices(positions);
        mesh.SetUv(uv);
        mesh.Triangles = indices;

        var parent = new GameObject("parent");
        parent.Transform.LocalEulerAngles = parentEuler;
        parent.Transform.LocalScale = parentScale;
        MeshCollider collider = ColliderFactory.MeshObject(mesh, name);
        collider.Transform.SetParent(parent.Transform, false);
        collider.Transform.LocalPosition = position;
        collider.Transform.LocalEulerAngles = euler;
        collider.Transform.LocalScale = scale;

        // The reference triangles are the mesh's vertices taken through the full matrix, parent
        // included, so the expected answers are computed wholly in world space.
        Matrix4x4 toWorld = collider.Transform.LocalToWorldMatrix;
        var world = new Vector3[positions.Length];
        for (int i = 0; i < world.Length; i++)
        {
            world[i] = Vector3.Transform(positions[i], toWorld);
        }
        Vector3 middle = collider.Transform.Position;
        float spread = 4f * MathF.Max(1f, MathF.Max(scale.Length(), parentScale.Length()));

        int hits = 0;
        for (int r = 0; r < 400; r++)
        {
            // Most rays aim at a random corner (give or take), so plenty hit; the rest go anywhere.
            Vector3 origin = middle + rng.InBox(spread);
            Vector3 aim = world[(int)(rng.Value() * world.Length)] + rng.InBox(0.2f);
            // The remainders mix the cases: every fourth ray flies in a random direction, odd ones
            // are sphere casts, and every fifth has a limited reach. Ray 15 is all three at once.
            var ray = new Ray(origin, r % 4 == 3 ? rng.Direction() : aim - origin);
            float radius = r % 2 == 0 ? 0f : rng.Range(0.02f, 0.3f);
            float maxDistance = r % 5 == 0 ? rng.Range(0.5f, spread) : float.PositiveInfinity;
            bool expected = Scan(world, indices, ray, radius, maxDistance, out float distance, out int triangle);
            bool got = radius == 0f
                ? Physics.Raycast(ray, out RaycastHit hit, maxDistance)
                : Physics.SphereCast(ray, radius, out hit, maxDistance);
            // Misses are compared as well as hits, so a collider that reports too much fails here
            // just like one that reports too little.
            Assert.True(expected == got, name + ": ray " + r + " expected " + expected);
            if (!expected)
            {
                continue;
            }
            hits++;
            Assert.Same(collider, hit.Collider);
            // Equal indices require the collider to break ties as Scan does, in favour of the
            // lower triangle.
            Assert.Equal(triangle, hit.TriangleIndex);
            Assert.Equal(distance, hit.Distance, 3);
            Vector3 a = world[indices[triangle * 3]], b = world[indices[triangle * 3 + 1]], c = world[indices[triangle * 3 + 2]];
            // A ray's contact lies on the ray itself. For a sphere cast the point at that distance
            // is the sphere's centre when it touches, so the contact is the triangle's closest
            // point to it.
            Vector3 point = radius == 0f ? ray.GetPoint(distance) : TriangleIntersections.ClosestPoint(ray.GetPoint(distance), a, b, c, out _);
            Assert.Equal(point, hit.Point, Close);
            // The world normal is the world triangle's, not a scaled local one.
            Vector3 face = TriangleIntersections.FaceNormal(a, b, c);
            // The absolute value is taken because the reported normal may point to either side of
            // the face. Sphere casts are held to the face normal too, even where they touch an
            // edge.
            Assert.Equal(1f, MathF.Abs(Vector3.Dot(face, hit.Normal)), 3);
            // The weights say how much each corner counts at the hit point, so the same weights
            // applied to the corners' uvs give the expected texture coordinate.
            TriangleIntersections.ClosestPoint(hit.Point, a, b, c, out Vector3 weights);
            Vector2 expectedUv = uv[indices[triangle * 3]] * weights.X + uv[indices[triangle * 3 + 1]] * weights.Y + uv[indices[triangle * 3 + 2]] * weights.Z;
            Assert.True(Vector2.Distance(expectedUv, hit.TextureCoord) < 1e-3f, name + ": uv of ray " + r);
        }
        Assert.True(hits > 150, name + ": too few rays hit to prove anything (" + hits + ")");

        int touching = 0;
        for (int s = 0; s < 300; s++)
        {
            // Half beside a random corner, where touch and miss are close calls; half anywhere.
            Vector3 center = s % 2 == 0 ? world[(int)(rng.Value() * world.Length)] + rng.InBox(0.4f) : middle + rng.InBox(spread);
            float reach = rng.Range(0.02f, 0.5f);
            bool expected = Touches(world, indices, center, reach);
            Assert.True(expected == collider.OverlapsSphere(center, reach), name + ": sphere " + s + " expected " + expected);
            touching += expected ? 1 : 0;
        }
        // Between 31 and 269 of the 300 spheres must touch; otherwise a collider that gave one
        // constant answer could nearly pass.
        Assert.True(touching > 30 && touching < 270, name + ": the spheres should both touch and miss (" + touching + " touched)");
    }

    /// <summary>
    /// The last row is the middle of the quad, which lies on the diagonal shared by both triangles,
    /// so the lower index 0 must win.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 0.3f, 0)]
    [InlineData(0.2f, 0.7f, 1)]
    [InlineData(0.5f, 0.5f, 0)]
    public void A_mesh_hit_reports_its_triangle_and_texture_coordinate(float u, float v, int triangle)
    {
        using var rt = Runtime.Begin();
        // Quad in local XY facing +Z, uv (0,0) to (1,1); turned so it faces +X, stretched 4 wide and 2 high.
        MeshCollider quad = ColliderFactory.MeshObject(MeshBuilder.Quad(), "quad");
        quad.Transform.Position = new Vector3(1f, 2f, 3f);
        quad.Transform.Rotation = Rotation3.Euler(0f, 90f, 0f);
        quad.Transform.LocalScale = new Vector3(4f, 2f, 1f);
        // Local (x, y) lands at world (1, 2 + 2y, 3 - 4x).
        var target = new Vector3(1f, 2f + 2f * (v - 0.5f), 3f - 4f * (u - 0.5f));

        // For u 0.8 and v 0.3 the target is (1, 1.6, 1.8), and the ray starts at x = 10, 9 units
        // in front of the face.
        Assert.True(Physics.Raycast(target + new Vector3(9f, 0f, 0f), -Vector3.UnitX, out RaycastHit hit));
        Assert.Same(quad, hit.Collider);
        Assert.Equal(triangle, hit.TriangleIndex);
        Assert.Equal(9f, hit.Distance, 4);
        Assert.Equal(target, hit.Point, Close);
        Assert.Equal(Vector3.UnitX, hit.Normal, Close);
        Assert.Equal(u, hit.TextureCoord.X, 4);
        Assert.Equal(v, hit.TextureCoord.Y, 4);

        // From behind: the same spot, the normal faces the caster.
        Assert.True(Physics.Raycast(target - new Vector3(5f, 0f, 0f), Vector3.UnitX, out hit));
        Assert.Equal(-Vector3.UnitX, hit.Normal, Close);
        Assert.Equal(u, hit.TextureCoord.X, 4);

        // A sphere touching the face head-on touches it at the same spot.
        Assert.True(Physics.SphereCast(target + new Vector3(9f, 0f, 0f), 0.25f, -Vector3.UnitX, out hit));
        // The distance is how far the sphere's centre travels: 9 minus the radius 0.25.
        Assert.Equal(8.75f, hit.Distance, 4);
        Assert.Equal(target, hit.Point, Close);
        Assert.Equal(u, hit.TextureCoord.X, 4);
        Assert.Equal(v, hit.TextureCoord.Y, 4);
    }

    [Fact]
    public void Carved_vertices_are_refitted_so_hits_follow_the_new_surface()
    {
        using var rt = Runtime.Begin();
        const int rings = 21, segments = 48;
        Mesh clay = MeshBuilder.Cylinder(rings, segments, 2f, 1f, caps: false);
        MeshCollider collider = ColliderFactory.MeshObject(clay, "clay");
        // The clay's object is stretched upwards, as a level's scale does.
        collider.Transform.LocalScale = new Vector3(1f, 1.5f, 1f);
        var middle = new Ray(new Vector3(0f, 0f, -5f), Vector3.UnitZ);
        // World y 1.35 is local y 0.9 under the 1.5 stretch, above the band that gets carved, so
        // this ray must keep its distance.
        var top = new Ray(new Vector3(0f, 1.35f, -5f), Vector3.UnitZ);

        float before = Distance(middle);
        float topBefore = Distance(top);
        Assert.Equal(4f, before, 2);
        // Both rays were answered from a single build.
        Assert.Equal(1, collider.TreeBuilds);
        Assert.Equal(0, collider.TreeRefits);
        float width = collider.Bounds.Extents.X;

        // Carve the middle rings (local |y| < 0.5) in to half the radius, the way the clay is pushed.
        Vector3[] vertices = clay.GetVerticesNoCopy();
        for (int i = 0; i < vertices.Length; i++)
        {
            Vector3 p = vertices[i];
            if (MathF.Abs(p.Y) < 0.5f)
            {
                vertices[i] = new Vector3(p.X * 0.5f, p.Y, p.Z * 0.5f);
            }
        }
        clay.MarkPositionsChanged();

        float after = Distance(middle);
        // 5 - before is the wall's distance from the axis, about 1. Halved it is 0.5, so the ray
        // now travels about 4.5.
        Assert.Equal(5f - 0.5f * (5f - before), after, 4);
        Assert.Equal(topBefore, Distance(top), 5);
        Assert.True(Physics.SphereCast(middle, 0.1f, out RaycastHit hit));
        Assert.Equal(after - 0.1f, hit.Distance, 2);
        // Three queries ran since the carving, yet the tree was refitted once.
        Assert.Equal(1, collider.TreeRefits);
        // The rings outside the band keep their full radius, so the box is as wide as before.
        Assert.Equal(width, collider.Bounds.Extents.X, 4);

        // Nothing moved since: no more refits however many queries.
        for (int i = 0; i < 10; i++)
        {
            Distance(middle);
        }
        Assert.Equal(1, collider.TreeRefits);
        Assert.Equal(1, collider.TreeBuilds);

        // Carving every ring shrinks the world box too.
        for (int i = 0; i < vertices.Length; i++)
        {
            vertices[i] = new Vector3(vertices[i].X * 0.5f, vertices[i].Y, vertices[i].Z * 0.5f);
        }
        clay.MarkPositionsChanged();
        // No cast runs between the carving and this line: reading Bounds must already reflect the
        // moved vertices. The widest rings went from radius 1 to 0.5, hence half the width.
        Assert.Equal(width * 0.5f, collider.Bounds.Extents.X, 3);
        Assert.Equal(2, collider.TreeRefits);
    }

    [Fact]
    public void A_prepared_collider_builds_its_tree_while_hidden_and_its_first_query_only_refits()
    {
        using var rt = Runtime.Begin();
        Mesh clay = MeshBuilder.Cylinder(21, 48, 2f, 1f, caps: false);
        MeshCollider collider = ColliderFactory.MeshObject(clay, "reference");
        // Hidden until play, as the level's reference clay is while the menu shows.
        collider.GameObject.SetActive(false);
        // Prepare has to work on an inactive object, which casts would skip, so the costly build
        // is done before the object is shown.
        collider.Prepare();
        Assert.Equal(1, collider.TreeBuilds);
        Assert.Equal(clay.TotalIndexCount / 3, collider.TriangleCount);

        // The level then moves the vertices and shows the object: the first query refits the tree it found.
        Vector3[] vertices = clay.GetVerticesNoCopy();
        for (int i = 0; i < vertices.Length; i++)
        {
            vertices[i] = new Vector3(vertices[i].X * 0.5f, vertices[i].Y, vertices[i].Z * 0.5f);
        }
        clay.MarkPositionsChanged();
        collider.GameObject.SetActive(true);
        // The wall now stands at radius 0.5, so a ray starting 5 away travels 4.5. An answer near
        // 4 would mean the tree still held the old vertices.
        Assert.Equal(4.5f, Distance(new Ray(new Vector3(0f, 0f, -5f), Vector3.UnitZ)), 3);
        Assert.Equal(1, collider.TreeBuilds);
        Assert.Equal(1, collider.TreeRefits);
    }

    [Fact]
    public void New_triangles_rebuild_the_tree_and_a_new_mesh_replaces_it()
    {
        using var rt = Runtime.Begin();
        Mesh mesh = MeshBuilder.Quad(2f, 2f);
        MeshCollider collider = ColliderFactory.MeshObject(mesh, "wall");
        var ray = new Ray(new Vector3(0.5f, 0.5f, -3f), Vector3.UnitZ);
        Assert.Equal(3f, Distance(ray), 4);
        Assert.Equal(2, collider.TriangleCount);

        // Keep only the lower-right triangle: the ray through the upper-left half now misses.
        mesh.Triangles = [0, 1, 2];
        Assert.Equal(3f, Distance(new Ray(new Vector3(0.5f, -0.5f, -3f), Vector3.UnitZ)), 4);
        Assert.False(Physics.Raycast(new Ray(new Vector3(-0.5f, 0.5f, -3f), Vector3.UnitZ), out _));
        // One build for the original pair of triangles and one for the shortened list; the two
        // casts since then share the second.
        Assert.Equal(2, collider.TreeBuilds);
        Assert.Equal(1, collider.TriangleCount);

        // A different vertex count (the mesh swaps its arrays) also rebuilds.
        Mesh sphere = MeshBuilder.Sphere(1f);
        // The old contents are cleared first, and the new vertices go in before the triangles that
        // index them.
        mesh.Clear();
        mesh.SetVertices(sphere.VerticesSpan);
        mesh.SetUv(sphere.UvSpan);
        mesh.Triangles = sphere.Triangles;
        Assert.Equal(2f, Distance(new Ray(new Vector3(0f, 0f, -3f), Vector3.UnitZ)), 2);

        collider.SharedMesh = MeshBuilder.Cube(1f);
        Assert.Equal(2.5f, Distance(new Ray(new Vector3(0f, 0f, -3f), Vector3.UnitZ)), 4);
        collider.SharedMesh = null;
        // A collider without a mesh misses quietly instead of throwing, and the empty mesh further
        // down must behave the same way.
        Assert.False(Physics.Raycast(new Ray(new Vector3(0f, 0f, -3f), Vector3.UnitZ), out _));
        Assert.False(collider.OverlapsSphere(Vector3.Zero, 5f));
        collider.SharedMesh = new Mesh();
        Assert.False(Physics.SphereCast(new Ray(new Vector3(0f, 0f, -3f), Vector3.UnitZ), 0.5f, out _));
    }

    [Fact]
    public void A_mesh_flattened_by_zero_scale_is_still_hit_where_it_lies()
    {
        using var rt = Runtime.Begin();
        // A unit cube squashed flat in y: a 1 x 1 square in the plane y = 2 (both faces on it).
        MeshCollider collider = ColliderFactory.MeshObject(MeshBuilder.Cube(1f), "flat");
        collider.Transform.Position = new Vector3(0f, 2f, 0f);
        // A zero scale gives a matrix with no inverse, so a ray cannot simply be carried into the
        // mesh's local space here.
        collider.Transform.LocalScale = new Vector3(1f, 0f, 1f);
        Assert.True(Physics.Raycast(new Ray(new Vector3(0.2f, 5f, 0.1f), -Vector3.UnitY), out RaycastHit hit));
        Assert.Equal(3f, hit.Distance, 4);
        Assert.True(Physics.SphereCast(new Ray(new Vector3(0.2f, 5f, 0.1f), -Vector3.UnitY), 0.5f, out hit));
        Assert.Equal(2.5f, hit.Distance, 4);
        // The square reaches 0.5 from its centre, so x = 0.7 passes beside it.
        Assert.False(Physics.Raycast(new Ray(new Vector3(0.7f, 5f, 0f), -Vector3.UnitY), out _));
        // The centre is 0.3 above the plane, just within the radius of 0.31.
        Assert.True(collider.OverlapsSphere(new Vector3(0f, 2.3f, 0f), 0.31f));
    }

    /// <summary>
    /// Asserts the hit before reading the distance, so a miss fails as a miss and not as a wrong
    /// number.
    /// </summary>
    private static float Distance(in Ray ray)
    {
        Assert.True(Physics.Raycast(ray, out RaycastHit hit), "expected a hit");
        return hit.Distance;
    }

    /// <summary>
    /// Reference for OverlapsSphere: the sphere touches when the closest point of some triangle is
    /// within the radius, exact contact included. It measures to the surface, so a sphere wholly
    /// inside a closed mesh does not count.
    /// </summary>
    private static bool Touches(Vector3[] world, int[] indices, Vector3 center, float radius)
    {
        for (int t = 0; t < indices.Length; t += 3)
        {
            Vector3 closest = TriangleIntersections.ClosestPoint(center, world[indices[t]], world[indices[t + 1]], world[indices[t + 2]], out _);
            if (Vector3.DistanceSquared(center, closest) <= radius * radius)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Every world-space triangle tested in order; ties go to the lower triangle.</summary>
    private static bool Scan(Vector3[] world, int[] indices, in Ray ray, float radius, float maxDistance, out float distance, out int triangle)
    {
        distance = maxDistance;
        triangle = -1;
        for (int t = 0; t < indices.Length / 3; t++)
        {
            Vector3 a = world[indices[t * 3]], b = world[indices[t * 3 + 1]], c = world[indices[t * 3 + 2]];
            // distance starts as maxDistance and shrinks to the best hit so far, and it serves as
            // the limit for each later triangle in both kinds of cast.
            bool touched = radius == 0f
                ? TriangleIntersections.Raycast(ray.Origin, ray.Direction, a, b, c, out float d, out _, out _) && d <= distance
                : TriangleIntersections.SphereCast(ray.Origin, ray.Direction, radius, a, b, c, distance, out d);
            // The second condition lets a first hit at exactly maxDistance count. With a limit of
            // 5, a triangle at 5 is taken, and a later one also at 5 is not nearer and leaves it
            // in place.
            if (touched && (d < distance || triangle < 0))
            {
                distance = d;
                triangle = t;
            }
        }
        return triangle >= 0;
    }
}
