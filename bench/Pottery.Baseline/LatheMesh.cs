using System.Numerics;
using Raylib_cs;

namespace Pottery.Baseline;

/// <summary>
/// A profile turned round the y axis: rings of <c>segments + 1</c> vertices (the seam repeats the first), optionally
/// closed by a flat cap at each end. The clay, the platter and the stand are all built this way.
/// </summary>
internal static class LatheMesh
{
    public static int VertexCount(int rings, int segments, bool caps) => (rings * (segments + 1)) + (caps ? 2 * (segments + 2) : 0);

    /// <summary>Builds the mesh on the CPU side (positions and normals filled by <see cref="WriteRings"/>); not uploaded.</summary>
    public static Mesh Build(ReadOnlySpan<Vector2> profile, int segments, bool caps)
    {
        var rings = profile.Length;
        var triangles = ((rings - 1) * segments * 2) + (caps ? 2 * segments : 0);
        var mesh = new Mesh(VertexCount(rings, segments, caps), triangles);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var uv = mesh.TexCoordsAs<Vector2>();
        var indices = mesh.IndicesAs<ushort>();
        var stride = segments + 1;
        var t = 0;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s <= segments; s++)
            {
                uv[(r * stride) + s] = new Vector2((float)s / segments, (float)r / (rings - 1));
            }
        }
        for (var r = 0; r + 1 < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = (ushort)((r * stride) + s);
                var b = (ushort)(a + stride);
                // Counter-clockwise seen from outside, raylib's front faces.
                indices[t++] = a;
                indices[t++] = b;
                indices[t++] = (ushort)(a + 1);
                indices[t++] = b;
                indices[t++] = (ushort)(b + 1);
                indices[t++] = (ushort)(a + 1);
            }
        }
        if (caps)
        {
            var bottom = rings * stride;
            var top = bottom + segments + 2;
            for (var s = 0; s < segments; s++)
            {
                indices[t++] = (ushort)bottom;
                indices[t++] = (ushort)(bottom + 1 + s);
                indices[t++] = (ushort)(bottom + 2 + s);
                indices[t++] = (ushort)top;
                indices[t++] = (ushort)(top + 2 + s);
                indices[t++] = (ushort)(top + 1 + s);
            }
            for (var s = 0; s <= segments + 1; s++)
            {
                uv[bottom + s] = new Vector2(0.5f, 0f);
                uv[top + s] = new Vector2(0.5f, 1f);
            }
        }
        WriteRings(ref mesh, profile, segments, caps);
        return mesh;
    }

    /// <summary>Writes positions and normals for a profile of (radius, height) points, one per ring.</summary>
    public static void WriteRings(ref Mesh mesh, ReadOnlySpan<Vector2> profile, int segments, bool caps)
    {
        var positions = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var stride = segments + 1;
        var rings = profile.Length;
        for (var r = 0; r < rings; r++)
        {
            // The normal leans with the profile's slope, from the neighbouring rings.
            var below = profile[Math.Max(r - 1, 0)];
            var above = profile[Math.Min(r + 1, rings - 1)];
            var slope = above - below;
            var outward = Vector2.Normalize(new Vector2(slope.Y, -slope.X) + new Vector2(1e-6f, 0f));
            var (radius, height) = (profile[r].X, profile[r].Y);
            for (var s = 0; s <= segments; s++)
            {
                var angle = MathF.Tau * (s % segments) / segments;
                var (sin, cos) = MathF.SinCos(angle);
                positions[(r * stride) + s] = new Vector3(cos * radius, height, sin * radius);
                normals[(r * stride) + s] = new Vector3(cos * outward.X, outward.Y, sin * outward.X);
            }
        }
        if (!caps)
        {
            return;
        }
        var bottom = rings * stride;
        var top = bottom + segments + 2;
        positions[bottom] = new Vector3(0f, profile[0].Y, 0f);
        positions[top] = new Vector3(0f, profile[^1].Y, 0f);
        normals[bottom] = -Vector3.UnitY;
        normals[top] = Vector3.UnitY;
        for (var s = 0; s <= segments; s++)
        {
            positions[bottom + 1 + s] = positions[s];
            positions[top + 1 + s] = positions[((rings - 1) * stride) + s];
            normals[bottom + 1 + s] = -Vector3.UnitY;
            normals[top + 1 + s] = Vector3.UnitY;
        }
    }
}
