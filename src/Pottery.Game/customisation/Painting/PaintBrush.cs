using System.Numerics;
using Pottery.Engine;

namespace Pottery.Customisation;

/// <summary>
/// Stamps a brush into a square paint image on the processor: the brush's alpha, scaled to a stamp size in pixels and
/// centred on a texture coordinate, lays the stroke colour over what is there. Only the stamp's own rectangle is
/// touched, and that rectangle is what the caller uploads.
/// </summary>
public static class PaintBrush
{
    /// <summary>A brush covers its own width in pixels of a paint texture this wide at scale 1, whatever the texture's size.</summary>
    public const float ReferenceResolution = 1024f;

    /// <summary>
    /// Stamps <paramref name="brush"/> (its alpha is the coverage) of <paramref name="stampSize"/> pixels centred at
    /// <paramref name="uv"/> into the <paramref name="size"/> × <paramref name="size"/> image, in <paramref name="color"/>.
    /// With <paramref name="wrapU"/> a stamp over the left or right edge goes on at the other side (the pot's seam);
    /// with <paramref name="repeatV"/> the same holds top to bottom; otherwise what lies outside is cut off.
    /// Returns the rows and columns written (a stamp across the seam spans the whole width), empty when none.
    /// </summary>
    public static PixelRegion Stamp(Span<Color32> pixels, int size, Texture2D brush, Vector2 uv, Vector2 stampSize, Color color, bool wrapU, bool repeatV)
    {
        ArgumentNullException.ThrowIfNull(brush);
        if (size <= 0 || pixels.Length < size * size || !(stampSize.X > 0f) || !(stampSize.Y > 0f) || !float.IsFinite(uv.X) || !float.IsFinite(uv.Y))
        {
            return PixelRegion.Empty;
        }
        float cx = uv.X * size;
        float cy = uv.Y * size;
        var (x0, x1) = Span(cx, stampSize.X, size, wrapU);
        var (y0, y1) = Span(cy, stampSize.Y, size, repeatV);
        if (x1 <= x0 || y1 <= y0)
        {
            return PixelRegion.Empty;
        }
        float alpha = Math.Clamp(color.A, 0f, 1f);
        for (var y = y0; y < y1; y++)
        {
            float by = ((y + 0.5f - cy) / stampSize.Y) + 0.5f;
            if (by < 0f || by > 1f)
            {
                continue;
            }
            int row = Wrap(y, size) * size;
            for (var x = x0; x < x1; x++)
            {
                float bx = ((x + 0.5f - cx) / stampSize.X) + 0.5f;
                if (bx < 0f || bx > 1f)
                {
                    continue;
                }
                float a = brush.GetPixelBilinear(bx, by).A * alpha;
                if (a <= 0f)
                {
                    continue;
                }
                ref var pixel = ref pixels[row + Wrap(x, size)];
                pixel = Over(pixel, color, Math.Min(a, 1f));
            }
        }
        return Region(x0, x1, y0, y1, size);
    }

    /// <summary>The stamp's size in pixels on a paint texture of <paramref name="resolution"/>.</summary>
    public static Vector2 StampSize(Texture2D brush, float brushScale, float aspect, int resolution)
    {
        ArgumentNullException.ThrowIfNull(brush);
        float side = brush.Width * brushScale * resolution / ReferenceResolution;
        return new Vector2(side * aspect, side);
    }

    /// <summary>A white round brush of <paramref name="size"/> pixels: fully covering in its inner half, fading smoothly to nothing at its rim.</summary>
    public static Texture2D CreateSoftRound(int size)
    {
        var brush = new Texture2D(size, size) { Name = "SoftRoundBrush", WrapMode = TextureWrapMode.Clamp };
        var pixels = brush.GetRawPixels();
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                float dx = ((x + 0.5f) / size * 2f) - 1f;
                float dy = ((y + 0.5f) / size * 2f) - 1f;
                float r = MathF.Sqrt((dx * dx) + (dy * dy));
                float t = Math.Clamp((1f - r) / 0.5f, 0f, 1f);
                float a = t * t * (3f - (2f * t));
                pixels[(y * size) + x] = new Color32(255, 255, 255, (byte)MathF.Round(a * 255f));
            }
        }
        brush.Apply();
        return brush;
    }

    private static (int From, int To) Span(float centre, float extent, int size, bool wrap)
    {
        int from = (int)MathF.Floor(centre - (extent * 0.5f));
        int to = (int)MathF.Ceiling(centre + (extent * 0.5f));
        if (wrap)
        {
            // Never round the texture twice: a stamp wider than it covers it once.
            return (from, Math.Min(to, from + size));
        }
        return (Math.Max(from, 0), Math.Min(to, size));
    }

    private static PixelRegion Region(int x0, int x1, int y0, int y1, int size)
    {
        var (x, width) = Range(x0, x1, size);
        var (y, height) = Range(y0, y1, size);
        return new PixelRegion(x, y, width, height);
    }

    // A range that runs over an edge comes back in at the other side, so it touches every column (or row) in between.
    private static (int Start, int Length) Range(int from, int to, int size) =>
        from < 0 || to > size ? (0, size) : (from, to - from);

    private static int Wrap(int i, int size)
    {
        int r = i % size;
        return r < 0 ? r + size : r;
    }

    // Paint over paint: the colour under a soft edge is the stroke's own, not a blend with the clear colour's, so a
    // stroke on clear paint has no pale rim.
    private static Color32 Over(Color32 under, Color color, float a)
    {
        float underA = under.A / 255f * (1f - a);
        float outA = a + underA;
        if (outA <= 0f)
        {
            return under;
        }
        float w = underA / outA;
        float c = a / outA;
        return new Color32(
            ToByte((color.R * c) + (under.R / 255f * w)),
            ToByte((color.G * c) + (under.G / 255f * w)),
            ToByte((color.B * c) + (under.B / 255f * w)),
            ToByte(outA));
    }

    private static byte ToByte(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
}
