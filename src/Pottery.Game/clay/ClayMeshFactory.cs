using System.Numerics;
using Pottery.Engine;

namespace Pottery.Clay;

/// <summary>
/// Builds the source clay cylinder from <see cref="ClayMeshSettings"/>: the side's rings first, bottom to top, each
/// starting on the −Z side (the side facing the camera) at x = 0 and going round towards +X; then the bottom and the
/// top cap, whose vertices share the heights of the first and last ring and so belong to those rings. Front faces wind
/// counter-clockwise (normal = cross(b − a, c − a) points outward).
/// </summary>
public static class ClayMeshFactory
{
    public const string ResourceName = "Clay/ClayMesh";
    public const string MeshName = "ClayCylinder";

    /// <summary>Indices are 16-bit on the desktop renderer.</summary>
    public const int MaxVertexCount = 65535;

    /// <summary>The shipped clay, from the authored asset.</summary>
    public static Mesh CreateSourceMesh() => CreateSourceMesh(LoadSettings());

    /// <summary>The authored settings; the built-in defaults (logged) when the asset is missing or unusable.</summary>
    public static ClayMeshSettings LoadSettings()
    {
        var settings = Resources.Load<ClayMeshSettings>(ResourceName);
        if (settings == null)
        {
            Log.Error("ClayMeshFactory: no clay mesh asset '" + ResourceName + "', using the built-in cylinder");
            return new ClayMeshSettings();
        }
        var problem = settings.Problem();
        if (problem != null)
        {
            Log.Error("ClayMeshFactory: clay mesh asset " + problem + ", using the built-in cylinder");
            return new ClayMeshSettings();
        }
        return settings;
    }

    public static int VertexCount(ClayMeshSettings settings) =>
        settings.Rings * (settings.Segments + 1) + 2 * (settings.Segments + 2);

    /// <summary>Height of ring <paramref name="ring"/> in mesh units.</summary>
    public static float RingHeight(ClayMeshSettings settings, int ring) =>
        ring == settings.Rings - 1 ? settings.Height : settings.Height * ring / (settings.Rings - 1);

    /// <summary>A profile in the clay's ring layout: one point (0, ring height, −radius) per ring.</summary>
    public static Vector3[] CreateRingVertices(ClayMeshSettings settings, float radius)
    {
        var points = new Vector3[settings.Rings];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = new Vector3(0f, RingHeight(settings, i), -radius);
        }
        return points;
    }

    public static Mesh CreateSourceMesh(ClayMeshSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var problem = settings.Problem();
        if (problem != null)
        {
            throw new ArgumentException("Clay mesh settings: " + problem, nameof(settings));
        }
        int rings = settings.Rings;
        int segments = settings.Segments;
        int columns = segments + 1;
        float radius = settings.Radius;
        float height = settings.Height;

        // Directions round the axis, computed once; the seam column repeats the first exactly.
        var around = new Vector3[columns];
        for (var j = 0; j < segments; j++)
        {
            float angle = MathF.Tau * j / segments;
            around[j] = new Vector3(MathF.Sin(angle), 0f, -MathF.Cos(angle));
        }
        around[0] = new Vector3(0f, 0f, -1f);
        around[segments] = around[0];

        int sideVertices = rings * columns;
        var positions = new Vector3[VertexCount(settings)];
        var normals = new Vector3[positions.Length];
        var uv = new Vector2[positions.Length];
        var triangles = new int[(rings - 1) * segments * 6 + 2 * segments * 3];

        for (var i = 0; i < rings; i++)
        {
            float y = RingHeight(settings, i);
            float v = y / height;
            for (var j = 0; j < columns; j++)
            {
                int index = i * columns + j;
                positions[index] = new Vector3(around[j].X * radius, y, around[j].Z * radius);
                normals[index] = around[j];
                uv[index] = new Vector2(j / (float)segments, v);
            }
        }

        int t = 0;
        for (var i = 0; i < rings - 1; i++)
        {
            for (var j = 0; j < segments; j++)
            {
                int a = i * columns + j;
                int up = a + columns;
                t = Triangle(triangles, t, a, up, a + 1);
                t = Triangle(triangles, t, a + 1, up, up + 1);
            }
        }

        int bottom = sideVertices;
        int top = bottom + 1 + columns;
        WriteCap(positions, normals, uv, around, bottom, 0f, radius, -1f);
        WriteCap(positions, normals, uv, around, top, height, radius, 1f);
        for (var j = 0; j < segments; j++)
        {
            t = Triangle(triangles, t, bottom, bottom + 1 + j, bottom + 2 + j);
            t = Triangle(triangles, t, top, top + 2 + j, top + 1 + j);
        }

        var mesh = new Mesh(MeshName);
        mesh.SetVertices(positions);
        mesh.SetNormals(normals);
        mesh.SetUv(uv);
        mesh.SetTriangles(triangles, 0);
        mesh.RecalculateBounds();
        return mesh;
    }

    private static void WriteCap(Vector3[] positions, Vector3[] normals, Vector2[] uv, Vector3[] around, int at, float y, float radius, float facing)
    {
        var normal = new Vector3(0f, facing, 0f);
        positions[at] = new Vector3(0f, y, 0f);
        normals[at] = normal;
        uv[at] = new Vector2(0.5f, 0.5f);
        for (var j = 0; j < around.Length; j++)
        {
            int index = at + 1 + j;
            positions[index] = new Vector3(around[j].X * radius, y, around[j].Z * radius);
            normals[index] = normal;
            uv[index] = new Vector2(0.5f + 0.5f * around[j].X, 0.5f + 0.5f * around[j].Z);
        }
    }

    private static int Triangle(int[] triangles, int t, int a, int b, int c)
    {
        triangles[t] = a;
        triangles[t + 1] = b;
        triangles[t + 2] = c;
        return t + 3;
    }
}
