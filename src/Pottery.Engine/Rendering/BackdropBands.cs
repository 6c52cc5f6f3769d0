using System.Numerics;

namespace Pottery.Engine;

/// <summary>
/// A window-filling line as the window sees it: horizontal bands across the whole view, one row at each point of the
/// line inside it and one at each of the view's top and bottom edges, coloured as the line is there (its end colours
/// carried on past its ends). The bands cover the view exactly once, with nothing drawn outside it, and show the same
/// blend the line's ribbon shows between its points.
/// </summary>
public static class BackdropBands
{
    /// <summary>Rows the bands of <paramref name="line"/> can need: one per drawn point and the view's two edges.</summary>
    public static int MaxRows(LineRenderer line) => line.DrawnPointCount + 2;

    /// <summary>
    /// Writes the rows from the view's top to its bottom: row r is vertex 2r at the view's left edge and 2r + 1 at its
    /// right edge, both in the row's colour, at the line's depth. The view is the rectangle from
    /// <paramref name="bottomLeft"/> along <paramref name="across"/> (to the right edge) and <paramref name="upward"/> (to
    /// the top edge), in world space. Returns the row count, or 0 when the line cannot be drawn as bands: fewer than two
    /// points, a looped line, points that do not run steadily up or down the view, or a flat view. Allocation-free.
    /// </summary>
    public static int Build(LineRenderer line, Vector3 bottomLeft, Vector3 across, Vector3 upward, Span<Vector3> vertices, Span<Color> colors)
    {
        var rows = MaxRows(line);
        if (vertices.Length < rows * 2 || colors.Length < rows * 2)
        {
            throw new ArgumentException("The bands need " + (rows * 2) + " vertices.");
        }
        var points = line.Positions;
        var count = points.Length;
        var normal = Vector3.Cross(across, upward);
        var height2 = upward.LengthSquared();
        if (count < 2 || line.Loop || normal.LengthSquared() < 1e-12f || height2 < 1e-12f)
        {
            return 0;
        }
        normal = Vector3.Normalize(normal);
        var toWorld = line.UseWorldSpace ? Matrix4x4.Identity : line.Transform.LocalToWorldMatrix;

        // The line's parameter runs by distance, as its ribbon's does.
        var total = 0f;
        for (var k = 1; k < count; k++)
        {
            total += Vector3.Distance(World(points, k - 1, line.UseWorldSpace, toWorld), World(points, k, line.UseWorldSpace, toWorld));
        }
        var first = Height(World(points, 0, line.UseWorldSpace, toWorld), bottomLeft, upward, height2);
        var last = Height(World(points, count - 1, line.UseWorldSpace, toWorld), bottomLeft, upward, height2);
        if (first == last)
        {
            return 0;
        }
        // Walk the points from the top of the view down.
        var downward = first > last;
        var written = 0;
        var travelled = 0f;
        var previousHeight = 0f;
        var previousDepth = 0f;
        var previousColor = default(Color);
        var previousWorld = Vector3.Zero;
        var wroteTop = false;
        for (var i = 0; i < count; i++)
        {
            var k = downward ? i : count - 1 - i;
            var p = World(points, k, line.UseWorldSpace, toWorld);
            if (i > 0)
            {
                travelled += Vector3.Distance(previousWorld, p);
            }
            var along = downward ? travelled : total - travelled;
            var t = total > 0f ? along / total : k / (float)(count - 1);
            var color = line.EvaluateColor(t);
            var height = Height(p, bottomLeft, upward, height2);
            var depth = Vector3.Dot(p - bottomLeft, normal);
            if (i > 0 && height >= previousHeight)
            {
                return 0;
            }
            if (!wroteTop && height < 1f)
            {
                // The view's top edge: above the first point the first colour carries on.
                if (i == 0)
                {
                    written = Row(vertices, colors, written, bottomLeft, across, upward, normal, 1f, depth, color);
                }
                else
                {
                    var f = (previousHeight - 1f) / (previousHeight - height);
                    written = Row(vertices, colors, written, bottomLeft, across, upward, normal, 1f, Lerp(previousDepth, depth, f), Color.Lerp(previousColor, color, f));
                }
                wroteTop = true;
            }
            if (height <= 0f)
            {
                // The view's bottom edge: inside this segment, or below the line's first point.
                if (i == 0)
                {
                    return Row(vertices, colors, written, bottomLeft, across, upward, normal, 0f, depth, color);
                }
                var f = previousHeight / (previousHeight - height);
                return Row(vertices, colors, written, bottomLeft, across, upward, normal, 0f, Lerp(previousDepth, depth, f), Color.Lerp(previousColor, color, f));
            }
            if (height < 1f)
            {
                written = Row(vertices, colors, written, bottomLeft, across, upward, normal, height, depth, color);
            }
            previousHeight = height;
            previousDepth = depth;
            previousColor = color;
            previousWorld = p;
        }
        // The line ends above the view's bottom: its last colour carries on down.
        if (!wroteTop)
        {
            written = Row(vertices, colors, written, bottomLeft, across, upward, normal, 1f, previousDepth, previousColor);
        }
        return Row(vertices, colors, written, bottomLeft, across, upward, normal, 0f, previousDepth, previousColor);
    }

    private static Vector3 World(ReadOnlySpan<Vector3> points, int k, bool worldSpace, in Matrix4x4 toWorld) =>
        worldSpace ? points[k] : Vector3.Transform(points[k], toWorld);

    /// <summary>How far up the view a point is: 0 at the bottom edge, 1 at the top.</summary>
    private static float Height(Vector3 p, Vector3 bottomLeft, Vector3 upward, float height2) =>
        Vector3.Dot(p - bottomLeft, upward) / height2;

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    private static int Row(Span<Vector3> vertices, Span<Color> colors, int row, Vector3 bottomLeft, Vector3 across, Vector3 upward, Vector3 normal, float height, float depth, Color color)
    {
        var left = bottomLeft + (upward * height) + (normal * depth);
        vertices[2 * row] = left;
        vertices[(2 * row) + 1] = left + across;
        colors[2 * row] = color;
        colors[(2 * row) + 1] = color;
        return row + 1;
    }
}
