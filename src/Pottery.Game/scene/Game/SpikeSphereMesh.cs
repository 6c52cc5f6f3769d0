using System.Numerics;
using Pottery.Engine;

namespace Pottery.SceneSetup;

/// <summary>A ball with cone spikes along the axes and the cube's diagonals, flat-shaded spikes on a smooth ball.</summary>
public static class SpikeSphereMesh
{
    private const int SpikeSides = 6;

    public static Mesh Build(float radius, float spikeLength, float spikeBaseRadius)
    {
        var ball = MeshBuilder.Sphere(radius, 16, 10);
        var positions = new List<Vector3>(ball.VerticesSpan.ToArray());
        var normals = new List<Vector3>(ball.NormalsSpan.ToArray());
        var triangles = new List<int>(ball.GetTrianglesSpan(0).ToArray());
        // Wind the spikes as the ball is wound, whichever way the renderer counts front faces.
        bool outwardIsCross = FrontIsCross(ball);

        foreach (var direction in SpikeDirections())
        {
            var side = Vector3.Normalize(Vector3.Cross(direction, MathF.Abs(direction.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY));
            var other = Vector3.Cross(direction, side);
            var tip = direction * (radius + spikeLength);
            var centre = direction * (radius * 0.85f);
            for (var k = 0; k < SpikeSides; k++)
            {
                float a0 = MathF.Tau * k / SpikeSides;
                float a1 = MathF.Tau * (k + 1) / SpikeSides;
                var b0 = centre + (spikeBaseRadius * ((MathF.Cos(a0) * side) + (MathF.Sin(a0) * other)));
                var b1 = centre + (spikeBaseRadius * ((MathF.Cos(a1) * side) + (MathF.Sin(a1) * other)));
                var face = Vector3.Normalize(Vector3.Cross(b1 - b0, tip - b0));
                var outward = (b0 + b1 + tip) / 3f - centre;
                if (Vector3.Dot(face, outward) < 0f)
                {
                    face = -face;
                    (b0, b1) = (b1, b0);
                }
                int start = positions.Count;
                positions.Add(b0);
                positions.Add(b1);
                positions.Add(tip);
                normals.Add(face);
                normals.Add(face);
                normals.Add(face);
                // (b0, b1, tip) has its cross product outward; flip when the ball faces the other way.
                if (outwardIsCross)
                {
                    triangles.Add(start);
                    triangles.Add(start + 1);
                    triangles.Add(start + 2);
                }
                else
                {
                    triangles.Add(start);
                    triangles.Add(start + 2);
                    triangles.Add(start + 1);
                }
            }
        }

        var mesh = new Mesh("SpikeSphere");
        mesh.SetVertices(positions.ToArray());
        mesh.SetNormals(normals.ToArray());
        mesh.SetUv(new Vector2[positions.Count]);
        mesh.SetTriangles(triangles.ToArray(), 0);
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>The six axes and the eight diagonals of a cube, unit length.</summary>
    public static IEnumerable<Vector3> SpikeDirections()
    {
        yield return Vector3.UnitX;
        yield return -Vector3.UnitX;
        yield return Vector3.UnitY;
        yield return -Vector3.UnitY;
        yield return Vector3.UnitZ;
        yield return -Vector3.UnitZ;
        for (var i = 0; i < 8; i++)
        {
            yield return Vector3.Normalize(new Vector3((i & 1) == 0 ? 1f : -1f, (i & 2) == 0 ? 1f : -1f, (i & 4) == 0 ? 1f : -1f));
        }
    }

    // Whether a front face of the ball has its (b − a) × (c − a) pointing out of it.
    private static bool FrontIsCross(Mesh ball)
    {
        var v = ball.VerticesSpan;
        var t = ball.GetTrianglesSpan(0);
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            var a = v[t[i]];
            var cross = Vector3.Cross(v[t[i + 1]] - a, v[t[i + 2]] - a);
            if (cross.LengthSquared() > 1e-12f)
            {
                return Vector3.Dot(cross, a + v[t[i + 1]] + v[t[i + 2]]) > 0f;
            }
        }
        return true;
    }
}
