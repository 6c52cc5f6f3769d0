/*
 * Checks the meshes MeshBuilder generates: triangle winding, normals, uvs, vertex order and
 * bounds. One theory runs the same surface checks over every name in Shapes, with Build turning
 * the name into a mesh. The other tests check the layout of cylinders, the geometry of the torus
 * and sphere, and the arguments that must be refused. The index arithmetic relies on each ring
 * having one vertex more than its segments, because the seam vertex is repeated.
 */
using System.Numerics;
using Pottery.Engine.Tests.Physics;

namespace Pottery.Engine.Tests.Meshes;

public class MeshBuilderTests
{
    /// <summary>
    /// Names rather than meshes, so each case reads well in the test list. A new name needs its own
    /// arm in Build, since anything unmatched there builds the torus.
    /// </summary>
    public static TheoryData<string> Shapes => new() { "cylinder", "cylinder without caps", "cylinder at ring heights", "sphere", "box", "quad", "torus" };

    private static Mesh Build(string shape) => shape switch
    {
        "cylinder" => MeshBuilder.Cylinder(5, 12, 2f, 0.5f),
        "cylinder without caps" => MeshBuilder.Cylinder(5, 12, 2f, 0.5f, caps: false),
        "cylinder at ring heights" => MeshBuilder.Cylinder([0f, 0.1f, 0.7f, 2f], 9, 0.5f, new Vector3(0f, 0f, -1f)),
        "sphere" => MeshBuilder.Sphere(1f, 16, 8),
        "box" => MeshBuilder.Box(new Vector3(1f, 2f, 3f)),
        "quad" => MeshBuilder.Quad(2f, 1f),
        _ => MeshBuilder.Torus(2f, 0.5f, 24, 12),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Faces_wind_outwards_and_agree_with_the_normals(string shape)
    {
        Mesh mesh = Build(shape);
        ReadOnlySpan<Vector3> p = mesh.VerticesSpan;
        ReadOnlySpan<Vector3> n = mesh.NormalsSpan;
        ReadOnlySpan<int> tris = mesh.GetTrianglesSpan(0);
        Assert.Equal(mesh.VertexCount, n.Length);
        Assert.Equal(mesh.VertexCount, mesh.UvSpan.Length);
        for (int i = 0; i < tris.Length; i += 3)
        {
            Vector3 a = p[tris[i]], b = p[tris[i + 1]], c = p[tris[i + 2]];
            // The cross product points to the side the winding faces, and its length is twice the
            // triangle's area. A length near zero therefore means a collapsed triangle, which has
            // no side to face.
            Vector3 face = Vector3.Cross(b - a, c - a);
            Assert.True(face.Length() > 1e-6f, shape + ": degenerate triangle " + i / 3);
            for (int k = 0; k < 3; k++)
            {
                // Only the same side is required, not the same direction, because normals on a
                // curved surface are tilted away from the flat face.
                Assert.True(Vector3.Dot(face, n[tris[i + k]]) > 0f, shape + ": triangle " + i / 3 + " faces against its normals");
            }
        }
        foreach (Vector3 normal in n)
        {
            Assert.Equal(1f, normal.Length(), 4);
        }
        foreach (Vector2 uv in mesh.UvSpan)
        {
            Assert.InRange(uv.X, 0f, 1f);
            Assert.InRange(uv.Y, 0f, 1f);
        }
    }

    [Fact]
    public void Cylinder_layout_is_rings_from_the_bottom()
    {
        Mesh mesh = MeshBuilder.Cylinder(5, 12, 2f, 0.5f, caps: false);
        // 5 rings of 12 + 1 vertices. Between them are 4 bands of 12 quads, each made of two
        // triangles with 3 indices.
        Assert.Equal(5 * 13, mesh.VertexCount);
        Assert.Equal(4 * 12 * 2 * 3, mesh.TotalIndexCount);
        ReadOnlySpan<Vector3> p = mesh.VerticesSpan;
        // The cylinder is centred on the origin, so a height of 2 starts at y = -1. Index 12 is
        // the repeated seam vertex, and 13 starts the next ring, a quarter of the height up.
        Assert.Equal(new Vector3(0.5f, -1f, 0f), p[0], new Vector3Comparer(1e-6f));
        Assert.Equal(p[0], p[12], new Vector3Comparer(1e-6f));
        Assert.Equal(-0.5f, p[13].Y, 5);
        // Ring 2 is halfway between ring 0 and ring 4, so its v is 0.5.
        Assert.Equal(new Vector2(0f, 0.5f), mesh.UvSpan[2 * 13]);
        Assert.Equal(Bounds.FromMinMax(new Vector3(-0.5f, -1f, -0.5f), new Vector3(0.5f, 1f, 0.5f)), mesh.Bounds);

        Mesh capped = MeshBuilder.Cylinder(5, 12, 2f, 0.5f);
        // Each cap adds 14 vertices, a centre and its own rim of 13, and 12 triangles. The rim is
        // not shared with the side because the normals there point another way.
        Assert.Equal(5 * 13 + 2 * 14, capped.VertexCount);
        Assert.Equal(mesh.TotalIndexCount + 2 * 12 * 3, capped.TotalIndexCount);
    }

    [Fact]
    public void Cylinder_at_ring_heights_puts_each_ring_at_its_height_starting_at_the_seam()
    {
        float[] heights = [-1f, -0.25f, 0.5f, 3f];
        var seam = new Vector3(0f, 0f, -1f);
        Mesh mesh = MeshBuilder.Cylinder(heights, 8, 2f, seam);
        ReadOnlySpan<Vector3> p = mesh.VerticesSpan;
        ReadOnlySpan<Vector2> uv = mesh.UvSpan;
        Assert.Equal(4 * 9 + 2 * 10, mesh.VertexCount);
        for (int ring = 0; ring < heights.Length; ring++)
        {
            // 8 segments give 9 vertices a ring, so ring r starts at r * 9.
            int first = ring * 9;
            Assert.Equal(new Vector3(0f, heights[ring], -2f), p[first]);
            // The uv seam is closed: the last column is the first, to the bit.
            Assert.Equal(p[first], p[first + 8]);
            Assert.Equal(seam, mesh.NormalsSpan[first]);
            // A quarter turn on, the way +X turns towards +Z.
            Assert.Equal(new Vector3(2f, heights[ring], 0f), p[first + 2], new Vector3Comparer(1e-6f));
            for (int j = 0; j < 9; j++)
            {
                Assert.Equal(heights[ring], p[first + j].Y);
                // v follows the real height, not the ring number: the second ring at -0.25 gets
                // 0.75 / 4 = 0.1875, where even spacing would give a third.
                Assert.Equal((heights[ring] + 1f) / 4f, uv[first + j].Y);
            }
        }
        // Caps sit at the end rings: the bottom centre, then the top centre after the bottom ring.
        Assert.Equal(new Vector3(0f, -1f, 0f), p[4 * 9]);
        // A cap is a centre followed by 9 rim vertices, so the top centre comes 10 after the
        // bottom one.
        Assert.Equal(new Vector3(0f, 3f, 0f), p[4 * 9 + 10]);
        Assert.Equal(new Vector3(-2f, -1f, -2f), mesh.Bounds.Min, new Vector3Comparer(1e-6f));
        Assert.Equal(new Vector3(2f, 3f, 2f), mesh.Bounds.Max, new Vector3Comparer(1e-6f));
    }

    /// <summary>
    /// The heights fail in turn for being a single ring, repeating, falling, holding NaN and
    /// holding infinity. The last two rows have good heights but a bad seam: one of length 2, and
    /// one of unit length that tilts off the floor plane.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f }, 1f, 0f, 0f)]
    [InlineData(new[] { 0f, 1f, 1f }, 1f, 0f, 0f)]
    [InlineData(new[] { 1f, 0f }, 1f, 0f, 0f)]
    [InlineData(new[] { 0f, float.NaN, 2f }, 1f, 0f, 0f)]
    [InlineData(new[] { 0f, float.PositiveInfinity }, 1f, 0f, 0f)]
    [InlineData(new[] { 0f, 1f }, 2f, 0f, 0f)]
    [InlineData(new[] { 0f, 1f }, 0.6f, 0.8f, 0f)]
    public void Ring_heights_that_do_not_rise_or_a_seam_off_the_floor_are_refused(float[] heights, float x, float y, float z)
    {
        // ThrowsAny also accepts types derived from ArgumentException, so the test does not depend
        // on which one is thrown.
        Assert.ThrowsAny<ArgumentException>(() => MeshBuilder.Cylinder(heights, 8, 1f, new Vector3(x, y, z)));
    }

    [Fact]
    public void Torus_surface_is_a_tube_around_the_ring()
    {
        Mesh torus = MeshBuilder.Torus(2f, 0.5f);
        foreach (Vector3 p in torus.VerticesSpan)
        {
            // This is the nearest point on the circle of radius 2 in the floor plane. The
            // flattened vector cannot be zero, as the tube comes no closer than 2 - 0.5 = 1.5 to
            // the axis.
            var ring = Vector3.Normalize(new Vector3(p.X, 0f, p.Z)) * 2f;
            Assert.Equal(0.5f, Vector3.Distance(p, ring), 4);
        }
        // The outer edge is at 2 + 0.5, while the height is the tube's radius alone.
        Assert.Equal(2.5f, torus.Bounds.Max.X, 4);
        Assert.Equal(0.5f, torus.Bounds.Max.Y, 4);
    }

    [Fact]
    public void Sphere_vertices_lie_on_the_sphere()
    {
        Mesh sphere = MeshBuilder.Sphere(1.5f);
        foreach (Vector3 p in sphere.VerticesSpan)
        {
            Assert.Equal(1.5f, p.Length(), 4);
        }
    }

    /// <summary>
    /// Each row breaks one limit only: a side needs two rings to span, and an outline needs at
    /// least three segments to enclose anything.
    /// </summary>
    [Theory]
    [InlineData(1, 8)]
    [InlineData(4, 2)]
    public void Too_few_rings_or_segments_are_refused(int rings, int segments)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshBuilder.Cylinder(rings, segments, 1f, 1f));
    }

    /// <summary>
    /// At height 0 all rings would coincide and the side triangles would have no area; a negative
    /// height would put the bottom ring on top.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_flat_or_upside_down_cylinder_is_refused(float height)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshBuilder.Cylinder(4, 8, height, 1f));
    }
}
