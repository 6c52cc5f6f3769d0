/*
 * Checks that the outline component turns a clay profile, or the clay itself, into a flat mirrored
 * band and reuses its mesh across rebuilds. Each test takes its clay from a ClayFixture, has
 * NewOutline build the component in the fixture's scene, calls Create2DMesh and reads back the
 * mesh. Points 0 to n-1 hold one side from the bottom up, and n to 2n-1 hold its mirror image in
 * X.
 */
using System.Numerics;
using Pottery.Clay;
using Pottery.Engine;

namespace Pottery.Game.Tests.Clay;

public class OutlineMesh2DTests
{
    [Fact]
    public void A_target_profile_of_n_rings_gives_a_symmetric_band_of_2n_points_and_2n_minus_2_triangles()
    {
        using var fixture = new ClayFixture();
        var outline = NewOutline(fixture);
        var profile = fixture.Profile(i => 0.2f + 0.01f * i);
        int n = profile.Length;

        outline.Create2DMesh(0.5f, 0.8f, profile);

        var mesh = outline.Mesh!;
        Assert.Same(mesh, outline.MyMeshHolder!.SharedMesh);
        var points = mesh.VerticesSpan;
        Assert.Equal(2 * n, points.Length);
        // Each pair of neighbouring rings spans a quad of two triangles, so 3 rings give 2 * 2 * 3
        // = 12 indices.
        Assert.Equal(2 * (n - 1) * 3, mesh.TotalIndexCount);
        for (var j = 0; j < n; j++)
        {
            // The radius is scaled by the width 0.5, so ring 10 sits at X = 0.3 * 0.5 = 0.15. The
            // comparison has no tolerance, so even a rounding difference fails it.
            Assert.Equal(new Vector3((0.2f + 0.01f * j) * 0.5f, 0.8f / n * j, 0f), points[j]);
            Assert.Equal(points[j] with { X = -points[j].X }, points[n + j]);
        }
        // The top sample sits one step below the full height.
        Assert.Equal(0.8f * (n - 1) / n, points[n - 1].Y, 1e-6f);
        Assert.All(mesh.Normals, normal => Assert.Equal(Vector3.UnitZ, normal));
        Assert.Equal(0.8f * (n - 1) / n, mesh.Bounds.Max.Y, 1e-6f);
    }

    [Fact]
    public void The_clay_s_silhouette_reads_each_ring_s_widest_vertex()
    {
        using var fixture = new ClayFixture();
        var outline = NewOutline(fixture);
        fixture.Clay.ApplyDeformationFromRingVertices(fixture.Profile(i => 0.3f + 0.005f * i));

        outline.Create2DMesh(0.5f, 1f, fixture.Clay);

        var points = outline.Mesh!.VerticesSpan;
        int n = fixture.Clay.RingCount;
        Assert.Equal(2 * n, points.Length);
        // Ring 33 has radius 0.3 + 0.165 = 0.465, which the width scale halves to 0.2325.
        Assert.Equal((0.3f + 0.005f * 33) * 0.5f, points[33].X, 1e-6f);
        Assert.Equal(-points[33].X, points[n + 33].X);
    }

    [Fact]
    public void Rebuilding_with_the_same_count_uploads_only_the_points_and_a_new_count_rebuilds_cleanly()
    {
        using var fixture = new ClayFixture();
        var outline = NewOutline(fixture);
        outline.Create2DMesh(0.5f, 1f, fixture.Profile(0.5f));
        var mesh = outline.Mesh!;
        int topology = mesh.TopologyVersion;
        // Without this, flags left by the first build would hide what the second one marks.
        mesh.ClearDirty();

        outline.Create2DMesh(0.5f, 1f, fixture.Profile(0.4f));
        Assert.Equal(topology, mesh.TopologyVersion);
        Assert.Equal(MeshDirty.Positions, mesh.Dirty);

        outline.Create2DMesh(0.5f, 1f, [new(0f, 0f, -1f), new(0f, 1f, -1f), new(0f, 2f, -1f)]);
        Assert.Same(mesh, outline.Mesh);
        Assert.Equal(6, mesh.VertexCount);
        Assert.Equal(12, mesh.TotalIndexCount);
    }

    private static OutlineMesh2D NewOutline(ClayFixture fixture)
    {
        var go = new GameObject("outline", fixture.Host.Scene);
        go.AddComponent<MeshFilter>();
        return go.AddComponent<OutlineMesh2D>();
    }
}
