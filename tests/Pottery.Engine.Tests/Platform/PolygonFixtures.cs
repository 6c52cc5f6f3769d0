using System.Numerics;

namespace Pottery.Engine.Tests.Platform;

/// <summary>Outlines for the triangulator tests, all counter-clockwise as written.</summary>
internal static class PolygonFixtures
{
    public static Vector2[] Square => [new(0, 0), new(4, 0), new(4, 4), new(0, 4)];

    public static Vector2[] Hexagon => Regular(6, 3f);

    public static Vector2[] LShape => [new(0, 0), new(6, 0), new(6, 2), new(2, 2), new(2, 6), new(0, 6)];

    public static Vector2[] UShape => [new(0, 0), new(6, 0), new(6, 6), new(4, 6), new(4, 2), new(2, 2), new(2, 6), new(0, 6)];

    public static Vector2[] Star
    {
        get
        {
            var points = new Vector2[10];
            for (var i = 0; i < 10; i++)
            {
                var angle = (MathF.PI / 2f) + (i * MathF.PI / 5f);
                var radius = i % 2 == 0 ? 5f : 2f;
                points[i] = new Vector2(radius * MathF.Cos(angle), radius * MathF.Sin(angle));
            }
            return points;
        }
    }

    /// <summary>A bar with long thin teeth pointing up.</summary>
    public static Vector2[] Comb
    {
        get
        {
            var points = new List<Vector2> { new(0, 0), new(9, 0) };
            for (var tooth = 4; tooth >= 0; tooth--)
            {
                var left = tooth * 2f;
                points.Add(new Vector2(left + 1f, 1f));
                points.Add(new Vector2(left + 1f, 8f));
                points.Add(new Vector2(left, 8f));
                if (tooth > 0)
                {
                    points.Add(new Vector2(left, 1f));
                }
            }
            return [.. points];
        }
    }

    /// <summary>A square with extra points along its edges, two of them in a row on the bottom.</summary>
    public static Vector2[] SquareWithCollinearPoints =>
        [new(0, 0), new(1, 0), new(2, 0), new(4, 0), new(4, 2), new(4, 4), new(2, 4), new(0, 4), new(0, 2)];

    /// <summary>An L-shape with points written twice, once at a reflex corner.</summary>
    public static Vector2[] LShapeWithDuplicates =>
        [new(0, 0), new(0, 0), new(6, 0), new(6, 2), new(2, 2), new(2, 2), new(2, 6), new(0, 6), new(0, 6)];

    /// <summary>A zig-zag outline where the concave corners sit right next to the cuts the ears would make.</summary>
    public static Vector2[] Zigzag =>
        [new(0, 0), new(1, 2), new(2, 0), new(3, 2), new(4, 0), new(5, 2), new(6, 0), new(6, 5), new(0, 5)];

    /// <summary>
    /// A wall with a vase cut into its bottom edge, as the wall builder makes it: the right side of the silhouette
    /// up, the left side down, then the rectangle's corners. The neck pinches to 0.002 wide.
    /// </summary>
    public static Vector2[] WallWithVase
    {
        get
        {
            const int rings = 24;
            var right = new Vector2[rings];
            for (var j = 0; j < rings; j++)
            {
                var t = j / (float)(rings - 1);
                var radius = j == 16 ? 0f : 0.6f + (0.5f * MathF.Sin(t * 7f));
                right[j] = new Vector2(MathF.Max(radius, 0.001f), -1f + (t * 4f));
            }
            var points = new List<Vector2>(right);
            for (var j = rings - 1; j >= 0; j--)
            {
                points.Add(new Vector2(-right[j].X, right[j].Y));
            }
            points.Add(new Vector2(-10f, -1f));
            points.Add(new Vector2(-10f, 10f));
            points.Add(new Vector2(10f, 10f));
            points.Add(new Vector2(10f, -1f));
            // The builder runs the silhouette up first, which is clockwise; the triangulator must cope.
            return [.. points];
        }
    }

    public static Vector2[] Regular(int count, float radius)
    {
        var points = new Vector2[count];
        for (var i = 0; i < count; i++)
        {
            var angle = 2f * MathF.PI * i / count;
            points[i] = new Vector2(radius * MathF.Cos(angle), radius * MathF.Sin(angle));
        }
        return points;
    }

    /// <summary>A star-shaped outline with random radii (deterministic per seed).</summary>
    public static Vector2[] RandomStarShaped(uint seed, int count)
    {
        var state = seed == 0 ? 1u : seed;
        var points = new Vector2[count];
        for (var i = 0; i < count; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            var radius = 0.5f + (4.5f * (state / (float)uint.MaxValue));
            var angle = 2f * MathF.PI * i / count;
            points[i] = new Vector2(radius * MathF.Cos(angle), radius * MathF.Sin(angle));
        }
        return points;
    }

    public static Vector2[] Reversed(Vector2[] points)
    {
        var copy = (Vector2[])points.Clone();
        Array.Reverse(copy);
        return copy;
    }

    public static Vector2[] Rotated(Vector2[] points, int shift)
    {
        var copy = new Vector2[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            copy[i] = points[(i + shift) % points.Length];
        }
        return copy;
    }

    /// <summary>Twice the signed area (shoelace): positive for counter-clockwise.</summary>
    public static double DoubleArea(IReadOnlyList<Vector2> points)
    {
        var sum = 0.0;
        for (int i = 0, j = points.Count - 1; i < points.Count; j = i++)
        {
            sum += ((double)points[j].X * points[i].Y) - ((double)points[i].X * points[j].Y);
        }
        return sum;
    }

    public static double DoubleArea(Vector2 a, Vector2 b, Vector2 c) =>
        (((double)b.X - a.X) * ((double)c.Y - a.Y)) - (((double)b.Y - a.Y) * ((double)c.X - a.X));

    /// <summary>Even-odd point-in-polygon test.</summary>
    public static bool Contains(IReadOnlyList<Vector2> polygon, Vector2 point)
    {
        var inside = false;
        for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if ((a.Y > point.Y) != (b.Y > point.Y) && point.X < ((b.X - a.X) * (point.Y - a.Y) / (b.Y - a.Y)) + a.X)
            {
                inside = !inside;
            }
        }
        return inside;
    }

    /// <summary>Distance from a point to the segment a–b.</summary>
    public static float DistanceToSegment(Vector2 point, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared == 0 ? 0 : Math.Clamp(Vector2.Dot(point - a, ab) / lengthSquared, 0f, 1f);
        return Vector2.Distance(point, a + (t * ab));
    }
}
