using System.Numerics;
using Pottery.Engine;

namespace Pottery.SceneSetup;

/// <summary>
/// A turned solid from a profile of (radius, height) points, bottom to top: the wheel's platter and its stand. Normals
/// are smooth along the profile; u runs once round, v from 0 at the lowest point to 1 at the highest, so a flat top
/// face carries v = 1 all over.
/// </summary>
public static class LatheMesh
{
    /// <param name="shade">Optional brightness per profile point, as vertex colours: a cheap baked shadow.</param>
    public static Mesh Build(string name, ReadOnlySpan<Vector2> profile, int segments, ReadOnlySpan<float> shade = default)
    {
        if (!shade.IsEmpty && shade.Length != profile.Length)
        {
            throw new ArgumentException("One shade per profile point.", nameof(shade));
        }
        ArgumentOutOfRangeException.ThrowIfLessThan(profile.Length, 2, nameof(profile));
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var rows = profile.Length;
        var columns = segments + 1;
        var positions = new Vector3[rows * columns];
        var normals = new Vector3[positions.Length];
        var uv = new Vector2[positions.Length];
        var colors = shade.IsEmpty ? [] : new Vector4[positions.Length];
        var triangles = new int[(rows - 1) * segments * 6];

        float low = float.PositiveInfinity, high = float.NegativeInfinity;
        for (var i = 0; i < rows; i++)
        {
            low = MathF.Min(low, profile[i].Y);
            high = MathF.Max(high, profile[i].Y);
        }
        var span = high > low ? high - low : 1f;

        for (var i = 0; i < rows; i++)
        {
            var normal2 = ProfileNormal(profile, i);
            var v = (profile[i].Y - low) / span;
            for (var j = 0; j < columns; j++)
            {
                // Seam on −Z, facing the camera side, as the clay's; the last column closes the ring at u = 1.
                var angle = MathF.Tau * j / segments;
                var around = new Vector3(-MathF.Sin(angle), 0f, -MathF.Cos(angle));
                var index = (i * columns) + j;
                positions[index] = new Vector3(around.X * profile[i].X, profile[i].Y, around.Z * profile[i].X);
                normals[index] = Vector3.Normalize((around * normal2.X) + new Vector3(0f, normal2.Y, 0f));
                uv[index] = new Vector2(j / (float)segments, v);
                if (!shade.IsEmpty)
                {
                    colors[index] = new Vector4(shade[i], shade[i], shade[i], 1f);
                }
            }
        }

        var t = 0;
        for (var i = 0; i < rows - 1; i++)
        {
            for (var j = 0; j < segments; j++)
            {
                var a = (i * columns) + j;
                var up = a + columns;
                // Wound clockwise as seen from outside, the way the renderer's culling keeps outward faces.
                triangles[t++] = a;
                triangles[t++] = a + 1;
                triangles[t++] = up;
                triangles[t++] = a + 1;
                triangles[t++] = up + 1;
                triangles[t++] = up;
            }
        }

        var mesh = new Mesh(name);
        mesh.SetVertices(positions);
        mesh.SetNormals(normals);
        mesh.SetUv(uv);
        if (!shade.IsEmpty)
        {
            mesh.SetColors(colors);
        }
        mesh.SetTriangles(triangles, 0);
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>Outward normal in the (radius, height) plane: the mean of the two segments meeting at the point.</summary>
    private static Vector2 ProfileNormal(ReadOnlySpan<Vector2> profile, int i)
    {
        var sum = Vector2.Zero;
        if (i > 0)
        {
            sum += SegmentNormal(profile[i - 1], profile[i]);
        }
        if (i < profile.Length - 1)
        {
            sum += SegmentNormal(profile[i], profile[i + 1]);
        }
        return sum.LengthSquared() > 1e-12f ? Vector2.Normalize(sum) : Vector2.UnitY;
    }

    /// <summary>Going up the profile, outward is to the right of the direction of travel.</summary>
    private static Vector2 SegmentNormal(Vector2 from, Vector2 to)
    {
        var d = to - from;
        var n = new Vector2(d.Y, -d.X);
        return n.LengthSquared() > 1e-12f ? Vector2.Normalize(n) : Vector2.Zero;
    }
}
