/*
 * Checks how meshes too large for 16-bit indices are cut into parts, and that colliders still hit
 * their far triangles. MeshIndexParts.Split gives parts that are either windows, which cover a run
 * of consecutive vertices, or gathered parts, which pick vertices from anywhere. The tests map
 * local indices back through MeshVertex and compare the triangles with those of the mesh. The
 * helpers at the end supply a regular grid in two sub-meshes and a soup whose triangles reach
 * across the whole vertex array.
 */
using System.Numerics;
using Pottery.Engine.Physics;
using Pottery.Engine.Tests.Physics;

namespace Pottery.Engine.Tests.Meshes;

public class MeshIndexPartsTests
{
    /// <summary>
    /// The vertex count alone decides the format, since these meshes have no triangles. 65 535 is
    /// the last count that keeps 16-bit indices.
    /// </summary>
    [Theory]
    [InlineData(65_535, IndexFormat.UInt16)]
    [InlineData(65_536, IndexFormat.UInt32)]
    [InlineData(200_000, IndexFormat.UInt32)]
    public void The_index_format_widens_only_past_what_16_bits_address(int vertices, IndexFormat expected)
    {
        var mesh = new Mesh();
        mesh.SetVertices(new Vector3[vertices]);
        Assert.Equal(expected, mesh.IndexFormat);
    }

    public static TheoryData<string, int> Cuts => new()
    {
        { "grid, tiny windows", 3 },
        { "grid, a few rows a window", 40 },
        { "grid, wide windows", 500 },
        { "soup with far-flung triangles", 3 },
        { "soup with far-flung triangles", 64 },
        { "soup with far-flung triangles", 1000 },
    };

    // Whatever the cut, the parts must draw exactly the mesh's triangles, each through indices a 16-bit buffer of at
    // most the limit holds, and in the mesh's order wherever a window holds them.
    [Theory]
    [MemberData(nameof(Cuts))]
    public void The_parts_draw_every_triangle_of_every_sub_mesh_within_the_limit(string shape, int limit)
    {
        var mesh = shape.StartsWith("grid", StringComparison.Ordinal) ? TwoSubMeshGrid(30, 40) : FarFlungSoup(600);
        // With a limit at or above the vertex count the mesh would fit whole, and the case would
        // test no cutting.
        Assert.True(mesh.VertexCount > limit);

        var parts = MeshIndexParts.Split(mesh, limit);

        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            // Split returns one flat list for all sub-meshes, so the parts are filtered by
            // sub-mesh and their triangles collected by kind, in list order.
            var original = Triangles(mesh.GetTrianglesSpan(s));
            var inWindows = new List<(int, int, int)>();
            var gathered = new List<(int, int, int)>();
            foreach (var part in parts.Where(p => p.SubMesh == s))
            {
                Assert.InRange(part.VertexCount, 1, limit);
                Assert.Equal(0, part.Indices.Length % 3);
                if (part.IsWindow)
                {
                    Assert.InRange(part.FirstVertex + part.VertexCount, 1, mesh.VertexCount);
                }
                for (var i = 0; i < part.Indices.Length; i += 3)
                {
                    Assert.All(part.Indices.AsSpan(i, 3).ToArray(), local => Assert.InRange(local, 0, part.VertexCount - 1));
                    // Part indices count from the part's own first vertex, so they must be mapped
                    // back before they can be compared with the mesh's.
                    var triangle = (part.MeshVertex(part.Indices[i]), part.MeshVertex(part.Indices[i + 1]), part.MeshVertex(part.Indices[i + 2]));
                    (part.IsWindow ? inWindows : gathered).Add(triangle);
                }
            }
            // A triangle of span n needs n + 1 consecutive vertices, so it fits a window only when
            // its span is below the limit. With limit 3, (4, 5, 6) has span 2 and fits, while (4,
            // 5, 7) has span 3 and must be gathered. Comparing whole lists also catches lost,
            // repeated or reordered triangles.
            Assert.Equal(original.Where(t => Span(t) < limit), inWindows);
            Assert.Equal(original.Where(t => Span(t) >= limit), gathered);
        }
    }

    [Fact]
    public void A_mesh_that_fits_keeps_one_part_per_sub_mesh_over_all_its_vertices()
    {
        var mesh = TwoSubMeshGrid(10, 12);
        mesh.SubMeshCount = 3;

        var parts = MeshIndexParts.Split(mesh);

        // The empty third sub-mesh draws nothing.
        Assert.Equal([0, 1], parts.Select(p => p.SubMesh));
        Assert.All(parts, p => Assert.True(p.IsWindow && p.FirstVertex == 0 && p.VertexCount == mesh.VertexCount));
        // The window starts at vertex 0, so local and mesh indices are the same numbers here.
        Assert.Equal(mesh.GetTrianglesSpan(1).ToArray(), parts[1].Indices.Select(i => (int)i));
    }

    [Fact]
    public void A_row_by_row_mesh_past_16_bits_is_cut_into_windows_that_share_about_a_row()
    {
        // 400 rings of 201 columns: 80 400 vertices, the layout of a very fine clay.
        var mesh = MeshBuilder.Cylinder(400, 200, 4f, 1f, caps: false);
        Assert.Equal(IndexFormat.UInt32, mesh.IndexFormat);

        var parts = MeshIndexParts.Split(mesh);

        Assert.Equal(2, parts.Count);
        Assert.All(parts, p => Assert.True(p.IsWindow));
        int uploaded = parts.Sum(p => p.VertexCount);
        // Two windows could overlap by far more than a row, so the total is bounded too: from 80
        // 400 vertices with nothing shared to 80 802 with two rows sent twice.
        Assert.InRange(uploaded, mesh.VertexCount, mesh.VertexCount + (2 * 201));
    }

    [Fact]
    public void A_mesh_collider_hits_triangles_whose_indices_pass_16_bits()
    {
        using var runtime = Runtime.Begin();
        var mesh = MeshBuilder.Cylinder(400, 200, 4f, 1f);
        Assert.Equal(IndexFormat.UInt32, mesh.IndexFormat);
        var collider = ColliderFactory.MeshObject(mesh, "fine clay");

        // Near the top: those rings' vertices all lie past index 65 535.
        var ray = new Ray(new Vector3(0f, 1.9f, -5f), Vector3.UnitZ);
        Assert.True(Pottery.Engine.Physics.Physics.Raycast(ray, out var hit, 10f));

        Assert.Same(collider, hit.Collider);
        // The ring has 200 flat sides, which dip about 0.0001 inside radius 1 between vertices, so
        // two decimals are compared.
        Assert.Equal(-1f, hit.Point.Z, 2);
        var triangles = mesh.GetTrianglesSpan(0);
        // TriangleIndex counts triangles, so three times it is the place of the triangle's first
        // index in the mesh's list.
        Assert.True(triangles[hit.TriangleIndex * 3] > Mesh.MaxVertexCount16);
    }

    private static Mesh TwoSubMeshGrid(int rows, int columns)
    {
        // A cylinder has one column more than it has segments, as 200 segments give 201, hence
        // columns - 1.
        var mesh = MeshBuilder.Cylinder(rows, columns - 1, 2f, 1f, caps: false);
        var all = mesh.Triangles;
        // Dividing by 6 first keeps the cut on a whole triangle: 27 indices give 27 / 6 * 3 = 12,
        // so four triangles go to the first sub-mesh and five to the second.
        int half = all.Length / 6 * 3;
        mesh.SubMeshCount = 2;
        mesh.SetTriangles(all[..half], 0);
        mesh.SetTriangles(all[half..], 1);
        return mesh;
    }

    /// <summary>Small triangles over many vertices, every fifth joining vertices from both ends of the array.</summary>
    private static Mesh FarFlungSoup(int triangles)
    {
        var rng = new XorShift(0xBADA55u);
        (Vector3[] positions, int[] indices, _) = TestGeometry.RandomSoup(rng, triangles, 1f);
        // Corner 1 moves into the last 50 vertices and corner 2 into the first 50, so these
        // triangles span at least positions.Length - 99. The fixed seed repeats the same soup on
        // each run.
        for (var t = 0; t < triangles; t += 5)
        {
            indices[(t * 3) + 1] = positions.Length - 1 - (int)(rng.Next() % 50);
            indices[(t * 3) + 2] = (int)(rng.Next() % 50);
        }
        var mesh = new Mesh();
        mesh.SetVertices(positions);
        mesh.Triangles = indices;
        return mesh;
    }

    private static List<(int, int, int)> Triangles(ReadOnlySpan<int> indices)
    {
        var list = new List<(int, int, int)>();
        for (var i = 0; i < indices.Length; i += 3)
        {
            list.Add((indices[i], indices[i + 1], indices[i + 2]));
        }
        return list;
    }

    /// <summary>
    /// Highest index minus lowest, so (2, 9, 4) gives 7 and needs eight consecutive vertices.
    /// </summary>
    private static int Span((int A, int B, int C) t) => Math.Max(t.A, Math.Max(t.B, t.C)) - Math.Min(t.A, Math.Min(t.B, t.C));
}
