/*
 * Tests that a polygon outline is cut into triangles that cover it exactly. Most shape tests go
 * through AssertTiles, which triangulates an outline and checks the index count, the winding, the
 * total area and a grid of sample points. The other tests cover what that helper tolerates or
 * cannot judge: slivers, outlines with too few points or no area, bad coordinates and
 * self-crossing outlines. Results are index triples into the caller's array, counter-clockwise
 * whichever way the outline runs.
 */
using System.Numerics;
using Pottery.Engine.Platform;

namespace Pottery.Engine.Tests.Platform;

public class EarClippingTriangulatorTests
{
    /// <summary>
    /// One instance handles all the outlines within a test, so anything left over from one call
    /// would show up in the next.
    /// </summary>
    private readonly EarClippingTriangulator _triangulator = new();

    /// <summary>
    /// Holds names and not arrays, so each case is readable in the test list. Shape looks the name
    /// up by reflection, so each entry must be a public static property of PolygonFixtures.
    /// </summary>
    public static TheoryData<string> Shapes => new()
    {
        nameof(PolygonFixtures.Square),
        nameof(PolygonFixtures.Hexagon),
        nameof(PolygonFixtures.LShape),
        nameof(PolygonFixtures.UShape),
        nameof(PolygonFixtures.Star),
        nameof(PolygonFixtures.Comb),
        nameof(PolygonFixtures.Zigzag),
        nameof(PolygonFixtures.SquareWithCollinearPoints),
        nameof(PolygonFixtures.LShapeWithDuplicates),
        nameof(PolygonFixtures.WallWithVase),
    };

    /// <summary>
    /// The choice of ears can depend on where the list starts and which way it runs, so each shape
    /// is tried from every corner in both directions.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_are_covered_exactly_once_in_both_windings_from_every_start(string shape)
    {
        var polygon = Shape(shape);
        for (var shift = 0; shift < polygon.Length; shift++)
        {
            AssertTiles(PolygonFixtures.Rotated(polygon, shift), shape + " from " + shift);
            AssertTiles(PolygonFixtures.Reversed(PolygonFixtures.Rotated(polygon, shift)), shape + " reversed from " + shift);
        }
    }

    [Theory]
    [InlineData(1u, 5)]
    [InlineData(2u, 8)]
    [InlineData(3u, 13)]
    [InlineData(4u, 21)]
    [InlineData(5u, 34)]
    [InlineData(6u, 60)]
    [InlineData(7u, 100)]
    public void Random_star_shaped_outlines_are_covered_exactly_once(uint seed, int count)
    {
        var polygon = PolygonFixtures.RandomStarShaped(seed, count);
        AssertTiles(polygon, "seed " + seed);
        AssertTiles(PolygonFixtures.Reversed(polygon), "seed " + seed + " reversed");
    }

    [Fact]
    public void A_convex_polygon_gives_no_zero_area_triangles()
    {
        var polygon = PolygonFixtures.Regular(12, 2f);
        var indices = _triangulator.Triangulate(polygon);
        for (var t = 0; t < indices.Length; t += 3)
        {
            Assert.True(PolygonFixtures.DoubleArea(polygon[indices[t]], polygon[indices[t + 1]], polygon[indices[t + 2]]) > 1e-3);
        }
    }

    /// <summary>
    /// Three neighbouring points along one side would form a triangle without area. AssertTiles
    /// lets those through, so this stricter check is needed, again from every starting point.
    /// </summary>
    [Fact]
    public void Collinear_points_along_an_edge_do_not_make_slivers_when_a_real_ear_exists()
    {
        for (var shift = 0; shift < PolygonFixtures.SquareWithCollinearPoints.Length; shift++)
        {
            var polygon = PolygonFixtures.Rotated(PolygonFixtures.SquareWithCollinearPoints, shift);
            var indices = _triangulator.Triangulate(polygon);
            for (var t = 0; t < indices.Length; t += 3)
            {
                var doubleArea = PolygonFixtures.DoubleArea(polygon[indices[t]], polygon[indices[t + 1]], polygon[indices[t + 2]]);
                Assert.True(doubleArea > 1e-6, "from " + shift + ": triangle " + (t / 3) + " has no area");
            }
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Fewer_than_three_points_give_nothing(int count)
    {
        var polygon = new Vector2[count];
        for (var i = 0; i < count; i++)
        {
            polygon[i] = new Vector2(i, i * i);
        }
        Assert.Empty(_triangulator.Triangulate(polygon));
    }

    /// <summary>
    /// Besides points in a row, this has one point repeated three times and an outline that doubles
    /// back from 4 to 2.
    /// </summary>
    public static TheoryData<Vector2[]> Flat => new()
    {
        { [new(0, 0), new(1, 1), new(2, 2), new(3, 3)] },
        { [new(0.1f, 0.1f), new(0.2f, 0.2f), new(0.3f, 0.3f)] },
        { [new(5, 5), new(5, 5), new(5, 5)] },
        { [new(0, 0), new(4, 0), new(2, 0)] },
    };

    [Theory]
    [MemberData(nameof(Flat))]
    public void An_outline_without_area_gives_nothing(Vector2[] polygon) =>
        Assert.Empty(_triangulator.Triangulate(polygon));

    [Fact]
    public void A_point_that_is_not_a_number_gives_nothing_and_an_error()
    {
        // The sink has to be added before the call, or the error would be logged unseen.
        using var rt = Runtime.Begin();
        var cap = new LogCapture();
        rt.Logger.AddSink(cap);

        var indices = _triangulator.Triangulate([new(0, 0), new(1, 0), new(float.NaN, 1)]);

        Assert.Empty(indices);
        Assert.True(cap.Contains(LogLevel.Error, "not a finite number"));
    }

    /// <summary>
    /// A crossing outline has no single right answer, so only the shape of the result is checked: 6
    /// points give 3 * (6 - 2) = 12 indices, each within the list.
    /// </summary>
    [Fact]
    public void A_self_crossing_outline_still_ends_with_a_full_set_of_indices()
    {
        using var rt = Runtime.Begin();
        Vector2[] crossing = [new(0, 0), new(4, 0), new(0, 3), new(4, 4), new(1, 6), new(-1, 2)];

        var indices = _triangulator.Triangulate(crossing);

        Assert.Equal(3 * (crossing.Length - 2), indices.Length);
        Assert.All(indices, i => Assert.InRange(i, 0, crossing.Length - 1));
    }

    [Fact]
    public void The_input_list_is_not_changed()
    {
        var polygon = PolygonFixtures.Reversed(PolygonFixtures.LShape);
        // The copy must be taken first; comparing the array with itself could never fail.
        var before = (Vector2[])polygon.Clone();

        _triangulator.Triangulate(polygon);

        Assert.Equal(before, polygon);
    }

    [Fact]
    public void The_runtime_default_triangulator_is_ear_clipping() =>
        Assert.IsType<EarClippingTriangulator>(PlatformServices.Triangulator);

    private static Vector2[] Shape(string name) =>
        (Vector2[])typeof(PolygonFixtures).GetProperty(name)!.GetValue(null)!;

    /// <summary>
    /// n − 2 counter-clockwise triangles whose areas add up to the outline's, every point used, and every sample
    /// point inside the outline in exactly one triangle (outside points in none): no gaps, overlaps or spills.
    /// </summary>
    private void AssertTiles(Vector2[] polygon, string label)
    {
        var indices = _triangulator.Triangulate(polygon);
        var n = polygon.Length;
        // Any simple polygon of n points splits into n - 2 triangles, so an outline of 6 needs 12
        // indices. This also holds for fixtures with collinear or repeated points, which is why
        // triangles without area are accepted below.
        Assert.True(indices.Length == 3 * (n - 2), label + ": " + indices.Length + " indices for " + n + " points");
        var used = new bool[n];
        var area = 0.0;
        var triangleCount = indices.Length / 3;
        // Keeps the corner positions in index order, three per triangle, for the sampling below
        // and for NearAnyEdge.
        var corners = new Vector2[triangleCount * 3];
        for (var t = 0; t < indices.Length; t += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                Assert.InRange(indices[t + k], 0, n - 1);
                used[indices[t + k]] = true;
                corners[t + k] = polygon[indices[t + k]];
            }
            var doubleArea = PolygonFixtures.DoubleArea(corners[t], corners[t + 1], corners[t + 2]);
            // The sign of the doubled area gives the winding. The small allowance admits triangles
            // without area and rounding.
            Assert.True(doubleArea >= -1e-9, label + ": triangle " + (t / 3) + " runs clockwise");
            area += doubleArea;
        }
        Assert.All(used, u => Assert.True(u, label + ": a point is in no triangle"));
        // The outline may run clockwise and have a negative area, while the triangles' sum is
        // positive. Both sides are doubled areas, so they are halved only for the message.
        var expected = Math.Abs(PolygonFixtures.DoubleArea(polygon));
        Assert.True(Math.Abs(area - expected) <= 1e-5 * expected, label + ": triangles cover " + area / 2 + ", outline is " + expected / 2);

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in polygon)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        const int grid = 61;
        // Scales with the diagonal of the bounding box, so the test is equally strict for small
        // and large shapes.
        var margin = 1e-4f * Vector2.Distance(min, max);
        // Takes 62 by 62 samples. The largest offset is 61.61 / 62, so they stay within the
        // bounding box.
        for (var gx = 0; gx <= grid; gx++)
        {
            for (var gy = 0; gy <= grid; gy++)
            {
                // Off-grid offsets keep samples from landing on the fixtures' round coordinates.
                var point = min + ((max - min) * new Vector2((gx + 0.37f) / (grid + 1), (gy + 0.61f) / (grid + 1)));
                // This close to an edge, rounding could decide which side a point is on, so the
                // sample is left out.
                if (NearAnyEdge(point, polygon, corners, margin))
                {
                    continue;
                }
                var covering = 0;
                for (var t = 0; t < corners.Length; t += 3)
                {
                    if (StrictlyInside(point, corners[t], corners[t + 1], corners[t + 2]))
                    {
                        covering++;
                    }
                }
                var expectedCover = PolygonFixtures.Contains(polygon, point) ? 1 : 0;
                // An inside point counted 0 times is a gap and one counted twice an overlap. Two
                // such errors could cancel out in the area sum, which is why the points are
                // checked as well.
                Assert.True(covering == expectedCover, label + ": point " + point + " is in " + covering + " triangles, expected " + expectedCover);
            }
        }
    }

    /// <summary>
    /// Looks at the outline's edges first, then at those of the triangles, whose inner cuts are not
    /// part of the outline.
    /// </summary>
    private static bool NearAnyEdge(Vector2 point, Vector2[] polygon, Vector2[] corners, float margin)
    {
        // j trails one behind i and starts at the last point, so the closing edge is included.
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            if (PolygonFixtures.DistanceToSegment(point, polygon[j], polygon[i]) < margin)
            {
                return true;
            }
        }
        for (var t = 0; t < corners.Length; t += 3)
        {
            var low = Vector2.Min(corners[t], Vector2.Min(corners[t + 1], corners[t + 2])) - new Vector2(margin);
            var high = Vector2.Max(corners[t], Vector2.Max(corners[t + 1], corners[t + 2])) + new Vector2(margin);
            // A point outside the box widened by the margin cannot be within the margin of any
            // edge of this triangle, which saves three distance calculations.
            if (point.X < low.X || point.Y < low.Y || point.X > high.X || point.Y > high.Y)
            {
                continue;
            }
            for (var k = 0; k < 3; k++)
            {
                if (PolygonFixtures.DistanceToSegment(point, corners[t + k], corners[t + ((k + 1) % 3)]) < margin)
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>
    /// The point must lie to the left of all three edges, which works only for counter-clockwise
    /// corners. A triangle without area contains nothing.
    /// </summary>
    private static bool StrictlyInside(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        PolygonFixtures.DoubleArea(a, b, p) > 0 && PolygonFixtures.DoubleArea(b, c, p) > 0 && PolygonFixtures.DoubleArea(c, a, p) > 0;
}
