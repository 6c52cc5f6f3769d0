using System.Numerics;
using Pottery.Engine.Tests.Physics;

namespace Pottery.Engine.Tests.Meshes;

public class MeshBuilderTests
{
    public static TheoryData<string> Shapes => new() { "cylinder", "cylinder without caps", "sphere", "box", "quad", "torus" };

    private static Mesh Build(string shape) => shape switch
    {
        "cylinder" => MeshBuilder.Cylinder(5, 12, 2f, 0.5f),
        "cylinder without caps" => MeshBuilder.Cylinder(5, 12, 2f, 0.5f, caps: false),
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
            Vector3 face = Vector3.Cross(b - a, c - a);
            Assert.True(face.Length() > 1e-6f, shape + ": degenerate triangle " + i / 3);
            for (int k = 0; k < 3; k++)
            {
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
        Assert.Equal(5 * 13, mesh.VertexCount);
        Assert.Equal(4 * 12 * 2 * 3, mesh.TotalIndexCount);
        ReadOnlySpan<Vector3> p = mesh.VerticesSpan;
        Assert.Equal(new Vector3(0.5f, -1f, 0f), p[0], new Vector3Comparer(1e-6f));
        Assert.Equal(p[0], p[12], new Vector3Comparer(1e-6f));
        Assert.Equal(-0.5f, p[13].Y, 5);
        Assert.Equal(new Vector2(0f, 0.5f), mesh.UvSpan[2 * 13]);
        Assert.Equal(Bounds.FromMinMax(new Vector3(-0.5f, -1f, -0.5f), new Vector3(0.5f, 1f, 0.5f)), mesh.Bounds);

        Mesh capped = MeshBuilder.Cylinder(5, 12, 2f, 0.5f);
        Assert.Equal(5 * 13 + 2 * 14, capped.VertexCount);
        Assert.Equal(mesh.TotalIndexCount + 2 * 12 * 3, capped.TotalIndexCount);
    }

    [Fact]
    public void Torus_surface_is_a_tube_around_the_ring()
    {
        Mesh torus = MeshBuilder.Torus(2f, 0.5f);
        foreach (Vector3 p in torus.VerticesSpan)
        {
            var ring = Vector3.Normalize(new Vector3(p.X, 0f, p.Z)) * 2f;
            Assert.Equal(0.5f, Vector3.Distance(p, ring), 4);
        }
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

    [Theory]
    [InlineData(1, 8)]
    [InlineData(4, 2)]
    public void Too_few_rings_or_segments_are_refused(int rings, int segments)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshBuilder.Cylinder(rings, segments, 1f, 1f));
    }
}
