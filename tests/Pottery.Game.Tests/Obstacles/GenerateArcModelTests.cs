/*
 * Tests the curved block that GenerateArcModel builds from two angles, two radii and two heights,
 * from the spacing of its points to the mesh its collider gets. A test takes a component from
 * NewArc, sets fields, calls Generate and reads the mesh from the holder. P, the number of points
 * along the arc, fixes the mesh size: the same P rewrites the component's own mesh, another P
 * takes another mesh. Reuse tests therefore depend on the P their spans give.
 */
using System.Numerics;
using CsCheck;
using Pottery.Engine;
using Pottery.Engine.Hosting;
using Pottery.Engine.Physics;
using Pottery.Obstacles;
using Pottery.TestSupport;

namespace Pottery.Game.Tests.Obstacles;

public class GenerateArcModelTests
{
    /// <summary>
    /// Radii and heights stay at the component's own values, which the quarter-arc test shows to be
    /// 1 and 1.5, and -0.5 and 0.5. Nothing is generated yet.
    /// </summary>
    private static GenerateArcModel NewArc(HeadlessHost host, float start, float end, float step = 4f)
    {
        var go = new GameObject("Arc", host.Scene);
        var arc = go.AddComponent<GenerateArcModel>();
        arc.MeshHolder = go.AddComponent<MeshFilter>();
        arc.Collider = go.AddComponent<MeshCollider>();
        arc.StartAngle = start;
        arc.EndAngle = end;
        arc.AngleDegreesPerPoint = step;
        return arc;
    }

    /// <summary>
    /// The count is ceil(span / step) + 1: 61 / 4 = 15.25 gives 16 steps and 17 points. The steps
    /// then shrink to fill the span exactly, here to 3.8125 degrees, and a span below one step
    /// still gets its two ends.
    /// </summary>
    [Theory]
    [InlineData(60f, 4f, 16)]
    [InlineData(61f, 4f, 17)]
    [InlineData(90f, 4f, 24)]
    [InlineData(360f, 4f, 91)]
    [InlineData(3f, 4f, 2)]
    public void An_arc_has_span_over_step_rounded_up_plus_one_points_in_equal_steps(float span, float step, int points)
    {
        var arc = GenerateArcModel.GetArcVertices(10f, 10f + span, Vector3.Zero, 2f, step);

        Assert.Equal(points, arc.Count);
        float expectedStep = span / (points - 1) * MathF.PI / 180f;
        for (int k = 0; k < arc.Count; k++)
        {
            float theta = (10f * MathF.PI / 180f) + (expectedStep * k);
            Assert.Equal(2f * MathF.Cos(theta), arc[k].X, 1e-5f);
            Assert.Equal(2f * MathF.Sin(theta), arc[k].Z, 1e-5f);
            Assert.Equal(0f, arc[k].Y);
        }
    }

    [Fact]
    public void Any_arc_has_equal_steps_no_larger_than_the_step_from_its_start_over_its_span()
    {
        Gen.Select(Gen.Float[-720f, 720f], Gen.Float[-720f, 720f], Gen.Float[0.5f, 45f]).Where(t => MathF.Abs(t.Item1 - t.Item2) > 0.1f).Sample(t =>
        {
            var (start, end, step) = t;
            float span = MathF.Abs(end - start);
            var arc = GenerateArcModel.GetArcVertices(start, end, Vector3.Zero, 1f, step);
            int m = arc.Count - 1;
            Assert.True(span / m <= step * 1.0001f);
            // One step fewer would exceed the allowed size, so the count is the smallest possible.
            // A single step is exempt, as m - 1 would be 0.
            Assert.True(m == 1 || span / (m - 1) > step * 0.9999f);
            float chord = Vector3.Distance(arc[0], arc[1]);
            for (int k = 1; k < arc.Count; k++)
            {
                Assert.Equal(chord, Vector3.Distance(arc[k - 1], arc[k]), 1e-3f);
            }
            float last = (start + span) * MathF.PI / 180f;
            Assert.Equal(MathF.Cos(last), arc[^1].X, 1e-3f);
            Assert.Equal(MathF.Sin(last), arc[^1].Z, 1e-3f);
        });
    }

    /// <summary>
    /// A start of 30 and an end of -60 have a span of 90, so the arc runs from 30 to 120. The
    /// cosine is -0.5 there and 0.5 at -60, so the sign of X settles the direction.
    /// </summary>
    [Fact]
    public void An_end_angle_below_the_start_sweeps_upwards_from_the_start()
    {
        var down = GenerateArcModel.GetArcVertices(30f, -60f, Vector3.Zero, 1f, 4f);
        var up = GenerateArcModel.GetArcVertices(30f, 120f, Vector3.Zero, 1f, 4f);

        Assert.Equal(up.Count, down.Count);
        for (int k = 0; k < up.Count; k++)
        {
            Assert.Equal(up[k].X, down[k].X, 1e-6f);
            Assert.Equal(up[k].Z, down[k].Z, 1e-6f);
        }
        // The last point is at 120 degrees, not at -60.
        Assert.True(down[^1].X < 0f);
    }

    /// <summary>
    /// Eight rows of P vertices give the four long faces two rows each, and the two caps add four
    /// vertices apiece. A long face has P - 1 quads of six indices, so four make 24(P - 1), and the
    /// caps add 12. P = 16 gives 136 vertices and 372 indices.
    /// </summary>
    [Theory]
    [InlineData(0f, 60f, 16)]
    [InlineData(0f, 90f, 24)]
    [InlineData(0f, 360f, 91)]
    [InlineData(0f, 3f, 2)]
    public void The_solid_has_8P_plus_8_vertices_and_24_P_minus_1_plus_12_indices(float start, float end, int p)
    {
        using var host = new HeadlessHost();
        var arc = NewArc(host, start, end);

        arc.Generate();

        var mesh = arc.MeshHolder!.SharedMesh!;
        Assert.Equal((8 * p) + 8, mesh.VertexCount);
        Assert.Equal((24 * (p - 1)) + 12, mesh.TotalIndexCount);
        Assert.All(mesh.Triangles, i => Assert.InRange(i, 0, mesh.VertexCount - 1));
    }

    [Fact]
    public void A_quarter_arc_has_its_bounds_and_hand_set_normals()
    {
        using var host = new HeadlessHost();
        var arc = NewArc(host, 0f, 90f);

        arc.Generate();

        var mesh = arc.MeshHolder!.SharedMesh!;
        const int P = 24;
        var bounds = mesh.Bounds;
        Assert.Equal(0f, bounds.Min.X, 1e-5f);
        Assert.Equal(-0.5f, bounds.Min.Y, 1e-6f);
        Assert.Equal(0f, bounds.Min.Z, 1e-5f);
        Assert.Equal(1.5f, bounds.Max.X, 1e-5f);
        Assert.Equal(0.5f, bounds.Max.Y, 1e-6f);
        Assert.Equal(1.5f, bounds.Max.Z, 1e-5f);

        var v = mesh.VerticesSpan;
        var normals = mesh.NormalsSpan;
        // Rows 0 and 2 form the bottom, 1 and 4 the outer wall, 3 and 6 the inner wall, 5 and 7
        // the top. Points on an edge are held once per face, because two faces meeting there need
        // different normals.
        for (int k = 0; k < P; k++)
        {
            var u = Vector3.Normalize(v[k] with { Y = 0f });
            Assert.Equal(-Vector3.UnitY, normals[k]);
            AssertNear(u, normals[P + k]);
            Assert.Equal(-Vector3.UnitY, normals[(2 * P) + k]);
            AssertNear(-Vector3.Normalize(v[(3 * P) + k] with { Y = 0f }), normals[(3 * P) + k]);
            AssertNear(u, normals[(4 * P) + k]);
            Assert.Equal(Vector3.UnitY, normals[(5 * P) + k]);
            AssertNear(-Vector3.Normalize(v[(6 * P) + k] with { Y = 0f }), normals[(6 * P) + k]);
            Assert.Equal(Vector3.UnitY, normals[(7 * P) + k]);
            Assert.Equal(1f, (v[k] with { Y = 0f }).Length(), 1e-5f);
            Assert.Equal(1.5f, (v[(2 * P) + k] with { Y = 0f }).Length(), 1e-5f);
        }
        // Caps: the start cap at angle 0 faces -z (away from the sweep), the end cap at 90 degrees faces -x.
        int n = 8 * P;
        // With P = 24 the caps start at 192. The first cap vertex copies vertex 0, and the last,
        // 199, copies vertex 167, the end of row 6.
        Assert.Equal(v[0], v[n]);
        Assert.Equal(v[(7 * P) - 1], v[n + 7]);
        for (int j = 0; j < 4; j++)
        {
            Assert.Equal(0f, normals[n + j].X, 1e-5f);
            Assert.True(normals[n + j].Z < 0f);
            Assert.Equal(0f, normals[n + 4 + j].Z, 1e-5f);
            Assert.True(normals[n + 4 + j].X < 0f);
        }
        // Cap normals are the vertex's direction turned, not re-normalised: a vertex off the mid plane gives less than 1.
        float length = v[n].Length();
        // Here v[n] is (1, -0.5, 0) with length about 1.118, so the normal's Z is about -0.894
        // rather than -1.
        Assert.Equal(v[n].X / length, -normals[n].Z, 1e-6f);
    }

    /// <summary>
    /// Both ends lie at the same place, so the caps coincide and face opposite ways. The last of
    /// the 91 points repeats the first.
    /// </summary>
    [Fact]
    public void A_full_ring_closes_with_its_caps_on_top_of_each_other()
    {
        using var host = new HeadlessHost();
        var arc = NewArc(host, 0f, 360f);
        arc.InnerRadius = 0.8f;
        arc.OuterRadius = 1.1f;
        arc.YStart = 0f;
        arc.YEnd = 0.2f;

        arc.Generate();

        var mesh = arc.MeshHolder!.SharedMesh!;
        var v = mesh.VerticesSpan;
        var normals = mesh.NormalsSpan;
        const int P = 91;
        int n = 8 * P;
        for (int j = 0; j < 4; j++)
        {
            AssertNear(v[n + j], v[n + 4 + j]);
            AssertNear(-normals[n + j], normals[n + 4 + j]);
        }
        Assert.Equal(-1.1f, mesh.Bounds.Min.X, 1e-5f);
        // 90 and 270 degrees fall between two points 4 degrees apart.
        float nearestToQuarter = 1.1f * MathF.Cos(2f * MathF.PI / 180f);
        // The nearest points are at 88 and 92 degrees, so the extent is about 1.0993. At 180
        // degrees, 45 whole steps, a point reaches the full 1.1.
        Assert.Equal(nearestToQuarter, mesh.Bounds.Max.Z, 1e-5f);
        Assert.Equal(-nearestToQuarter, mesh.Bounds.Min.Z, 1e-5f);
        Assert.Equal(0.2f, mesh.Bounds.Max.Y, 1e-6f);
        // Every outer-wall normal points away from the axis.
        for (int k = 0; k < P; k++)
        {
            AssertNear(Vector3.Normalize(v[P + k] with { Y = 0f }), normals[P + k]);
        }
    }

    /// <summary>
    /// A span of 3 degrees gives one quad per face, so each row below is one face: bottom, outer
    /// wall, inner wall, top, start cap, end cap. The end cap swaps its middle indices, which
    /// reverses the winding and turns it the other way.
    /// </summary>
    [Fact]
    public void The_index_order_starts_with_the_bottom_face_and_ends_with_the_two_caps()
    {
        using var host = new HeadlessHost();
        var arc = NewArc(host, 0f, 3f);

        arc.Generate();

        // P = 2, N = 16.
        int[] expected =
        [
            0, 1, 4, 4, 1, 5,
            8, 9, 2, 2, 9, 3,
            6, 7, 12, 12, 7, 13,
            14, 15, 10, 10, 15, 11,
            16, 17, 18, 18, 17, 19,
            20, 22, 21, 21, 22, 23,
        ];
        Assert.Equal(expected, arc.MeshHolder!.SharedMesh!.Triangles);
    }

    /// <summary>
    /// The span drops from 360 to 180, so P goes from 91 to 46 and the first mesh no longer fits.
    /// Holder and collider must both move to the new one.
    /// </summary>
    [Fact]
    public void Generating_twice_leaves_one_new_mesh_on_the_holder_and_the_same_on_the_collider()
    {
        using var host = new HeadlessHost();
        var arc = NewArc(host, 0f, 360f);
        arc.Generate();
        var first = arc.MeshHolder!.SharedMesh;
        arc.EndAngle = 180f;

        arc.Generate();

        var second = arc.MeshHolder.SharedMesh!;
        Assert.NotSame(first, second);
        Assert.Same(second, arc.Collider!.SharedMesh);
        Assert.Equal((8 * 46) + 8, second.VertexCount);
    }

    /// <summary>
    /// Each row keeps P while the arc may move: 45 degrees gives 13 points from 0 and also from
    /// 200, where an end of 155 sweeps up to 245. No trace of the first shape may remain.
    /// </summary>
    [Theory]
    [InlineData(0f, 360f, 0f, 360f)]
    [InlineData(0f, 60f, 30f, 90f)]
    [InlineData(0f, 45f, 200f, 155f)]
    [InlineData(10f, 13f, -50f, -47f)]
    public void Generating_again_at_the_same_size_writes_into_the_same_mesh_as_a_fresh_generation_would(float start, float end, float nextStart, float nextEnd)
    {
        using var host = new HeadlessHost();
        var arc = NewArc(host, start, end);
        arc.Generate();
        // Prepares the collider for the first shape, so that the ray at the end can tell whether
        // the rewrite reached it.
        arc.Collider!.Prepare();
        var mesh = arc.MeshHolder!.SharedMesh!;
        arc.StartAngle = nextStart;
        arc.EndAngle = nextEnd;
        arc.InnerRadius = 0.7f;
        arc.YEnd = 0.3f;

        arc.Generate();

        Assert.Same(mesh, arc.MeshHolder.SharedMesh);
        Assert.Same(mesh, arc.Collider.SharedMesh);
        Assert.True(arc.IsOwnMesh(mesh));
        var fresh = NewArc(host, nextStart, nextEnd);
        fresh.InnerRadius = 0.7f;
        fresh.YEnd = 0.3f;
        fresh.Generate();
        AssertSameContents(fresh.MeshHolder!.SharedMesh!, mesh);
        // The points are the ones the list-building routine gives, to the bit.
        var solid = GenerateArcModel.GetArc3DVertices(-0.5f, 0.3f, nextStart, nextEnd, Vector3.Zero, 0.7f, 1.5f, 4f);
        Assert.Equal(solid, mesh.VerticesSpan[..solid.Count].ToArray());
        // The collider's tree follows the rewritten mesh.
        float inside = (nextStart + 1f) * MathF.PI / 180f;
        // The ray aims at the axis from radius 3, one degree past the start. In the 200-degree row
        // that is at 201, where the first arc had no wall.
        var origin = new Vector3(3f * MathF.Cos(inside), 0f, 3f * MathF.Sin(inside));
        Assert.True(arc.Collider.Raycast(new Ray(origin, -Vector3.Normalize(origin)), 10f, out var hit));
        Assert.Equal(1.5f, hit.Point.Length(), 0.01f);
    }

    /// <summary>
    /// Spans of 30, 90 and 45 give 9, 24 and 13 points, hence three meshes for four entries, with
    /// both 90s sharing one. The first cycle creates them; later cycles must find them again by
    /// size to allocate nothing.
    /// </summary>
    [Fact]
    public void Spans_that_alternate_keep_one_mesh_per_size_and_rebuilding_with_the_collider_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var arc = NewArc(host, 0f, 30f);
        float[] spans = [30f, 90f, 45f, 90f];
        var meshes = new Mesh[spans.Length];
        void Cycle()
        {
            for (var i = 0; i < spans.Length; i++)
            {
                arc.EndAngle = spans[i];
                arc.Generate();
                arc.Collider!.Prepare();
                meshes[i] = arc.MeshHolder!.SharedMesh!;
            }
        }
        Cycle();
        var firstRound = (Mesh[])meshes.Clone();

        long allocated = Allocations.LeastOfRepeats(Cycle);

        Assert.Equal(0L, allocated);
        Assert.Equal(firstRound, meshes);
        Assert.Same(meshes[1], meshes[3]);
        Assert.Equal(3, meshes.Distinct().Count());
        Assert.Same(meshes[^1], arc.Collider!.SharedMesh);
        Assert.Equal(arc.MeshHolder!.SharedMesh!.TotalIndexCount / 3, arc.Collider.TriangleCount);
    }

    [Fact]
    public void A_mesh_not_of_its_own_making_on_the_holder_is_let_go_not_written_into()
    {
        using var host = new HeadlessHost();
        var arc = NewArc(host, 0f, 60f);
        var other = new GameObject("Other", host.Scene).AddComponent<GenerateArcModel>();
        other.MeshHolder = new GameObject("Other holder", host.Scene).AddComponent<MeshFilter>();
        other.EndAngle = 60f;
        other.Generate();
        var foreign = other.MeshHolder.SharedMesh!;
        // Copied out because GetVerticesNoCopy exposes the mesh's own data, which would change
        // along with a write and hide it.
        var before = foreign.GetVerticesNoCopy().ToArray();
        arc.MeshHolder!.SharedMesh = foreign;
        arc.Collider!.SharedMesh = foreign;
        arc.InnerRadius = 0.5f;

        arc.Generate();

        Assert.NotSame(foreign, arc.MeshHolder.SharedMesh);
        Assert.Same(arc.MeshHolder.SharedMesh, arc.Collider.SharedMesh);
        Assert.Equal(before, foreign.GetVerticesNoCopy());
    }

    /// <summary>
    /// With Collider unset the copy does nothing. The object starts inactive, so once the collider
    /// is assigned, enabling alone must pass the mesh on, as no further Generate runs.
    /// </summary>
    [Fact]
    public void The_collider_copy_waits_for_both_ends_and_runs_again_on_enable()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Arc", host.Scene);
        go.SetActive(false);
        var arc = go.AddComponent<GenerateArcModel>();
        arc.MeshHolder = go.AddComponent<MeshFilter>();
        arc.EndAngle = 360f;
        arc.Generate();
        var collider = go.AddComponent<MeshCollider>();

        arc.CopyMeshToCollider();
        Assert.Null(collider.SharedMesh);

        arc.Collider = collider;
        go.SetActive(true);
        Assert.Same(arc.MeshHolder.SharedMesh, collider.SharedMesh);
    }

    [Fact]
    public void The_ring_is_hit_by_a_ray_through_its_wall_once_copied_to_the_collider()
    {
        using var host = new HeadlessHost();
        var arc = NewArc(host, 0f, 360f);
        arc.Generate();
        host.Step();

        // The offset of 0.1 in Z keeps the ray off angle 0, where the ring's caps lie. It crosses
        // the true circle at X = sqrt(2.25 - 0.01), about 1.4967, within the tolerance.
        bool hit = Physics.Raycast(new Vector3(3f, 0f, 0.1f), -Vector3.UnitX, out var info, 10f);

        Assert.True(hit);
        // The wall is a polygon of 4-degree facets, so a little inside the true circle.
        Assert.Equal(1.5f, info.Point.X, 0.01f);
    }

    /// <summary>
    /// A new host starts without the layer name, so the first lookup gives -1. A second Ensure must
    /// return the same number, not take another layer.
    /// </summary>
    [Fact]
    public void The_obstacle_layer_is_named_on_first_use_and_its_mask_holds_only_it()
    {
        using var host = new HeadlessHost();
        Assert.Equal(-1, LayerMask.NameToLayer(ObstacleLayer.Name));

        int layer = ObstacleLayer.Ensure();

        Assert.Equal(layer, LayerMask.NameToLayer("Obstacle"));
        Assert.Equal(1 << layer, ObstacleLayer.Mask);
        Assert.Equal(layer, ObstacleLayer.Ensure());
    }

    /// <summary>
    /// Compares without tolerance, since equal inputs must give equal floats. Bounds are included
    /// because a rewrite has to refresh them too.
    /// </summary>
    private static void AssertSameContents(Mesh expected, Mesh actual)
    {
        Assert.Equal(expected.VerticesSpan.ToArray(), actual.VerticesSpan.ToArray());
        Assert.Equal(expected.NormalsSpan.ToArray(), actual.NormalsSpan.ToArray());
        Assert.Equal(expected.Triangles, actual.Triangles);
        Assert.Equal(expected.SubMeshCount, actual.SubMeshCount);
        Assert.Equal(expected.Bounds.Min, actual.Bounds.Min);
        Assert.Equal(expected.Bounds.Max, actual.Bounds.Max);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
    }
}
