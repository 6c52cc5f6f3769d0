using System.Numerics;
using Pottery.Engine;

namespace Pottery.Game.Tests.Flow;

/// <summary>
/// An open cylinder shaped as the clay expects: rings from height 0 to 4, bottom ring first, the first vertex of every
/// ring on the −Z side of the axis, and a vertex facing +X on every ring.
/// </summary>
internal static class TestClayMesh
{
    public const int Rings = 33;
    public const int Segments = 32;
    public const float Height = 4f;
    public const float Radius = 1f;

    public static float RingHeight(int ring) => Height * ring / (Rings - 1);

    public static Mesh Create()
    {
        var vertices = new Vector3[Rings * Segments];
        var normals = new Vector3[vertices.Length];
        for (var r = 0; r < Rings; r++)
        {
            for (var s = 0; s < Segments; s++)
            {
                var angle = 2f * MathF.PI * s / Segments;
                var direction = new Vector3(MathF.Sin(angle), 0f, -MathF.Cos(angle));
                vertices[(r * Segments) + s] = (direction * Radius) + new Vector3(0f, RingHeight(r), 0f);
                normals[(r * Segments) + s] = direction;
            }
        }
        var triangles = new int[(Rings - 1) * Segments * 6];
        var t = 0;
        for (var r = 0; r < Rings - 1; r++)
        {
            for (var s = 0; s < Segments; s++)
            {
                int a = (r * Segments) + s, b = (r * Segments) + ((s + 1) % Segments);
                int c = a + Segments, d = b + Segments;
                triangles[t++] = a;
                triangles[t++] = c;
                triangles[t++] = b;
                triangles[t++] = b;
                triangles[t++] = c;
                triangles[t++] = d;
            }
        }
        var mesh = new Mesh("TestClay");
        mesh.SetVertices(vertices);
        mesh.SetNormals(normals);
        mesh.SetTriangles(triangles, 0);
        return mesh;
    }

    /// <summary>A target profile of radius <paramref name="radiusAt"/>(normalised height) in the clay's ring layout.</summary>
    public static Vector3[] Profile(Func<float, float> radiusAt)
    {
        var points = new Vector3[Rings];
        for (var r = 0; r < Rings; r++)
        {
            var y = RingHeight(r);
            points[r] = new Vector3(0f, y, -radiusAt(y / Height));
        }
        return points;
    }
}
