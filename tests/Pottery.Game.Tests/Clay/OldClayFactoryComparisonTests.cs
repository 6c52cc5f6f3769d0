/*
 * Builds the clay cylinder in one plain routine and requires ClayMeshFactory.CreateSourceMesh to
 * give the same mesh, down to the bits of each float. Old lays out the side rings first, then the
 * bottom cap and the top cap, and fills the triangles in the same order. The test feeds both
 * builders equal settings, and Same compares the results. Vertex count, ring heights and mesh name
 * are taken from ClayMeshFactory on both sides, so the comparison covers what is computed around
 * them.
 */
using System.Numerics;
using CsCheck;
using Pottery.Engine;

namespace Pottery.Clay.Tests;

public static class OldClayFactory
{
    public static Mesh Old(ClayMeshSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var problem = settings.Problem();
        if (problem != null)
        {
            throw new ArgumentException("Clay mesh settings: " + problem, nameof(settings));
        }
        int rings = settings.Rings;
        int segments = settings.Segments;
        // The seam needs a column of its own: it shares its position with column 0 but has u = 1
        // instead of 0.
        int columns = segments + 1;
        float radius = settings.Radius;
        float height = settings.Height;

        // Directions round the axis, computed once; the seam column repeats the first exactly.
        var around = new Vector3[columns];
        for (var j = 0; j < segments; j++)
        {
            float angle = MathF.Tau * j / segments;
            // Angle 0 points to −Z, the front, and a quarter turn points to +X.
            around[j] = new Vector3(MathF.Sin(angle), 0f, -MathF.Cos(angle));
        }
        around[0] = new Vector3(0f, 0f, -1f);
        // Copied and not computed, because the sine of a rounded full turn is not exactly 0 and
        // the seam would not close.
        around[segments] = around[0];

        int sideVertices = rings * columns;
        var positions = new Vector3[ClayMeshFactory.VertexCount(settings)];
        var normals = new Vector3[positions.Length];
        var uv = new Vector2[positions.Length];
        // Each side quad takes 6 indices and each cap segment 3. With 3 rings and 4 segments that
        // is 2 * 4 * 6 + 2 * 4 * 3 = 72.
        var triangles = new int[(rings - 1) * segments * 6 + 2 * segments * 3];

        for (var i = 0; i < rings; i++)
        {
            float y = ClayMeshFactory.RingHeight(settings, i);
            float v = y / height;
            for (var j = 0; j < columns; j++)
            {
                int index = i * columns + j;
                positions[index] = new Vector3(around[j].X * radius, y, around[j].Z * radius);
                // The direction already has unit length and no Y part, so it serves as the side
                // normal.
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
                // Both triangles of the quad share the edge from a + 1 to up and are wound so that
                // (b - a) × (c - a) points away from the axis.
                t = Triangle(triangles, t, a, up, a + 1);
                t = Triangle(triangles, t, a + 1, up, up + 1);
            }
        }

        int bottom = sideVertices;
        // A cap is a centre followed by one full row of columns. With 3 rings and 4 segments the
        // side ends at 15, so bottom is 15, top is 21 and the vertices total 27.
        int top = bottom + 1 + columns;
        WriteCap(positions, normals, uv, around, bottom, 0f, radius, -1f);
        WriteCap(positions, normals, uv, around, top, height, radius, 1f);
        for (var j = 0; j < segments; j++)
        {
            t = Triangle(triangles, t, bottom, bottom + 1 + j, bottom + 2 + j);
            // The last two corners are swapped compared with the bottom cap, so this one faces up
            // while the other faces down.
            t = Triangle(triangles, t, top, top + 2 + j, top + 1 + j);
        }

        var mesh = new Mesh(ClayMeshFactory.MeshName);
        mesh.SetVertices(positions);
        mesh.SetNormals(normals);
        mesh.SetUv(uv);
        mesh.SetTriangles(triangles, 0);
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// Writes a centre and its rim from index at onwards. The rim repeats side positions with
    /// separate vertices, because the cap needs a flat normal where the side has a radial one.
    /// </summary>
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
            // Maps the unit circle into the texture square: the front direction (0, 0, −1) lands
            // on (0.5, 0).
            uv[index] = new Vector2(0.5f + 0.5f * around[j].X, 0.5f + 0.5f * around[j].Z);
        }
    }

    /// <summary>
    /// Returns the next free index, which the caller must store back in t or the next triangle
    /// overwrites this one.
    /// </summary>
    private static int Triangle(int[] triangles, int t, int a, int b, int c)
    {
        triangles[t] = a;
        triangles[t + 1] = b;
        triangles[t + 2] = c;
        return t + 3;
    }
}

public class OldClayFactoryComparisonTests
{
    [Fact]
    public void New_factory_matches_the_old_to_the_bit()
    {
        // Random settings that Problem() rejects are dropped first, since Old throws on them.
        Gen.Select(Gen.Int[2, 120], Gen.Int[4, 160], Gen.Float[0.1f, 50f], Gen.Float[0.01f, 20f])
            .Where(t => new ClayMeshSettings { Rings = t.Item1, Segments = t.Item2, Height = t.Item3, Radius = t.Item4 }.Problem() == null)
            .Sample(t =>
            {
                var s = new ClayMeshSettings { Rings = t.Item1, Segments = t.Item2, Height = t.Item3, Radius = t.Item4 };
                Same(OldClayFactory.Old(s), ClayMeshFactory.CreateSourceMesh(s));
            }, iter: 3000);
        // The directions round the axis depend on the segment count alone, so each count is tried
        // once with small fixed values for the rest.
        for (int seg = 4; seg <= 400; seg++)
        {
            var s = new ClayMeshSettings { Rings = 3, Segments = seg, Height = 1f, Radius = 1f };
            if (s.Problem() == null) Same(OldClayFactory.Old(s), ClayMeshFactory.CreateSourceMesh(s));
        }
        Same(OldClayFactory.Old(new ClayMeshSettings()), ClayMeshFactory.CreateSourceMesh(new ClayMeshSettings()));
    }

    /// <summary>
    /// Triangles are compared for submesh 0 only, after the submesh counts have been found equal.
    /// </summary>
    private static void Same(Mesh a, Mesh b)
    {
        Assert.Equal(a.Name, b.Name);
        Assert.Equal(a.SubMeshCount, b.SubMeshCount);
        Assert.Equal(a.Bounds, b.Bounds);
        Bits(a.VerticesSpan, b.VerticesSpan);
        Bits(a.NormalsSpan, b.NormalsSpan);
        Assert.Equal(a.UvSpan.Length, b.UvSpan.Length);
        for (int i = 0; i < a.UvSpan.Length; i++)
        {
            Assert.Equal(BitConverter.SingleToInt32Bits(a.UvSpan[i].X), BitConverter.SingleToInt32Bits(b.UvSpan[i].X));
            Assert.Equal(BitConverter.SingleToInt32Bits(a.UvSpan[i].Y), BitConverter.SingleToInt32Bits(b.UvSpan[i].Y));
        }
        Assert.Equal(a.GetTrianglesSpan(0).ToArray(), b.GetTrianglesSpan(0).ToArray());
    }

    /// <summary>
    /// Compares bit patterns because == treats 0 and −0 as equal; a sign change on a zero
    /// coordinate must fail here.
    /// </summary>
    private static void Bits(ReadOnlySpan<Vector3> a, ReadOnlySpan<Vector3> b)
    {
        Assert.Equal(a.Length, b.Length);
        for (int i = 0; i < a.Length; i++)
        {
            Assert.True(BitConverter.SingleToInt32Bits(a[i].X) == BitConverter.SingleToInt32Bits(b[i].X)
                && BitConverter.SingleToInt32Bits(a[i].Y) == BitConverter.SingleToInt32Bits(b[i].Y)
                && BitConverter.SingleToInt32Bits(a[i].Z) == BitConverter.SingleToInt32Bits(b[i].Z), "vertex " + i + ": " + a[i] + " vs " + b[i]);
        }
    }
}
