using System.Numerics;

namespace Pottery.Engine;

/// <summary>
/// Ready-made meshes with normals and uv, centred on the origin, front faces outwards
/// (counter-clockwise). Round shapes repeat their first column of vertices at the uv seam.
/// </summary>
public static class MeshBuilder
{
    /// <summary>
    /// Upright cylinder around the Y axis from -height/2 to +height/2, its rings evenly spaced, the side
    /// starting at +X; laid out as the ring-height overload describes.
    /// </summary>
    public static Mesh Cylinder(int rings, int segments, float height, float radius, bool caps = true)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 2);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        var heights = new float[rings];
        float bottom = -height * 0.5f;
        for (int ring = 0; ring < rings; ring++)
        {
            heights[ring] = bottom + height * (ring / (float)(rings - 1));
        }
        return Cylinder(heights, segments, radius, Vector3.UnitX, caps);
    }

    /// <summary>
    /// Upright cylinder around the Y axis with a ring at each of <paramref name="ringHeights"/> (rising, at
    /// least two). The side comes first: the rings from the bottom up, each of <paramref name="segments"/> + 1
    /// vertices (vertex = ring * (segments + 1) + segment) starting at the horizontal unit direction
    /// <paramref name="seam"/> and going round the way +X turns towards +Z (from −Z, towards +X), the last
    /// repeating the first exactly; uv.x around, uv.y from 0 at the first ring to 1 at the last. Caps, when
    /// asked for, follow: bottom then top, each a centre vertex and a ring at the height of the end ring, their
    /// triangles taken in turn round the axis, one bottom, one top.
    /// </summary>
    public static Mesh Cylinder(ReadOnlySpan<float> ringHeights, int segments, float radius, Vector3 seam, bool caps = true)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(ringHeights.Length, 2, nameof(ringHeights));
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        for (int ring = 0; ring < ringHeights.Length; ring++)
        {
            if (!float.IsFinite(ringHeights[ring]) || (ring > 0 && !(ringHeights[ring] > ringHeights[ring - 1])))
            {
                throw new ArgumentException("Ring heights must be finite and rising.", nameof(ringHeights));
            }
        }
        if (seam.Y != 0f || MathF.Abs(seam.LengthSquared() - 1f) > 1e-6f)
        {
            throw new ArgumentException("The seam must be a horizontal unit direction.", nameof(seam));
        }
        int rings = ringHeights.Length;
        int columns = segments + 1;
        Vector3[] around = Around(seam, segments);
        int sideVertices = rings * columns;
        int capVertices = caps ? 2 * (1 + columns) : 0;
        var positions = new Vector3[sideVertices + capVertices];
        var normals = new Vector3[positions.Length];
        var uv = new Vector2[positions.Length];
        var triangles = new int[(rings - 1) * segments * 6 + (caps ? 2 * segments * 3 : 0)];
        float first = ringHeights[0];
        float last = ringHeights[rings - 1];

        for (int ring = 0; ring < rings; ring++)
        {
            float y = ringHeights[ring];
            float v = (y - first) / (last - first);
            for (int j = 0; j < columns; j++)
            {
                int index = ring * columns + j;
                positions[index] = new Vector3(around[j].X * radius, y, around[j].Z * radius);
                normals[index] = around[j];
                uv[index] = new Vector2(j / (float)segments, v);
            }
        }
        int t = 0;
        for (int ring = 0; ring < rings - 1; ring++)
        {
            for (int j = 0; j < segments; j++)
            {
                int a = ring * columns + j;
                int up = a + columns;
                t = Quad(triangles, t, a, up, a + 1, up + 1);
            }
        }
        if (caps)
        {
            int bottom = sideVertices;
            int top = bottom + 1 + columns;
            Cap(positions, normals, uv, around, bottom, first, radius, top: false);
            Cap(positions, normals, uv, around, top, last, radius, top: true);
            for (int j = 0; j < segments; j++)
            {
                t = Triangle(triangles, t, bottom, bottom + 1 + j, bottom + 2 + j);
                t = Triangle(triangles, t, top, top + 2 + j, top + 1 + j);
            }
        }
        return Make("Cylinder", positions, normals, uv, triangles);
    }

    /// <summary>Latitude-longitude sphere; <paramref name="stacks"/> bands from the south pole up.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int stacks = 16)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(stacks, 2);
        int columns = segments + 1;
        var positions = new Vector3[(stacks + 1) * columns];
        var normals = new Vector3[positions.Length];
        var uv = new Vector2[positions.Length];
        for (int i = 0; i <= stacks; i++)
        {
            float v = i / (float)stacks;
            float polar = MathF.PI * v;
            float ringRadius = MathF.Sin(polar);
            float y = -MathF.Cos(polar);
            for (int j = 0; j < columns; j++)
            {
                float u = j / (float)segments;
                Vector3 outward = Around(u) * ringRadius + new Vector3(0f, y, 0f);
                int index = i * columns + j;
                positions[index] = outward * radius;
                normals[index] = outward;
                uv[index] = new Vector2(u, v);
            }
        }
        // The pole bands have one triangle per segment; the others two.
        var triangles = new int[((stacks - 2) * 2 + 2) * segments * 3];
        int t = 0;
        for (int i = 0; i < stacks; i++)
        {
            for (int j = 0; j < segments; j++)
            {
                int a = i * columns + j;
                int up = a + columns;
                if (i > 0)
                {
                    t = Triangle(triangles, t, a, up, a + 1);
                }
                if (i < stacks - 1)
                {
                    t = Triangle(triangles, t, a + 1, up, up + 1);
                }
            }
        }
        return Make("Sphere", positions, normals, uv, triangles);
    }

    /// <summary>Box with four vertices per face so each face has its own normal and full 0–1 uv.</summary>
    public static Mesh Box(Vector3 size)
    {
        Vector3 half = size * 0.5f;
        var positions = new Vector3[24];
        var normals = new Vector3[24];
        var uv = new Vector2[24];
        var triangles = new int[36];
        // Each face: normal, then right and up in the face with right x up = normal.
        ReadOnlySpan<Vector3> faces =
        [
            Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY,
            -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY,
            Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ,
            -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ,
            Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY,
            -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY,
        ];
        for (int f = 0; f < 6; f++)
        {
            Vector3 n = faces[f * 3];
            Vector3 right = faces[f * 3 + 1];
            Vector3 up = faces[f * 3 + 2];
            int at = f * 4;
            positions[at] = (n - right - up) * half;
            positions[at + 1] = (n + right - up) * half;
            positions[at + 2] = (n + right + up) * half;
            positions[at + 3] = (n - right + up) * half;
            uv[at] = new Vector2(0f, 0f);
            uv[at + 1] = new Vector2(1f, 0f);
            uv[at + 2] = new Vector2(1f, 1f);
            uv[at + 3] = new Vector2(0f, 1f);
            for (int k = 0; k < 4; k++)
            {
                normals[at + k] = n;
            }
            Triangle(triangles, Triangle(triangles, f * 6, at, at + 1, at + 2), at, at + 2, at + 3);
        }
        return Make("Box", positions, normals, uv, triangles);
    }

    public static Mesh Cube(float size = 1f)
    {
        Mesh mesh = Box(new Vector3(size));
        mesh.Name = "Cube";
        return mesh;
    }

    /// <summary>Rectangle in the XY plane facing +Z.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        float w = width * 0.5f;
        float h = height * 0.5f;
        Vector3[] positions = [new(-w, -h, 0f), new(w, -h, 0f), new(w, h, 0f), new(-w, h, 0f)];
        Vector3[] normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ];
        Vector2[] uv = [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)];
        return Make("Quad", positions, normals, uv, [0, 1, 2, 0, 2, 3]);
    }

    /// <summary>
    /// Ring lying in the XZ plane around the Y axis. <paramref name="majorRadius"/> is from the centre to
    /// the middle of the tube, <paramref name="minorRadius"/> the tube's radius.
    /// </summary>
    public static Mesh Torus(float majorRadius, float minorRadius, int majorSegments = 32, int minorSegments = 16)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(majorSegments, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(minorSegments, 3);
        int columns = minorSegments + 1;
        var positions = new Vector3[(majorSegments + 1) * columns];
        var normals = new Vector3[positions.Length];
        var uv = new Vector2[positions.Length];
        for (int i = 0; i <= majorSegments; i++)
        {
            float u = i / (float)majorSegments;
            Vector3 outward = Around(u);
            for (int j = 0; j < columns; j++)
            {
                float v = j / (float)minorSegments;
                float angle = 2f * MathF.PI * v;
                Vector3 normal = outward * MathF.Cos(angle) + Vector3.UnitY * MathF.Sin(angle);
                int index = i * columns + j;
                positions[index] = outward * majorRadius + normal * minorRadius;
                normals[index] = normal;
                uv[index] = new Vector2(u, v);
            }
        }
        var triangles = new int[majorSegments * minorSegments * 6];
        int t = 0;
        for (int i = 0; i < majorSegments; i++)
        {
            for (int j = 0; j < minorSegments; j++)
            {
                int a = i * columns + j;
                int next = a + columns;
                // Around the tube is "up" here, along the ring is "across".
                t = Quad(triangles, t, a, a + 1, next, next + 1);
            }
        }
        return Make("Torus", positions, normals, uv, triangles);
    }

    /// <summary>Unit direction in the XZ plane at fraction <paramref name="u"/> of a turn, from +X towards +Z.</summary>
    private static Vector3 Around(float u)
    {
        float angle = 2f * MathF.PI * u;
        return new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
    }

    /// <summary>Two triangles for a cell whose corners are a, its upper neighbour, its next neighbour and the diagonal.</summary>
    private static int Quad(int[] triangles, int t, int a, int up, int next, int diagonal)
    {
        t = Triangle(triangles, t, a, up, next);
        return Triangle(triangles, t, next, up, diagonal);
    }

    private static int Triangle(int[] triangles, int t, int a, int b, int c)
    {
        triangles[t] = a;
        triangles[t + 1] = b;
        triangles[t + 2] = c;
        return t + 3;
    }

    /// <summary>
    /// The directions round the axis for <paramref name="segments"/> faces, from <paramref name="seam"/> on; the
    /// seam column repeats the first exactly so the uv seam is closed.
    /// </summary>
    private static Vector3[] Around(Vector3 seam, int segments)
    {
        // A quarter turn on from the seam, so seam and next span the horizontal plane the way Around(u) turns.
        var next = new Vector3(-seam.Z, 0f, seam.X);
        var around = new Vector3[segments + 1];
        around[0] = seam;
        for (int j = 1; j < segments; j++)
        {
            float angle = MathF.Tau * j / segments;
            float cos = MathF.Cos(angle);
            float sin = MathF.Sin(angle);
            around[j] = new Vector3(seam.X * cos + next.X * sin, 0f, seam.Z * cos + next.Z * sin);
        }
        around[segments] = seam;
        return around;
    }

    /// <summary>A cap's centre vertex and its ring of <paramref name="around"/> at height <paramref name="y"/>, facing down or up.</summary>
    private static void Cap(Vector3[] positions, Vector3[] normals, Vector2[] uv, Vector3[] around, int at, float y, float radius, bool top)
    {
        var normal = new Vector3(0f, top ? 1f : -1f, 0f);
        positions[at] = new Vector3(0f, y, 0f);
        normals[at] = normal;
        uv[at] = new Vector2(0.5f, 0.5f);
        for (int j = 0; j < around.Length; j++)
        {
            int index = at + 1 + j;
            positions[index] = new Vector3(around[j].X * radius, y, around[j].Z * radius);
            normals[index] = normal;
            uv[index] = new Vector2(0.5f + 0.5f * around[j].X, 0.5f + 0.5f * around[j].Z);
        }
    }

    private static Mesh Make(string name, Vector3[] positions, Vector3[] normals, Vector2[] uv, int[] triangles)
    {
        var mesh = new Mesh(name);
        mesh.SetVertices(positions);
        mesh.SetNormals(normals);
        mesh.SetUv(uv);
        mesh.SetTriangles(triangles, 0);
        mesh.RecalculateBounds();
        return mesh;
    }
}
