using System.Numerics;
using Pottery.Engine;
using Pottery.Engine.Physics;

namespace Pottery.Obstacles;

/// <summary>
/// Builds a thick annular sector (a ring when the span is 360 degrees) between two radii and two heights, gives it
/// hand-set normals so every face stays flat and every edge sharp, hands it to the mesh holder and copies it to the
/// collider, so the carving tool's physics queries meet the obstacle.
/// </summary>
public sealed class GenerateArcModel : Behaviour
{
    private const float DegToRad = MathF.PI / 180f;

    public float YStart = -0.5f;
    public float YEnd = 0.5f;
    public float InnerRadius = 1f;
    public float OuterRadius = 1.5f;
    public float AngleDegreesPerPoint = 4f;
    public float StartAngle;
    public float EndAngle = 60f;
    public MeshFilter? MeshHolder;
    public MeshCollider? Collider;

    /// <summary>Rebuilds the solid from the current fields; the previous mesh is let go first.</summary>
    public void Generate()
    {
        if (MeshHolder == null)
        {
            throw new InvalidOperationException("GenerateArcModel needs its MeshHolder to put the mesh on.");
        }
        if (!(AngleDegreesPerPoint > 0f) || StartAngle == EndAngle)
        {
            throw new InvalidOperationException("GenerateArcModel needs a positive angle step and a non-zero span.");
        }

        // The engine keeps no handle on a mesh beyond its holders: once neither the holder nor the collider refers
        // to the old one, the renderer's cache drops its GPU copy and the collector takes the rest.
        if (MeshHolder.SharedMesh != null)
        {
            if (Collider != null && ReferenceEquals(Collider.SharedMesh, MeshHolder.SharedMesh))
            {
                Collider.SharedMesh = null;
            }
            MeshHolder.SharedMesh = null;
        }

        List<Vector3> solid = GetArc3DVertices(YStart, YEnd, StartAngle, EndAngle, Vector3.Zero, InnerRadius, OuterRadius, AngleDegreesPerPoint);
        int p = solid.Count / 8;
        int n = 8 * p;
        var vertices = new Vector3[n + 8];
        solid.CopyTo(vertices);
        vertices[n + 0] = vertices[0];
        vertices[n + 1] = vertices[2 * p];
        vertices[n + 2] = vertices[4 * p];
        vertices[n + 3] = vertices[6 * p];
        vertices[n + 4] = vertices[p - 1];
        vertices[n + 5] = vertices[(3 * p) - 1];
        vertices[n + 6] = vertices[(5 * p) - 1];
        vertices[n + 7] = vertices[(7 * p) - 1];

        var normals = new Vector3[n + 8];
        for (int block = 0; block < 8; block++)
        {
            for (int k = 0; k < p; k++)
            {
                int i = (block * p) + k;
                normals[i] = block switch
                {
                    0 or 2 => -Vector3.UnitY,
                    5 or 7 => Vector3.UnitY,
                    1 or 4 => Radial(vertices[i]),
                    _ => -Radial(vertices[i]),
                };
            }
        }
        for (int j = 0; j < 8; j++)
        {
            Vector3 v = vertices[n + j];
            float length = v.Length();
            float s = j < 4 ? 1f : -1f;
            normals[n + j] = length > 0f ? new Vector3(s * v.Z / length, 0f, -s * v.X / length) : Vector3.Zero;
        }

        var triangles = new int[(24 * (p - 1)) + 12];
        int t = 0;
        if (p >= 2)
        {
            for (int k = 0; k < p - 1; k++)
            {
                Quad(triangles, ref t, k, k + 1, (2 * p) + k, (2 * p) + k, k + 1, (2 * p) + k + 1);
            }
            for (int k = 0; k < p - 1; k++)
            {
                Quad(triangles, ref t, (4 * p) + k, (4 * p) + k + 1, p + k, p + k, (4 * p) + k + 1, p + k + 1);
            }
            for (int k = 0; k < p - 1; k++)
            {
                Quad(triangles, ref t, (3 * p) + k, (3 * p) + k + 1, (6 * p) + k, (6 * p) + k, (3 * p) + k + 1, (6 * p) + k + 1);
            }
            for (int k = 0; k < p - 1; k++)
            {
                Quad(triangles, ref t, (7 * p) + k, (7 * p) + k + 1, (5 * p) + k, (5 * p) + k, (7 * p) + k + 1, (5 * p) + k + 1);
            }
        }
        Quad(triangles, ref t, n, n + 1, n + 2, n + 2, n + 1, n + 3);
        Quad(triangles, ref t, n + 4, n + 6, n + 5, n + 5, n + 6, n + 7);

        var mesh = new Mesh("Arc");
        mesh.SetVertices(vertices);
        mesh.SetTriangles(triangles, 0);
        mesh.SetNormals(normals);
        mesh.RecalculateBounds();
        MeshHolder.SharedMesh = mesh;
        CopyMeshToCollider();
    }

    /// <summary>Gives the collider the holder's mesh; does nothing while either is missing.</summary>
    public void CopyMeshToCollider()
    {
        if (MeshHolder != null && MeshHolder.SharedMesh != null && Collider != null)
        {
            Collider.SharedMesh = MeshHolder.SharedMesh;
        }
    }

    protected override void OnEnable() => CopyMeshToCollider();

    /// <summary>
    /// One arc of points at <paramref name="radius"/> around <paramref name="center"/>, from
    /// <paramref name="startAngle"/> upwards by the span between the two angles, in equal steps no larger than
    /// <paramref name="degPerPoint"/>.
    /// </summary>
    public static List<Vector3> GetArcVertices(float startAngle, float endAngle, Vector3 center, float radius, float degPerPoint)
    {
        float span = MathF.Abs(endAngle - startAngle);
        int m = (int)MathF.Ceiling(span / degPerPoint);
        var points = new List<Vector3>(m + 1);
        for (int k = 0; k <= m; k++)
        {
            float theta = (startAngle + (span * k / m)) * DegToRad;
            points.Add(center + (radius * new Vector3(MathF.Cos(theta), 0f, MathF.Sin(theta))));
        }
        return points;
    }

    /// <summary>The solid's eight blocks of arc points: bottom inner and outer, then top inner and outer, each twice.</summary>
    public static List<Vector3> GetArc3DVertices(
        float yStart, float yEnd, float startAngle, float endAngle, Vector3 pos, float innerRadius, float outerRadius, float angleDegreesPerPoint)
    {
        var bottomInner = GetArcVertices(startAngle, endAngle, pos + new Vector3(0f, yStart, 0f), innerRadius, angleDegreesPerPoint);
        var bottomOuter = GetArcVertices(startAngle, endAngle, pos + new Vector3(0f, yStart, 0f), outerRadius, angleDegreesPerPoint);
        var topInner = GetArcVertices(startAngle, endAngle, pos + new Vector3(0f, yEnd, 0f), innerRadius, angleDegreesPerPoint);
        var topOuter = GetArcVertices(startAngle, endAngle, pos + new Vector3(0f, yEnd, 0f), outerRadius, angleDegreesPerPoint);
        var all = new List<Vector3>(bottomInner.Count * 8);
        all.AddRange(bottomInner);
        all.AddRange(bottomInner);
        all.AddRange(bottomOuter);
        all.AddRange(bottomOuter);
        all.AddRange(topInner);
        all.AddRange(topInner);
        all.AddRange(topOuter);
        all.AddRange(topOuter);
        return all;
    }

    private static Vector3 Radial(Vector3 v)
    {
        var flat = new Vector3(v.X, 0f, v.Z);
        float length = flat.Length();
        return length > 0f ? flat / length : Vector3.Zero;
    }

    private static void Quad(int[] triangles, ref int t, int a, int b, int c, int d, int e, int f)
    {
        triangles[t++] = a;
        triangles[t++] = b;
        triangles[t++] = c;
        triangles[t++] = d;
        triangles[t++] = e;
        triangles[t++] = f;
    }
}
