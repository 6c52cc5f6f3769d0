using System.Numerics;
using Pottery.Engine;
using Pottery.Engine.Physics;

namespace Pottery.Obstacles;

/// <summary>
/// Builds a thick annular sector (a ring when the span is 360 degrees) between two radii and two heights, gives it
/// hand-set normals so every face stays flat and every edge sharp, hands it to the mesh holder and copies it to the
/// collider, so the carving tool's physics queries meet the obstacle. Building again writes into a mesh it made
/// before when the size matches, so a reused copy allocates nothing.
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

    // Arcs of a few spans alternate on one copy: one mesh per size is kept, so no level change builds a mesh again.
    private const int MaxOwnMeshes = 8;
    private readonly List<Mesh> _ownMeshes = new(MaxOwnMeshes);
    private Vector3[] _vertexScratch = [];
    private Vector3[] _normalScratch = [];
    private int[] _triangleScratch = [];

    /// <summary>
    /// Rebuilds the solid from the current fields. The mesh goes on the holder and the collider; it is one this
    /// component made before when one of the same size is at hand (its arrays are written again), a new one otherwise.
    /// </summary>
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

        float span = MathF.Abs(EndAngle - StartAngle);
        int m = PointSteps(span, AngleDegreesPerPoint);
        int p = m + 1;
        int n = 8 * p;
        int vertexCount = n + 8;
        int indexCount = (24 * (p - 1)) + 12;
        Grow(ref _vertexScratch, vertexCount);
        Grow(ref _normalScratch, vertexCount);
        Grow(ref _triangleScratch, indexCount);
        var vertices = _vertexScratch.AsSpan(0, vertexCount);
        var normals = _normalScratch.AsSpan(0, vertexCount);
        var triangles = _triangleScratch.AsSpan(0, indexCount);

        var bottom = Vector3.Zero + new Vector3(0f, YStart, 0f);
        var top = Vector3.Zero + new Vector3(0f, YEnd, 0f);
        FillArc(vertices.Slice(0, p), StartAngle, span, m, bottom, InnerRadius);
        vertices.Slice(0, p).CopyTo(vertices.Slice(p, p));
        FillArc(vertices.Slice(2 * p, p), StartAngle, span, m, bottom, OuterRadius);
        vertices.Slice(2 * p, p).CopyTo(vertices.Slice(3 * p, p));
        FillArc(vertices.Slice(4 * p, p), StartAngle, span, m, top, InnerRadius);
        vertices.Slice(4 * p, p).CopyTo(vertices.Slice(5 * p, p));
        FillArc(vertices.Slice(6 * p, p), StartAngle, span, m, top, OuterRadius);
        vertices.Slice(6 * p, p).CopyTo(vertices.Slice(7 * p, p));
        vertices[n + 0] = vertices[0];
        vertices[n + 1] = vertices[2 * p];
        vertices[n + 2] = vertices[4 * p];
        vertices[n + 3] = vertices[6 * p];
        vertices[n + 4] = vertices[p - 1];
        vertices[n + 5] = vertices[(3 * p) - 1];
        vertices[n + 6] = vertices[(5 * p) - 1];
        vertices[n + 7] = vertices[(7 * p) - 1];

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

        var mesh = OwnMesh(vertexCount, indexCount);
        if (mesh == null)
        {
            // A size not made before: the holder and the collider let go of the old mesh before the new one is made.
            if (Collider != null && MeshHolder.SharedMesh != null && ReferenceEquals(Collider.SharedMesh, MeshHolder.SharedMesh))
            {
                Collider.SharedMesh = null;
            }
            MeshHolder.SharedMesh = null;
            mesh = new Mesh("Arc");
            if (_ownMeshes.Count == MaxOwnMeshes)
            {
                _ownMeshes.RemoveAt(0);
            }
            _ownMeshes.Add(mesh);
        }
        // The same size keeps the mesh's arrays: positions and normals are copied in, the same triangles are no change.
        mesh.SetVertices(vertices);
        mesh.SetTriangles(triangles, 0);
        mesh.SetNormals(normals);
        mesh.RecalculateBounds();
        MeshHolder.SharedMesh = mesh;
        CopyMeshToCollider();
    }

    /// <summary>Whether <paramref name="mesh"/> is one this component made (and may write again).</summary>
    public bool IsOwnMesh(Mesh? mesh) => mesh != null && _ownMeshes.Contains(mesh);

    /// <summary>
    /// Takes the mesh off the holder and the collider, as a copy has it before its first <see cref="Generate"/>; the
    /// mesh is kept to be written again by the next one.
    /// </summary>
    public void ReleaseMesh()
    {
        if (MeshHolder != null && Collider != null && ReferenceEquals(Collider.SharedMesh, MeshHolder.SharedMesh))
        {
            Collider.SharedMesh = null;
        }
        if (MeshHolder != null)
        {
            MeshHolder.SharedMesh = null;
        }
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
        int m = PointSteps(span, degPerPoint);
        var points = new List<Vector3>(m + 1);
        for (int k = 0; k <= m; k++)
        {
            points.Add(ArcPoint(startAngle, span, m, k, center, radius));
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

    // Steps between an arc's points; GetArcVertices and Generate share it so their points agree to the bit.
    private static int PointSteps(float span, float degPerPoint) => (int)MathF.Ceiling(span / degPerPoint);

    private static Vector3 ArcPoint(float startAngle, float span, int m, int k, Vector3 center, float radius)
    {
        float theta = (startAngle + (span * k / m)) * DegToRad;
        return center + (radius * new Vector3(MathF.Cos(theta), 0f, MathF.Sin(theta)));
    }

    private static void FillArc(Span<Vector3> points, float startAngle, float span, int m, Vector3 center, float radius)
    {
        for (int k = 0; k <= m; k++)
        {
            points[k] = ArcPoint(startAngle, span, m, k, center, radius);
        }
    }

    private static void Grow<T>(ref T[] scratch, int length)
    {
        if (scratch.Length < length)
        {
            scratch = new T[length];
        }
    }

    // The holder's mesh when it is one of ours and of this size, else a kept one of this size, else none.
    private Mesh? OwnMesh(int vertexCount, int indexCount)
    {
        var current = MeshHolder!.SharedMesh;
        if (current != null && IsOwnMesh(current) && Fits(current, vertexCount, indexCount))
        {
            return current;
        }
        for (int i = 0; i < _ownMeshes.Count; i++)
        {
            if (Fits(_ownMeshes[i], vertexCount, indexCount))
            {
                return _ownMeshes[i];
            }
        }
        return null;
    }

    private static bool Fits(Mesh mesh, int vertexCount, int indexCount) =>
        mesh.VertexCount == vertexCount && mesh.SubMeshCount == 1 && mesh.TotalIndexCount == indexCount;

    private static Vector3 Radial(Vector3 v)
    {
        var flat = new Vector3(v.X, 0f, v.Z);
        float length = flat.Length();
        return length > 0f ? flat / length : Vector3.Zero;
    }

    private static void Quad(Span<int> triangles, ref int t, int a, int b, int c, int d, int e, int f)
    {
        triangles[t++] = a;
        triangles[t++] = b;
        triangles[t++] = c;
        triangles[t++] = d;
        triangles[t++] = e;
        triangles[t++] = f;
    }
}
