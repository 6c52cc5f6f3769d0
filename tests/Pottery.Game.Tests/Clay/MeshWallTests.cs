/*
 * Checks the wall mesh that MeshWall builds around a clay silhouette, both as a flat sheet and as
 * a slab with thickness. CreateMesh takes a profile of ring points, mirrors it into an outline
 * inside a rectangle, triangulates that and puts the result in the object's MeshFilter. The tests
 * judge the triangles by geometry and not by an expected index list: Face gives area and facing,
 * Trapezoids the area cut out, and Inside tells solid wall from opening.
 */
using System.Numerics;
using Pottery.Clay;
using Pottery.Engine;

namespace Pottery.Game.Tests.Clay;

public class MeshWallTests
{
    [Fact]
    public void The_flat_wall_is_the_rectangle_with_the_silhouette_cut_in_from_its_bottom_edge()
    {
        using var fixture = new ClayFixture();
        var wall = NewWall(fixture);
        // A pinched profile: radius 0 in the middle ring still leaves a sliver of 0.002.
        Vector3[] profile = [new(0f, 0f, -0.5f), new(0f, 1f, -0.3f), new(0f, 2f, 0f), new(0f, 3f, -0.4f), new(0f, 4f, -0.2f)];

        wall.CreateMesh(profile);

        var mesh = wall.Filter!.SharedMesh!;
        Assert.Equal(MeshWall.MeshName, mesh.Name);
        var points = mesh.VerticesSpan;
        // Five points run up the right side, five come back down the left, and the rectangle's
        // four corners follow. Profile point i is therefore mirrored at index 9 - i, as with 2 and
        // 7.
        Assert.Equal(2 * 5 + 4, points.Length);
        Assert.Equal(new Vector3(0.5f, 0f, 0f), points[0]);
        Assert.Equal(new Vector3(0.001f, 2f, 0f), points[2]);
        Assert.Equal(new Vector3(-0.2f, 4f, 0f), points[5]);
        Assert.Equal(new Vector3(-0.001f, 2f, 0f), points[7]);
        Assert.Equal(new Vector3(-0.5f, 0f, 0f), points[9]);
        Assert.Equal(new Vector3(-10f, 0f, 0f), points[10]);
        Assert.Equal(new Vector3(10f, 10f, 0f), points[12]);
        // The wall spans x from −10 to 10, so u is (0.5 + 10) / 20 = 0.525.
        Assert.Equal(new Vector2(0.5f + 0.5f / 20f, 0f), mesh.UvSpan[0]);
        Assert.Equal(new Vector2(1f, 1f), mesh.UvSpan[12]);

        // The triangles tile exactly the rectangle minus the silhouette, all facing the camera (−Z).
        float silhouette = Trapezoids([0.5f, 0.3f, 0.001f, 0.4f, 0.2f]) * 2f;
        float area = 0f;
        var triangles = mesh.Triangles;
        for (var t = 0; t < triangles.Length; t += 3)
        {
            var face = Face(points, triangles, t);
            Assert.True(face.Z <= 0f);
            area += face.Length() / 2f;
        }
        // The trapezoids add up to 1.051, which doubled gives 2.102 and leaves 197.898 of the 200.
        // Since no triangle faces backwards, an overlap or a gap would change this sum.
        Assert.Equal(20f * 10f - silhouette, area, 1e-3f);
    }

    [Fact]
    public void The_slab_wall_has_four_copies_of_the_outline_and_faces_outwards_all_round()
    {
        using var fixture = new ClayFixture();
        var wall = NewWall(fixture);
        wall.Generate3DWall = true;
        wall.WallThickness = 0.2f;
        // The wavy radii, between 0.1 and 0.7, give the outline both hollows and bulges, so the
        // side facing is tested on edges leaning either way.
        var profile = fixture.Profile(i => 0.4f + 0.3f * MathF.Sin(i * 0.1f));
        int n = 2 * profile.Length + 4;

        wall.CreateMesh(profile);

        var mesh = wall.Filter!.SharedMesh!;
        var points = mesh.VerticesSpan;
        Assert.Equal(4 * n, points.Length);
        // This counts triangles, not indices: an outline of n points splits into n - 2 triangles,
        // hence the factor 3 wherever it is used.
        int frontIndices = n - 2;
        // Front and back take n - 2 triangles each, and every outline edge adds a side quad of two
        // triangles, or 6 indices.
        Assert.Equal(2 * frontIndices * 3 + 6 * n, mesh.TotalIndexCount);
        // The slab is centred on z = 0, so a thickness of 0.2 puts the front copy at −0.1 and the
        // back copy at 0.1.
        Assert.Equal(-0.1f, points[0].Z);
        Assert.Equal(0.1f, points[n].Z);
        var triangles = mesh.Triangles;
        var flat = wall.vertices2DForTriangulation!;
        for (var t = 0; t < triangles.Length; t += 3)
        {
            var face = Face(points, triangles, t);
            if (t < frontIndices * 3)
            {
                Assert.True(face.Z <= 0f, "front triangle faces away");
            }
            else if (t < 2 * frontIndices * 3)
            {
                Assert.True(face.Z >= 0f, "back triangle faces in");
            }
            else if (face.LengthSquared() > 1e-12f)
            {
                // A side faces away from the wall's solid part: a step along its normal leaves the outline.
                // Seen face on, the side's corners all lie on its outline edge; their centre is a point of that edge.
                var centre = (points[triangles[t]] + points[triangles[t + 1]] + points[triangles[t + 2]]) / 3f;
                var mid = new Vector2(centre.X, centre.Y);
                // Triangles without area were skipped above because a zero normal cannot be
                // normalized.
                var outward = Vector2.Normalize(new Vector2(face.X, face.Y));
                Assert.False(Inside(flat, mid + outward * 1e-3f), "side triangle " + t / 3 + " faces in");
                Assert.True(Inside(flat, mid - outward * 1e-3f), "side triangle " + t / 3 + " faces out of nothing");
            }
        }
    }

    [Fact]
    public void A_profile_of_fewer_than_three_points_is_refused()
    {
        using var fixture = new ClayFixture();
        var wall = NewWall(fixture);
        // Two points are one short of the minimum; the refusal must leave the filter without a
        // mesh as well as log the error.
        wall.CreateMesh([new(0f, 0f, -1f), new(0f, 1f, -1f)]);
        Assert.Null(wall.Filter!.SharedMesh);
        Assert.True(fixture.Log.Contains(LogLevel.Error, "MeshWall"));
    }

    [Fact]
    public void The_total_distance_is_the_root_of_the_summed_squared_lengths()
    {
        // The squared lengths 9 and 16 add up to 25, whose root is 5; an empty list sums to 0.
        Assert.Equal(5f, MeshUtilities.GetTotalDistance([new(0f, 0f, -3f), new(0f, 4f, 0f)]));
        Assert.Equal(0f, MeshUtilities.GetTotalDistance([]));
    }

    private static MeshWall NewWall(ClayFixture fixture)
    {
        var go = new GameObject("wall", fixture.Host.Scene);
        go.AddComponent<MeshFilter>();
        return go.AddComponent<MeshWall>();
    }

    /// <summary>
    /// Returns the unnormalized normal of the triangle starting at index t. Its direction follows
    /// the winding and its length is twice the area, so callers halve it.
    /// </summary>
    private static Vector3 Face(ReadOnlySpan<Vector3> points, int[] triangles, int t)
    {
        var a = points[triangles[t]];
        return Vector3.Cross(points[triangles[t + 1]] - a, points[triangles[t + 2]] - a);
    }

    /// <summary>Area between x = 0 and a profile of radii one unit apart.</summary>
    private static float Trapezoids(float[] radii)
    {
        float area = 0f;
        for (var i = 0; i + 1 < radii.Length; i++)
        {
            area += (radii[i] + radii[i + 1]) / 2f;
        }
        return area;
    }

    /// <summary>
    /// Even-odd test: counts the edges crossed by a ray from p towards +X, and an odd count means
    /// inside.
    /// </summary>
    private static bool Inside(Vector2[] polygon, Vector2 p)
    {
        bool inside = false;
        // j trails i by one and starts at the last point, so the closing edge is tested too.
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            // The strict comparison on one side only counts a corner shared by two edges once, and
            // it rules out horizontal edges before the division by b.Y - a.Y.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
            {
                inside = !inside;
            }
        }
        return inside;
    }
}
