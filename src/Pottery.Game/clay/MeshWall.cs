using System.Numerics;
using Pottery.Core;
using Pottery.Engine;
using Pottery.Engine.Platform;

namespace Pottery.Clay;

/// <summary>
/// A wall behind the clay with the target's silhouette cut out of its bottom edge, as a flat sheet or a slab. The
/// profile comes in the clay's ring order, bottom to top, which is the order the outline is built in. Its front faces
/// the camera (−Z).
/// </summary>
public sealed class MeshWall : Behaviour
{
    public const string MeshName = "RuntimeGeneratedWallFromCurve";

    /// <summary>Shows the generated wall; the object's own filter when unset.</summary>
    public MeshFilter? Filter;

    public float XExtent = 10f;
    public float YExtentTop = 10f;
    public bool Generate3DWall;
    public float WallThickness = 0.1f;

    /// <summary>The flat outline, 2N + 4 points for N rings.</summary>
    public Vector3[]? verticesNo3D;

    /// <summary>The outline as (x, y) pairs for the triangulator.</summary>
    public Vector2[]? vertices2DForTriangulation;

    protected override void Awake() => Filter ??= GetComponent<MeshFilter>();

    protected override void Start() => Required.Check(this, nameof(Filter), Filter);

    /// <summary>Builds the wall from a target profile (z = −radius, one point per ring, bottom to top).</summary>
    public void CreateMesh(Vector3[] ringVertices0yz)
    {
        ArgumentNullException.ThrowIfNull(ringVertices0yz);
        int n = ringVertices0yz.Length;
        if (n < 3)
        {
            Log.Error("MeshWall: a profile needs at least 3 points, got " + n, this);
            return;
        }
        var v = ringVertices0yz;
        int outlineCount = 2 * n + 4;
        // Sized for the build's ring count; a later profile of another length gets new arrays.
        if (verticesNo3D == null || verticesNo3D.Length != outlineCount)
        {
            verticesNo3D = new Vector3[outlineCount];
            vertices2DForTriangulation = new Vector2[outlineCount];
        }
        var outline = verticesNo3D;
        var flat = vertices2DForTriangulation!;

        for (var j = 0; j < n; j++)
        {
            outline[j] = new Vector3(MathF.Max(-v[j].Z, 0.001f), v[j].Y, 0f);
            var mirrored = v[n - 1 - j];
            outline[n + j] = new Vector3(MathF.Min(mirrored.Z, -0.001f), mirrored.Y, 0f);
        }
        float bottom = v[0].Y;
        outline[2 * n] = new Vector3(-XExtent, bottom, 0f);
        outline[2 * n + 1] = new Vector3(-XExtent, YExtentTop, 0f);
        outline[2 * n + 2] = new Vector3(XExtent, YExtentTop, 0f);
        outline[2 * n + 3] = new Vector3(XExtent, bottom, 0f);
        for (var k = 0; k < outlineCount; k++)
        {
            flat[k] = new Vector2(outline[k].X, outline[k].Y);
        }

        int[] front = PlatformServices.Triangulator.Triangulate(flat);
        FaceTowardsCamera(front, flat);

        var mesh = new Mesh(MeshName);
        var uv = new Vector2[outlineCount];
        float width = 2f * XExtent;
        float height = YExtentTop - bottom;
        for (var k = 0; k < outlineCount; k++)
        {
            float u = width != 0f ? (outline[k].X + XExtent) / width : 0f;
            float w = height != 0f ? (outline[k].Y - bottom) / height : 0f;
            uv[k] = new Vector2(Math.Clamp(u, 0f, 1f), Math.Clamp(w, 0f, 1f));
        }

        if (!Generate3DWall)
        {
            mesh.SetVertices(outline);
            mesh.SetUv(uv);
            mesh.SetTriangles(front, 0);
        }
        else
        {
            BuildSlab(mesh, outline, uv, front);
        }
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        if (Filter != null)
        {
            Filter.SharedMesh = mesh;
        }
    }

    private void BuildSlab(Mesh mesh, Vector3[] outline, Vector2[] uv, int[] front)
    {
        int n = outline.Length;
        float half = WallThickness * 0.5f;
        var points = new Vector3[4 * n];
        var uvs = new Vector2[4 * n];
        for (var k = 0; k < n; k++)
        {
            var nearSide = new Vector3(outline[k].X, outline[k].Y, -half);
            var farSide = new Vector3(outline[k].X, outline[k].Y, half);
            points[k] = nearSide;
            points[2 * n + k] = nearSide;
            points[n + k] = farSide;
            points[3 * n + k] = farSide;
            uvs[k] = uv[k];
            uvs[n + k] = uv[k];
            uvs[2 * n + k] = uv[k];
            uvs[3 * n + k] = uv[k];
        }
        var triangles = new int[2 * front.Length + 6 * n];
        front.CopyTo(triangles, 0);
        int t = front.Length;
        for (var i = 0; i < front.Length; i += 3)
        {
            triangles[t++] = front[i + 2] + n;
            triangles[t++] = front[i + 1] + n;
            triangles[t++] = front[i] + n;
        }
        for (var l = 0; l < n; l++)
        {
            int m = l + 1 < n ? l + 1 : 0;
            triangles[t++] = 2 * n + l;
            triangles[t++] = 3 * n + l;
            triangles[t++] = 2 * n + m;
            triangles[t++] = 2 * n + m;
            triangles[t++] = 3 * n + l;
            triangles[t++] = 3 * n + m;
        }
        mesh.SetVertices(points);
        mesh.SetUv(uvs);
        mesh.SetTriangles(triangles, 0);
    }

    /// <summary>Winds every triangle clockwise in the XY plane, so its front (right-hand rule) faces −Z, the camera.</summary>
    private static void FaceTowardsCamera(int[] triangles, Vector2[] points)
    {
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            var a = points[triangles[i]];
            var b = points[triangles[i + 1]];
            var c = points[triangles[i + 2]];
            float turn = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            if (turn > 0f)
            {
                (triangles[i + 1], triangles[i + 2]) = (triangles[i + 2], triangles[i + 1]);
            }
        }
    }
}
