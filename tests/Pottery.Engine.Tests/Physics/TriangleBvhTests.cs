/*
 * Tests TriangleBvh mainly by comparing its tree queries with slower answers: the brute force
 * casts, or a closest-point check of every triangle. Make builds the named shape, TestGeometry
 * supplies rays from a seeded generator so that a failure repeats, and AssertSame demands exact
 * agreement. Other tests fix expected numbers by hand for small meshes. The tree works on vertex
 * and index data that can change under it, so several tests edit that data first and then call
 * Refit for moved vertices or Rebuild for changed triangles before querying again.
 */
using System.Numerics;
using Pottery.Engine.Physics;
using Pottery.TestSupport;

namespace Pottery.Engine.Tests.Physics;

public class TriangleBvhTests
{
    /// <summary>
    /// Each name is passed to Make by the theories below; a new name needs its own case there, or
    /// it falls through to the sphere.
    /// </summary>
    public static TheoryData<string> Shapes => new() { "soup", "cylinder", "sphere" };

    /// <summary>
    /// The spread goes to RandomRay as the half size of the box of ray origins. It is larger than
    /// the shape, so rays start both inside and outside it.
    /// </summary>
    private static TriangleBvh Make(string shape, out float spread)
    {
        switch (shape)
        {
            case "soup":
                var (positions, indices, uv) = TestGeometry.RandomSoup(new XorShift(7), 3000, 3f);
                spread = 5f;
                return new TriangleBvh(positions, indices, uv);
            case "cylinder":
                spread = 2f;
                return TriangleBvh.FromMesh(MeshBuilder.Cylinder(40, 64, 2f, 0.8f));
            default:
                spread = 2f;
                return TriangleBvh.FromMesh(MeshBuilder.Sphere(1f, 32, 20));
        }
    }

    /// <summary>
    /// Compares without tolerance, so the tree must reach the same triangle through the same
    /// arithmetic as brute force, including which triangle wins a tie. After an agreed miss the
    /// contents of the hits are not compared.
    /// </summary>
    private static void AssertSame(bool expected, RaycastHit oracle, bool actual, RaycastHit hit, string what)
    {
        Assert.True(expected == actual, what + ": brute force " + expected + ", tree " + actual);
        if (!expected)
        {
            return;
        }
        Assert.True(oracle.TriangleIndex == hit.TriangleIndex, what + ": triangle " + oracle.TriangleIndex + " vs " + hit.TriangleIndex);
        Assert.Equal(oracle.Distance, hit.Distance);
        Assert.Equal(oracle.Point, hit.Point);
        Assert.Equal(oracle.Normal, hit.Normal);
        Assert.Equal(oracle.TextureCoord, hit.TextureCoord);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Raycast_matches_brute_force(string shape)
    {
        TriangleBvh bvh = Make(shape, out float spread);
        var rng = new XorShift(11);
        int hits = 0;
        for (int i = 0; i < 2000; i++)
        {
            Ray ray = TestGeometry.RandomRay(rng, spread);
            // About three casts in ten get a finite reach, so pruning by distance is exercised as
            // well as unlimited rays.
            float max = rng.Value() < 0.3f ? rng.Range(0f, spread) : float.PositiveInfinity;
            bool expected = bvh.RaycastBruteForce(ray, max, out RaycastHit oracle);
            bool actual = bvh.Raycast(ray, max, out RaycastHit hit);
            AssertSame(expected, oracle, actual, hit, "ray " + i);
            hits += expected ? 1 : 0;
        }
        // The comparison means little unless plenty of rays hit and plenty miss.
        Assert.InRange(hits, 400, 1600);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void SphereCast_matches_brute_force(string shape)
    {
        TriangleBvh bvh = Make(shape, out float spread);
        var rng = new XorShift(23);
        int hits = 0;
        int started = 0;
        for (int i = 0; i < 1000; i++)
        {
            Ray ray = TestGeometry.RandomRay(rng, spread);
            // About one cast in ten has radius zero, where a sphere cast shrinks to a plain ray.
            float radius = rng.Value() < 0.1f ? 0f : rng.Range(0.01f, 0.4f);
            float max = rng.Value() < 0.3f ? rng.Range(0f, spread) : float.PositiveInfinity;
            bool expected = bvh.SphereCastBruteForce(ray, radius, max, out RaycastHit oracle);
            bool actual = bvh.SphereCast(ray, radius, max, out RaycastHit hit);
            AssertSame(expected, oracle, actual, hit, "cast " + i);
            hits += expected ? 1 : 0;
            // A distance of exactly zero marks a cast whose sphere already touched a triangle at
            // its origin.
            started += expected && oracle.Distance == 0f ? 1 : 0;
        }
        Assert.InRange(hits, 200, 900);
        // Only the soup has to produce such starts; for the other shapes the count is ignored.
        if (shape == "soup")
        {
            Assert.True(started > 0, "no cast started touching, so that path went untested");
        }
    }

    [Fact]
    public void Refit_follows_moved_vertices()
    {
        Mesh mesh = MeshBuilder.Cylinder(20, 32, 2f, 1f, caps: false);
        TriangleBvh bvh = TriangleBvh.FromMesh(mesh);
        var rng = new XorShift(5);

        // Carve: pull every vertex in towards the axis by a random amount, and lift some.
        Vector3[] vertices = mesh.GetVerticesNoCopy();
        for (int i = 0; i < vertices.Length; i++)
        {
            Vector3 v = vertices[i];
            // Keeping at most 0.6 of the radius of 1 puts the carved wall no further out than 0.6,
            // so a ray from x = 5 travels at least 4.4 before it hits.
            float keep = rng.Range(0.3f, 0.6f);
            vertices[i] = new Vector3(v.X * keep, v.Y + rng.Range(0f, 0.5f), v.Z * keep);
        }
        mesh.MarkPositionsChanged();

        var straightIn = new Ray(new Vector3(5f, 0.1f, 0f), -Vector3.UnitX);
        // Runs before Refit on purpose: brute force reads the moved vertices directly and needs no
        // tree boxes, so it supplies the distance the refitted tree must match at the end.
        Assert.True(bvh.RaycastBruteForce(straightIn, float.PositiveInfinity, out RaycastHit moved));
        Assert.True(moved.Distance > 4.3f, "the carved surface is inside the old radius");

        bvh.Refit();
        for (int i = 0; i < 800; i++)
        {
            Ray ray = TestGeometry.RandomRay(rng, 2.5f);
            // Even rounds use radius zero and odd ones a real sphere, so both kinds of cast meet
            // the refitted boxes.
            float radius = i % 2 == 0 ? 0f : rng.Range(0.02f, 0.3f);
            bool expected = bvh.SphereCastBruteForce(ray, radius, float.PositiveInfinity, out RaycastHit oracle);
            bool actual = bvh.SphereCast(ray, radius, float.PositiveInfinity, out RaycastHit hit);
            AssertSame(expected, oracle, actual, hit, "after refit " + i);
            bool rayExpected = bvh.RaycastBruteForce(ray, float.PositiveInfinity, out oracle);
            bool rayActual = bvh.Raycast(ray, float.PositiveInfinity, out hit);
            AssertSame(rayExpected, oracle, rayActual, hit, "ray after refit " + i);
        }
        Assert.True(bvh.Raycast(straightIn, float.PositiveInfinity, out RaycastHit refitted));
        Assert.Equal(moved.Distance, refitted.Distance);
    }

    [Fact]
    public void Refit_grows_bounds_when_vertices_move_outwards()
    {
        Mesh mesh = MeshBuilder.Cylinder(4, 16, 1f, 0.5f);
        TriangleBvh bvh = TriangleBvh.FromMesh(mesh);
        Vector3[] vertices = mesh.GetVerticesNoCopy();
        for (int i = 0; i < vertices.Length; i++)
        {
            // Scaling by 3 turns the radius of 0.5 into 1.5, outside the boxes made at build time.
            // Without the Refit below, the tree could prune rays that now hit.
            vertices[i] *= 3f;
        }
        var ray = new Ray(new Vector3(0f, 0f, 5f), -Vector3.UnitZ);
        bvh.Refit();
        Assert.True(bvh.Raycast(ray, float.PositiveInfinity, out RaycastHit hit));
        // From z = 5 to the surface at z = 1.5.
        Assert.Equal(3.5f, hit.Distance, 4);
        Assert.Equal(1.5f, bvh.Bounds.Max.Z, 4);
    }

    [Fact]
    public void Rebuild_picks_up_new_triangles()
    {
        Vector3[] positions = [new(0f, 0f, 0f), new(1f, 0f, 0f), new(0f, 1f, 0f), new(5f, 5f, 0f), new(6f, 5f, 0f), new(5f, 6f, 0f)];
        int[] indices = [0, 1, 2];
        var bvh = new TriangleBvh(positions, indices);
        var ray = new Ray(new Vector3(5.2f, 5.2f, 1f), -Vector3.UnitZ);
        // The point (5.2, 5.2) lies outside the only indexed triangle; the second set of positions
        // is not in use yet.
        Assert.False(bvh.Raycast(ray, 10f, out _));
        // Writes into the array given to the constructor, and Rebuild reads it again. Refit would
        // not do, since a different triangle is meant here, not moved vertices.
        indices[0] = 3;
        indices[1] = 4;
        indices[2] = 5;
        bvh.Rebuild();
        Assert.True(bvh.Raycast(ray, 10f, out RaycastHit hit));
        // The new triangle took the place of the old one, so its index is still 0.
        Assert.Equal(0, hit.TriangleIndex);
    }

    [Fact]
    public void Rebuild_from_mesh_follows_a_new_vertex_count()
    {
        Mesh mesh = MeshBuilder.Quad(2f, 2f);
        TriangleBvh bvh = TriangleBvh.FromMesh(mesh);
        int topology = mesh.TopologyVersion;
        var ray = new Ray(new Vector3(5f, 0f, 1f), -Vector3.UnitZ);
        Assert.False(bvh.Raycast(ray, 10f, out _));

        // A third triangle far out, on new vertices.
        mesh.SetVertices([.. mesh.VerticesSpan, new Vector3(4f, -1f, 0f), new Vector3(6f, -1f, 0f), new Vector3(5f, 1f, 0f)]);
        mesh.SetTriangles([0, 1, 2, 0, 2, 3, 4, 5, 6], 0);
        Assert.NotEqual(topology, mesh.TopologyVersion);
        // The vertex and triangle counts have both changed, so the tree must take its data from
        // the mesh again.
        bvh.Rebuild(mesh);
        Assert.Equal(3, bvh.TriangleCount);
        Assert.True(bvh.Raycast(ray, 10f, out RaycastHit hit));
        // Indices follow the order of the mesh's triangle list, not of the tree: the third
        // triangle is 2.
        Assert.Equal(2, hit.TriangleIndex);
        Assert.Equal(1f, hit.Distance);
    }

    [Fact]
    public void Rebuilding_from_meshes_that_shrink_and_grow_keeps_its_room_and_sees_only_the_current_triangles()
    {
        // One triangle near the origin, and the same plus a second one far out.
        Mesh small = MeshBuilder.Quad(2f, 2f);
        small.SetTriangles([0, 1, 2], 0);
        Mesh large = MeshBuilder.Quad(2f, 2f);
        large.SetVertices([.. large.VerticesSpan, new Vector3(4f, -1f, 0f), new Vector3(6f, -1f, 0f), new Vector3(5f, 1f, 0f)]);
        large.SetTriangles([0, 1, 2, 4, 5, 6], 0);
        var far = new Ray(new Vector3(5f, 0f, 1f), -Vector3.UnitZ);
        TriangleBvh bvh = TriangleBvh.FromMesh(large);

        // Shrinks from two triangles to one while the storage grown for the larger mesh stays.
        bvh.Rebuild(small);
        Assert.Equal(1, bvh.TriangleCount);
        // The larger mesh's second triangle is still in the kept index room, but not in the tree.
        Assert.False(bvh.Raycast(far, 10f, out _));
        Assert.False(bvh.RaycastBruteForce(far, 10f, out _));
        // Rebuilding without a mesh must use the current count of one, not the length of the kept
        // storage, or the old far triangle would return.
        bvh.Rebuild();
        Assert.Equal(1, bvh.TriangleCount);

        // The tree has held both meshes by now, so swapping them back and forth has to fit in the
        // room it already owns.
        long allocated = Allocations.LeastOfRepeats(() =>
        {
            bvh.Rebuild(large);
            bvh.Rebuild(small);
        });

        Assert.Equal(0L, allocated);
        bvh.Rebuild(large);
        Assert.True(bvh.Raycast(far, 10f, out RaycastHit hit));
        Assert.Equal(1, hit.TriangleIndex);
    }

    [Fact]
    public void Hit_reports_interpolated_texture_coordinate()
    {
        // Quad from -1..1 in x and y, uv 0..1 across it.
        TriangleBvh bvh = TriangleBvh.FromMesh(MeshBuilder.Quad(2f, 2f));
        var ray = new Ray(new Vector3(0.5f, -0.5f, 3f), -Vector3.UnitZ);
        Assert.True(bvh.Raycast(ray, 10f, out RaycastHit hit));
        // The quad is 2 wide and centred, so u = (0.5 + 1) / 2 = 0.75 and v = (-0.5 + 1) / 2 =
        // 0.25.
        Assert.Equal(0.75f, hit.TextureCoord.X, 5);
        Assert.Equal(0.25f, hit.TextureCoord.Y, 5);
        Assert.Equal(1f, hit.Barycentric.X + hit.Barycentric.Y + hit.Barycentric.Z, 5);
        Assert.Equal(Vector3.UnitZ, hit.Normal);

        // Sphere contact point (not the centre) decides the uv.
        Assert.True(bvh.SphereCast(new Ray(new Vector3(-0.5f, 0.5f, 3f), -Vector3.UnitZ), 0.5f, 10f, out hit));
        // A sphere of radius 0.5 starting at z = 3 touches the plane z = 0 after 2.5.
        Assert.Equal(2.5f, hit.Distance, 5);
        Assert.Equal(0.25f, hit.TextureCoord.X, 5);
        Assert.Equal(0.75f, hit.TextureCoord.Y, 5);
    }

    [Fact]
    public void Mesh_without_uv_gives_zero_texture_coordinate()
    {
        Vector3[] positions = [new(0f, 0f, 0f), new(1f, 0f, 0f), new(0f, 1f, 0f)];
        var bvh = new TriangleBvh(positions, [0, 1, 2]);
        Assert.True(bvh.Raycast(new Ray(new Vector3(0.2f, 0.2f, 1f), -Vector3.UnitZ), 5f, out RaycastHit hit));
        Assert.Equal(Vector2.Zero, hit.TextureCoord);
        Assert.Equal(0, hit.TriangleIndex);
        // The weights follow the corner order: 0.6 * (0, 0) + 0.2 * (1, 0) + 0.2 * (0, 1) gives
        // the hit point (0.2, 0.2).
        Assert.Equal(new Vector3(0.6f, 0.2f, 0.2f), hit.Barycentric, new Vector3Comparer(1e-5f));
    }

    [Fact]
    public void Both_sides_of_a_closed_shape_are_hit()
    {
        TriangleBvh bvh = TriangleBvh.FromMesh(MeshBuilder.Cube(2f));
        // From outside the near face, from inside the far one (its back side).
        Assert.True(bvh.Raycast(new Ray(new Vector3(0f, 0f, 5f), -Vector3.UnitZ), 100f, out RaycastHit outside));
        Assert.Equal(4f, outside.Distance, 5);
        Assert.Equal(Vector3.UnitZ, outside.Normal);
        Assert.True(bvh.Raycast(new Ray(Vector3.Zero, -Vector3.UnitZ), 100f, out RaycastHit inside));
        Assert.Equal(1f, inside.Distance, 5);
        // The face at z = -1 points outwards along -Z, yet the hit reports +Z: the normal is
        // turned to face the side the ray came from.
        Assert.Equal(Vector3.UnitZ, inside.Normal);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    public void Cast_along_a_face_plane_still_finds_the_edge(float radius)
    {
        // Runs exactly in the plane of the top face (and of the tree's box faces) into the top edge of the -X side.
        TriangleBvh bvh = TriangleBvh.FromMesh(MeshBuilder.Cube(2f));
        // Raising the start by the radius makes the sphere just graze the top plane. It then
        // touches the edge at x = -1 only when its centre is right above it, 4 units from the
        // start.
        var ray = new Ray(new Vector3(-5f, 1f + radius, 0.3f), Vector3.UnitX);
        Assert.True(bvh.RaycastBruteForce(new Ray(new Vector3(-5f, 1f, 0.3f), Vector3.UnitX), 10f, out _));
        bool expected = bvh.SphereCastBruteForce(ray, radius, 10f, out RaycastHit oracle);
        Assert.True(expected);
        Assert.Equal(4f, oracle.Distance, 5);
        Assert.True(bvh.SphereCast(ray, radius, 10f, out RaycastHit hit));
        Assert.Equal(oracle.Distance, hit.Distance);
        Assert.Equal(oracle.TriangleIndex, hit.TriangleIndex);
    }

    [Fact]
    public void Max_distance_cuts_off_and_is_inclusive()
    {
        TriangleBvh bvh = TriangleBvh.FromMesh(MeshBuilder.Quad(2f, 2f));
        var ray = new Ray(new Vector3(0f, 0f, 4f), -Vector3.UnitZ);
        Assert.False(bvh.Raycast(ray, 3.999f, out _));
        Assert.True(bvh.Raycast(ray, 4f, out _));
        // The limit applies to the travel of the sphere's centre: with radius 1 it touches the
        // quad after 3 units, not 4.
        Assert.False(bvh.SphereCast(ray, 1f, 2.999f, out _));
        Assert.True(bvh.SphereCast(ray, 1f, 3f, out RaycastHit hit));
        Assert.Equal(3f, hit.Distance);
        // A negative reach is accepted and simply finds nothing.
        Assert.False(bvh.Raycast(ray, -1f, out _));
    }

    [Fact]
    public void OverlapSphere_finds_exactly_the_touching_triangles()
    {
        var (positions, indices, uv) = TestGeometry.RandomSoup(new XorShift(99), 2000, 3f);
        var bvh = new TriangleBvh(positions, indices, uv);
        var rng = new XorShift(3);
        // Room for all 2000 triangles, so no query is cut short by a full span and the sets can be
        // compared whole.
        Span<int> found = stackalloc int[2000];
        for (int q = 0; q < 100; q++)
        {
            Vector3 centre = rng.InBox(3.5f);
            float radius = rng.Range(0f, 1f);
            int count = bvh.OverlapSphere(centre, radius, found);
            var expected = new SortedSet<int>();
            for (int t = 0; t < bvh.TriangleCount; t++)
            {
                bvh.GetTriangle(t, out Vector3 a, out Vector3 b, out Vector3 c);
                // Touching at exactly the radius counts as overlap, and the tree has to apply the
                // same inclusive rule.
                if (Vector3.Distance(centre, TriangleIntersections.ClosestPoint(centre, a, b, c, out _)) <= radius)
                {
                    expected.Add(t);
                }
            }
            // Compared as sets because the tree may report triangles in any order.
            Assert.Equal(expected, new SortedSet<int>(found[..count].ToArray()));
            Assert.Equal(expected.Count > 0, bvh.OverlapsSphere(centre, radius));
        }
    }

    [Fact]
    public void OverlapSphere_stops_when_the_result_span_is_full()
    {
        TriangleBvh bvh = TriangleBvh.FromMesh(MeshBuilder.Sphere(1f));
        Span<int> few = stackalloc int[3];
        // The sphere of radius 2 encloses the whole mesh, so far more than three triangles
        // qualify; the count returned is the number written, not the number found.
        Assert.Equal(3, bvh.OverlapSphere(Vector3.Zero, 2f, few));
    }

    [Fact]
    public void Empty_tree_hits_nothing()
    {
        var bvh = new TriangleBvh([], []);
        var ray = new Ray(Vector3.Zero, Vector3.UnitX);
        Assert.False(bvh.Raycast(ray, 10f, out _));
        Assert.False(bvh.SphereCast(ray, 1f, 10f, out _));
        Assert.Equal(0, bvh.OverlapSphere(Vector3.Zero, 5f, stackalloc int[4]));
        // Refit must also accept a tree without triangles, so the test passes if this does not
        // throw.
        bvh.Refit();
    }

    [Fact]
    public void Degenerate_ray_hits_nothing()
    {
        TriangleBvh bvh = TriangleBvh.FromMesh(MeshBuilder.Cube());
        // Normalising leaves a zero direction at zero, so the ray has no way to travel and both
        // casts must report a miss.
        var ray = new Ray(new Vector3(0f, 0f, 0.4f), Vector3.Zero);
        Assert.False(ray.IsValid);
        Assert.False(bvh.Raycast(ray, 10f, out _));
        Assert.False(bvh.SphereCast(ray, 0.5f, 10f, out _));
    }

    [Fact]
    public void Bad_input_is_refused()
    {
        Vector3[] positions = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        // In turn: an index count that is no multiple of three, an index past the last of three
        // positions, and one uv for three positions.
        Assert.Throws<ArgumentException>(() => new TriangleBvh(positions, [0, 1]));
        Assert.Throws<ArgumentException>(() => new TriangleBvh(positions, [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => new TriangleBvh(positions, [0, 1, 2], [Vector2.Zero]));
        var bvh = new TriangleBvh(positions, [0, 1, 2]);
        Assert.Throws<ArgumentOutOfRangeException>(() => bvh.SphereCast(new Ray(Vector3.Zero, Vector3.UnitZ), -1f, 1f, out _));
        // Refit may move vertices but not change their number: two positions cannot replace three.
        Assert.Throws<ArgumentException>(() => bvh.Refit(new Vector3[2]));
    }

    [Fact]
    public void Tree_of_identical_triangles_stays_shallow()
    {
        // Every centroid the same: no split plane separates them, so the build must still halve.
        const int count = 5000;
        var positions = new Vector3[3];
        positions[1] = Vector3.UnitX;
        positions[2] = Vector3.UnitY;
        var indices = new int[count * 3];
        // The first index of each triangle keeps its default of 0, so all 5000 triangles share
        // corners 0, 1 and 2.
        for (int t = 0; t < count; t++)
        {
            indices[t * 3 + 1] = 1;
            indices[t * 3 + 2] = 2;
        }
        var bvh = new TriangleBvh(positions, indices);
        // Halving 5000 triangles down to single ones takes 13 levels, as 2^13 = 8192, so 16 leaves
        // a little slack. Splitting off one triangle at a time would go thousands deep.
        Assert.True(bvh.Depth <= 16, "depth " + bvh.Depth);
        Assert.True(bvh.Raycast(new Ray(new Vector3(0.2f, 0.2f, 1f), -Vector3.UnitZ), 2f, out RaycastHit hit));
        // All the triangles are hit at the same distance, and the lowest index must win.
        Assert.Equal(0, hit.TriangleIndex);
    }

    [Fact]
    public void Queries_do_not_allocate()
    {
        Mesh mesh = MeshBuilder.Cylinder(30, 48, 2f, 1f);
        TriangleBvh bvh = TriangleBvh.FromMesh(mesh);
        var ray = new Ray(new Vector3(3f, 0.2f, 0.1f), -Vector3.UnitX);
        // An array rather than a stackalloc span, because the lambda below captures it and a
        // lambda cannot capture a span.
        int[] found = new int[64];
        Vector3[] vertices = mesh.GetVerticesNoCopy();
        // Imitates one frame of a mesh being deformed: edit a vertex, refresh the mesh data,
        // refit, then query. Refit comes before the casts so that the boxes match the edited
        // vertex.
        void Frame(Span<int> results)
        {
            vertices[10] += new Vector3(0f, 0.001f, 0f);
            mesh.MarkPositionsChanged();
            mesh.RecalculateNormals();
            _ = mesh.Bounds;
            bvh.Refit();
            bvh.Raycast(ray, 10f, out _);
            bvh.SphereCast(ray, 0.2f, 10f, out _);
            bvh.RaycastBruteForce(ray, 10f, out _);
            bvh.SphereCastBruteForce(ray, 0.2f, 10f, out _);
            bvh.OverlapSphere(new Vector3(1f, 0f, 0f), 0.3f, results);
        }
        Assert.Equal(0, Allocations.LeastOfRepeats(() =>
        {
            for (int i = 0; i < 20; i++)
            {
                Frame(found);
            }
        }));
    }

    [Fact]
    public void The_warm_up_queries_run_on_a_thread_without_a_game_runtime()
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            // An exception leaving the thread would end the test process, so it is caught and
            // handed to the test thread.
            try
            {
                TriangleBvh.WarmUp();
            }
            catch (Exception exception)
            {
                failure = exception;
            }
        });
        thread.Start();
        // Joining first ensures the thread has finished before the failure is read, and the time
        // limit turns a hang into a failed test.
        Assert.True(thread.Join(TimeSpan.FromMinutes(1)));
        Assert.Null(failure);
    }
}
