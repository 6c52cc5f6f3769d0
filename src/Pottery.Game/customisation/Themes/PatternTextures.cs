using Pottery.Engine;

namespace Pottery.Customisation;

/// <summary>
/// The target cylinder's patterns, drawn in code at load: white shapes on transparent, seamless when tiled, so the
/// theme's pattern colour tints them. The same name always gives the same pixels.
/// </summary>
public static class PatternTextures
{
    public const int Size = 64;

    /// <summary>Every pattern a theme can name.</summary>
    public static readonly string[] Names = ["Stripes", "Dots", "Checks", "Waves", "Zigzag", "Diamonds", "Rings", "Grid", "Hatch", "Scales", "Sparkles"];

    /// <summary>A new texture of the named pattern, or null when there is no pattern of that name.</summary>
    public static Texture2D? Create(string name)
    {
        Func<float, float, float>? shape = name switch
        {
            "Stripes" => Stripes,
            "Dots" => Dots,
            "Checks" => Checks,
            "Waves" => Waves,
            "Zigzag" => Zigzag,
            "Diamonds" => Diamonds,
            "Rings" => Rings,
            "Grid" => Grid,
            "Hatch" => Hatch,
            "Scales" => Scales,
            "Sparkles" => Sparkles,
            _ => null,
        };
        if (shape == null)
        {
            return null;
        }
        var texture = new Texture2D(Size, Size) { Name = name, WrapMode = TextureWrapMode.Repeat };
        var pixels = texture.GetRawPixels();
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // Pixel centres over one tile, u and v in [0, 1).
                var alpha = Mathf.Clamp01(shape((x + 0.5f) / Size, (y + 0.5f) / Size));
                pixels[(y * Size) + x] = new Color(1f, 1f, 1f, alpha).ToBytes();
            }
        }
        texture.Apply();
        return texture;
    }

    // Each shape gives coverage in [0, 1] at (u, v) in one tile, soft at the edges (about a pixel) so it tiles cleanly
    // when filtered.

    private const float Edge = 1.5f / Size;

    /// <summary>1 well inside half the width of a line, 0 well outside, smooth over the edge.</summary>
    private static float Band(float distance, float halfWidth) => 1f - Ramp(halfWidth - Edge, halfWidth + Edge, distance);

    /// <summary>0 below <paramref name="low"/>, 1 above <paramref name="high"/>, eased between.</summary>
    private static float Ramp(float low, float high, float x)
    {
        var t = Mathf.Clamp01((x - low) / (high - low));
        return t * t * (3f - (2f * t));
    }

    private static float Fract(float v) => v - MathF.Floor(v);

    /// <summary>Distance from v to the nearest multiple of 1/count.</summary>
    private static float Periodic(float v, int count)
    {
        var f = Fract(v * count);
        return MathF.Min(f, 1f - f) / count;
    }

    private static float Stripes(float u, float v) => Band(Periodic(u + v, 4) * 0.7071f, 0.045f);

    private static float Dots(float u, float v)
    {
        // Two dots per tile, the second offset by half, so the rows stagger.
        var a = Distance(Fract(u * 2f) - 0.5f, Fract(v * 2f) - 0.5f) / 2f;
        var b = Distance(Fract((u * 2f) + 0.5f) - 0.5f, Fract((v * 2f) + 0.5f) - 0.5f) / 2f;
        return MathF.Max(Band(a, 0.09f), Band(b, 0.05f));
    }

    private static float Checks(float u, float v)
    {
        var cu = Fract(u * 4f) < 0.5f;
        var cv = Fract(v * 4f) < 0.5f;
        // Soft edges along both the cell borders.
        var edge = MathF.Min(Periodic(u, 8), Periodic(v, 8));
        var inside = Ramp(0f, Edge * 2f, edge);
        return cu == cv ? inside : 0f;
    }

    private static float Waves(float u, float v)
    {
        // Three wave lines per tile; a whole number of waves across keeps it seamless.
        var w = v + (0.05f * MathF.Sin(u * MathF.Tau * 2f));
        return Band(Periodic(w, 3), 0.04f);
    }

    private static float Zigzag(float u, float v)
    {
        var tri = MathF.Abs(Fract(u * 4f) - 0.5f) * 0.25f;
        return Band(Periodic(v + tri, 4), 0.035f);
    }

    private static float Diamonds(float u, float v)
    {
        var du = MathF.Abs(Fract(u * 2f) - 0.5f);
        var dv = MathF.Abs(Fract(v * 2f) - 0.5f);
        return Band((du + dv) / 2f, 0.14f);
    }

    private static float Rings(float u, float v)
    {
        var d = Distance(Fract(u * 2f) - 0.5f, Fract(v * 2f) - 0.5f) / 2f;
        return MathF.Max(Band(MathF.Abs(d - 0.16f), 0.025f), Band(d, 0.05f));
    }

    private static float Grid(float u, float v) => MathF.Max(Band(Periodic(u, 4), 0.02f), Band(Periodic(v, 4), 0.02f));

    private static float Hatch(float u, float v) =>
        MathF.Max(Band(Periodic(u + v, 4) * 0.7071f, 0.025f), Band(Periodic(u - v, 4) * 0.7071f, 0.025f));

    private static float Scales(float u, float v)
    {
        // Overlapping arcs, every other row shifted by half a scale.
        var row = MathF.Floor(v * 4f);
        var shift = row % 2f == 0f ? 0f : 0.5f;
        var cu = Fract((u * 4f) + shift) - 0.5f;
        var cv = Fract(v * 4f);
        var d = Distance(cu, cv) / 4f;
        return Band(MathF.Abs(d - 0.11f), 0.018f);
    }

    private static float Sparkles(float u, float v)
    {
        // Four-pointed sparkles, large and small in staggered rows.
        static float Sparkle(float x, float y, float size) =>
            1f - Ramp(size - 0.04f, size + 0.04f, MathF.Sqrt(MathF.Abs(x)) + MathF.Sqrt(MathF.Abs(y)));
        var a = Sparkle(Fract(u * 2f) - 0.5f, Fract(v * 2f) - 0.5f, 0.62f);
        var b = Sparkle(Fract((u * 2f) + 0.5f) - 0.5f, Fract((v * 2f) + 0.5f) - 0.5f, 0.4f);
        return MathF.Max(a, b);
    }

    private static float Distance(float x, float y) => MathF.Sqrt((x * x) + (y * y));
}
