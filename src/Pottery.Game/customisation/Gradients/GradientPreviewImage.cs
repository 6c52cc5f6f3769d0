using System.Numerics;
using Pottery.Engine;

namespace Pottery.Customisation;

/// <summary>
/// Draws the preview lines straight on the CPU, as an orthographic camera looking along +z would show them, so a
/// collection can be looked over as one picture without opening a window.
/// </summary>
public static class GradientPreviewImage
{
    public const int DefaultPixelsPerUnit = 96;

    /// <summary>
    /// An RGB image, black behind the lines, of the view <paramref name="halfHeight"/> up and down from the origin and
    /// <paramref name="halfWidth"/> left and right. The caller owns it.
    /// </summary>
    public static Texture2D Render(IReadOnlyList<LineRenderer> lines, float halfWidth, float halfHeight, int pixelsPerUnit = DefaultPixelsPerUnit)
    {
        ArgumentNullException.ThrowIfNull(lines);
        var width = Math.Max(1, (int)MathF.Ceiling(2f * halfWidth * pixelsPerUnit));
        var height = Math.Max(1, (int)MathF.Ceiling(2f * halfHeight * pixelsPerUnit));
        var image = new Texture2D(width, height, TextureFormat.RGB24) { Name = "CustomGradientPreview" };
        var origin = new Vector2(-width * 0.5f / pixelsPerUnit, -height * 0.5f / pixelsPerUnit);
        foreach (var line in lines)
        {
            DrawLine(image, line, origin, pixelsPerUnit);
        }
        image.Apply();
        return image;
    }

    private static void DrawLine(Texture2D image, LineRenderer line, Vector2 origin, int pixelsPerUnit)
    {
        var count = line.PositionCount;
        if (count < 2)
        {
            return;
        }
        var points = new Vector2[count];
        var along = new float[count];
        for (var i = 0; i < count; i++)
        {
            var local = line.GetPosition(i);
            var world = line.UseWorldSpace ? local : line.Transform.TransformPoint(local);
            points[i] = new Vector2(world.X, world.Y);
            along[i] = i == 0 ? 0f : along[i - 1] + Vector2.Distance(points[i - 1], points[i]);
        }
        var length = along[count - 1];
        for (var i = 0; i + 1 < count; i++)
        {
            DrawSegment(image, line, points[i], points[i + 1], along[i], length, origin, pixelsPerUnit);
        }
    }

    private static void DrawSegment(Texture2D image, LineRenderer line, Vector2 a, Vector2 b, float startAlong, float length, Vector2 origin, int pixelsPerUnit)
    {
        var halfWidth = line.WidthMultiplier * 0.5f;
        var min = Vector2.Min(a, b) - new Vector2(halfWidth);
        // The box only bounds the search; each pixel is then tested against the segment.
        var max = Vector2.Max(a, b) + new Vector2(halfWidth);
        var x0 = Math.Max(0, (int)MathF.Floor((min.X - origin.X) * pixelsPerUnit));
        var x1 = Math.Min(image.Width - 1, (int)MathF.Ceiling((max.X - origin.X) * pixelsPerUnit));
        var y0 = Math.Max(0, (int)MathF.Floor((min.Y - origin.Y) * pixelsPerUnit));
        var y1 = Math.Min(image.Height - 1, (int)MathF.Ceiling((max.Y - origin.Y) * pixelsPerUnit));
        var segment = b - a;
        var segmentLength = segment.Length();
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var p = origin + (new Vector2(x + 0.5f, y + 0.5f) / pixelsPerUnit);
                var s = segmentLength > 0f ? Vector2.Dot(p - a, segment) / (segmentLength * segmentLength) : 0f;
                if (s < 0f || s > 1f)
                {
                    // Square ends: the line stops where its points do.
                    continue;
                }
                var t = length > 0f ? (startAlong + (s * segmentLength)) / length : 0f;
                if (Vector2.Distance(p, a + (segment * s)) <= line.EvaluateWidth(t) * 0.5f)
                {
                    image.SetPixel(x, y, line.EvaluateColor(t));
                }
            }
        }
    }
}
