/*
 * Checks the mesh from ClayMeshFactory in three ways: the ring layout seen by the started clay,
 * the geometry of the raw mesh, and its exact bits. The layout test goes through ClayFixture,
 * while the others call CreateSourceMesh directly, with settings or, for the fallback case,
 * without them so that the asset is read. Key lets the closed-surface test weld corners by
 * position, and MeshHash reduces the mesh data to a short digest for the pinned test.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Pottery.Clay;
using Pottery.Engine;

namespace Pottery.Game.Tests.Clay;

public class ClayMeshFactoryTests
{
    [Fact]
    public void The_shipped_clay_has_rings_bottom_to_top_each_starting_on_the_camera_side()
    {
        using var fixture = new ClayFixture();
        Assert.Equal(0, fixture.Log.Count(LogLevel.Error));
        var settings = ClayMeshFactory.LoadSettings();
        var clay = fixture.Clay;

        Assert.InRange(clay.RingCount, 64, 100);
        Assert.Equal(settings.Rings, clay.RingCount);
        Assert.InRange(settings.Segments, 48, 64);
        Assert.True(fixture.Source.VertexCount <= ClayMeshFactory.MaxVertexCount);

        // Starting below every height lets ring 0, at height 0, pass the same rising test as the
        // others. After the loop this holds the top ring's height.
        float previous = float.NegativeInfinity;
        for (var i = 0; i < clay.RingCount; i++)
        {
            var ring = clay.RingIndices[i];
            Assert.True(ring.Count >= 4);
            var first = clay.Vertices[ring[0]];
            // Exactly on the −Z side: the carve and the measures read the radius as −z.
            Assert.Equal(0f, first.X);
            Assert.Equal(-settings.Radius, first.Z, 1e-6f);
            Assert.True(first.Y > previous);
            previous = first.Y;
            foreach (int k in ring)
            {
                Assert.Equal(first.Y, clay.Vertices[k].Y);
            }
        }
        Assert.Equal(0f, clay.Vertices[clay.RingIndices[0][0]].Y);
        Assert.Equal(4f, previous);
    }

    [Fact]
    public void The_shipped_clay_is_closed_and_wound_outwards_with_uv_and_unit_normals()
    {
        var mesh = ClayMeshFactory.CreateSourceMesh(new ClayMeshSettings());
        var positions = mesh.VerticesSpan;
        var normals = mesh.NormalsSpan;
        Assert.Equal(positions.Length, mesh.UvSpan.Length);
        Assert.Equal(positions.Length, normals.Length);
        foreach (var n in normals)
        {
            Assert.Equal(1f, n.Length(), 1e-5f);
        }

        // Weld by position: every edge of a closed, consistently wound surface is crossed once each way.
        var ids = new Dictionary<(int, int, int), int>();
        // Numbers each distinct position. ids.Count is read before the indexer inserts, so the
        // numbers run 0, 1, 2 without gaps. Without welding, edges along the seam and the cap
        // rims, where positions repeat under different indices, would find no partner.
        int Weld(Vector3 p) =>
            ids.TryGetValue(Key(p), out int id) ? id : ids[Key(p)] = ids.Count;
        var directed = new Dictionary<(int, int), int>();
        var triangles = mesh.Triangles;
        // With radius 1, height 4 and 56 sides the prism holds 4 · 28 · sin(2π/56) ≈ 12.54, about
        // 0.998 of 4π, so the lower bound of 0.99 leaves little room.
        float volume = 0f;
        for (var t = 0; t < triangles.Length; t += 3)
        {
            var a = positions[triangles[t]];
            var b = positions[triangles[t + 1]];
            var c = positions[triangles[t + 2]];
            var face = Vector3.Cross(b - a, c - a);
            // Outward by the right-hand rule: the face agrees with the authored normals of its corners.
            Assert.True(Vector3.Dot(face, normals[triangles[t]]) > 0f, "triangle " + t / 3 + " faces inwards");
            // Signed volume of the tetrahedron from the origin to this face; over a closed surface
            // the parts outside the solid cancel.
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
            int ia = Weld(a), ib = Weld(b), ic = Weld(c);
            foreach (var edge in new[] { (ia, ib), (ib, ic), (ic, ia) })
            {
                directed[edge] = directed.GetValueOrDefault(edge) + 1;
            }
        }
        foreach (var (edge, count) in directed)
        {
            Assert.Equal(1, count);
            Assert.Equal(1, directed.GetValueOrDefault((edge.Item2, edge.Item1)));
        }
        // A polygon of 56 sides holds a little less than the full circle.
        Assert.InRange(volume, MathF.PI * 4f * 0.99f, MathF.PI * 4f);
    }

    [Fact]
    public void An_unusable_asset_is_logged_and_the_built_in_cylinder_is_used()
    {
        var folder = Path.Combine(Path.GetTempPath(), "pottery-clay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "Clay"));
        try
        {
            // Over a height of 4, 30000 rings lie 4 / 29999 ≈ 0.00013 apart, under the 0.0002
            // limit, so the settings are readable but refused.
            File.WriteAllText(Path.Combine(folder, "Clay", "ClayMesh.json"), "{ \"Rings\": 30000, \"Segments\": 4, \"Height\": 4, \"Radius\": 1 }");
            using var runtime = Runtime.Begin();
            var capture = new LogCapture();
            // The sink and the resource folder must be in place before CreateSourceMesh, which
            // reads the asset and logs the error.
            runtime.Logger.AddSink(capture);
            runtime.Resources = new ResourceStore(folder);

            var mesh = ClayMeshFactory.CreateSourceMesh();

            Assert.True(capture.Contains(LogLevel.Error, "rings closer than 0.0002 would merge"));
            Assert.Equal(ClayMeshFactory.VertexCount(new ClayMeshSettings()), mesh.VertexCount);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // The clay's vertex layout is what the carve, the measures, the bot and the stroke hash stand on, so the mesh is
    // pinned to the bit: positions, normals, uv and triangles in order. A change here changes every carve.
    [Theory]
    [InlineData(80, 56, 4f, 1f, "972CF887716A79EB72C8776B")]
    [InlineData(2, 4, 1f, 0.5f, "2267157E81A8A3E7787304BE")]
    [InlineData(7, 13, 3.3f, 0.77f, "27BED936922412C001E7B7D4")]
    [InlineData(33, 64, 2.5f, 1.25f, "3C259A4DD22AA9EDA0CA1E64")]
    [InlineData(51, 100, 1.7f, 0.6f, "BE44497E6BAD62F50FDA0B6E")]
    public void The_clay_mesh_is_the_same_to_the_bit(int rings, int segments, float height, float radius, string expected)
    {
        var settings = new ClayMeshSettings { Rings = rings, Segments = segments, Height = height, Radius = radius };
        var mesh = ClayMeshFactory.CreateSourceMesh(settings);

        Assert.Equal(ClayMeshFactory.MeshName, mesh.Name);
        Assert.Equal(1, mesh.SubMeshCount);
        Assert.Equal(ClayMeshFactory.VertexCount(settings), mesh.VertexCount);
        Assert.Equal(expected, MeshHash(mesh));
    }

    /// <summary>
    /// Hashes the raw bytes, so a change in the last bit of one float gives another digest. The
    /// order of the four blocks is part of the result, and submesh 0 holds all the triangles
    /// because the caller checks first that there is only one.
    /// </summary>
    private static string MeshHash(Mesh mesh)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(MemoryMarshal.AsBytes(mesh.VerticesSpan));
        hash.AppendData(MemoryMarshal.AsBytes(mesh.NormalsSpan));
        hash.AppendData(MemoryMarshal.AsBytes(mesh.UvSpan));
        hash.AppendData(MemoryMarshal.AsBytes(mesh.GetTrianglesSpan(0)));
        // 96 bits of the digest: plenty to tell meshes apart, short enough to read in a failure.
        return Convert.ToHexString(hash.GetHashAndReset(), 0, 12);
    }

    /// <summary>
    /// Rounds to steps of 0.0001, far finer than the rings' spacing of about 0.05, yet coarse
    /// enough to absorb float noise between copies of one position.
    /// </summary>
    private static (int, int, int) Key(Vector3 p) =>
        ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
}
