using Pottery.Engine;

namespace Pottery.Customisation;

/// <summary>
/// The skins' patterns, drawn in code when the catalogue is made: a motif in its ink colour on transparent, seamless
/// when tiled, so the target cylinder's film (the skin's base colour) shows between the shapes. The same motif and ink
/// always give the same pixels.
/// </summary>
public static class SkinPatternTextures
{
    public const int Size = 128;

    // About a pixel and a half of soft edge, so the motif tiles cleanly when filtered.
    private const float Edge = 1.5f / Size;

    /// <summary>A new tileable texture of <paramref name="motif"/> in <paramref name="ink"/>.</summary>
    public static Texture2D Create(SkinMotif motif, Color ink)
    {
        var texture = new Texture2D(Size, Size) { Name = "Skin " + motif, WrapMode = TextureWrapMode.Repeat };
        var pixels = texture.GetRawPixels();
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var cover = Coverage(motif, (x + 0.5f) / Size, (y + 0.5f) / Size);
                pixels[(y * Size) + x] = new Color(ink.R, ink.G, ink.B, ink.A * cover).ToBytes();
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>How much of the motif covers (u, v) of one tile, in [0, 1]; u and v wrap at 1.</summary>
    public static float Coverage(SkinMotif motif, float u, float v)
    {
        u = Fract(u);
        v = Fract(v);
        var c = motif switch
        {
            SkinMotif.Dots => Dots(u, v),
            SkinMotif.Stripes => Stripes(u, v),
            SkinMotif.Waves => Waves(u, v),
            SkinMotif.Zigzag => Zigzag(u, v),
            SkinMotif.Scales => Scales(u, v),
            SkinMotif.Stars => Stars(u, v),
            SkinMotif.Checks => Checks(u, v),
            SkinMotif.Leaves => Leaves(u, v),
            SkinMotif.Flowers => Flowers(u, v),
            SkinMotif.Hearts => Hearts(u, v),
            SkinMotif.Triangles => Triangles(u, v),
            SkinMotif.Argyle => Argyle(u, v),
            _ => 0f,
        };
        return Mathf.Clamp01(c);
    }

    /// <summary>1 inside a shape whose signed distance is <paramref name="d"/> (negative inside), soft over the edge.</summary>
    private static float Fill(float d) => 1f - Ramp(-Edge, Edge, d);

    /// <summary>1 on a line of half width <paramref name="halfWidth"/> at distance <paramref name="d"/>.</summary>
    private static float Line(float d, float halfWidth) => Fill(MathF.Abs(d) - halfWidth);

    private static float Ramp(float low, float high, float x)
    {
        var t = Mathf.Clamp01((x - low) / (high - low));
        return t * t * (3f - (2f * t));
    }

    private static float Fract(float v) => v - MathF.Floor(v);

    private static float Length(float x, float y) => MathF.Sqrt((x * x) + (y * y));

    /// <summary>Distance to the nearest multiple of 1/count.</summary>
    private static float Periodic(float v, int count)
    {
        var f = Fract(v * count);
        return MathF.Min(f, 1f - f) / count;
    }

    /// <summary>The cell's local coordinates in [-0.5, 0.5)² for a grid of <paramref name="cells"/> per tile, rows offset by half.</summary>
    private static (float X, float Y) Cell(float u, float v, int cells, bool staggered)
    {
        var row = MathF.Floor(v * cells);
        var shift = staggered && ((int)row & 1) == 1 ? 0.5f : 0f;
        return (Fract((u * cells) + shift) - 0.5f, Fract(v * cells) - 0.5f);
    }

    private static float Dots(float u, float v)
    {
        var (x, y) = Cell(u, v, 4, true);
        return Fill((Length(x, y) - 0.2f) / 4f);
    }

    private static float Stripes(float u, float v) =>
        // A broad band and a thin one beside it, on the diagonal.
        MathF.Max(Line(Periodic(u + v, 3) * 0.7071f, 0.05f), Line(Periodic(u + v + 0.5f, 3) * 0.7071f, 0.012f));

    private static float Waves(float u, float v)
    {
        var w = v + (0.06f * MathF.Sin(u * MathF.Tau * 2f));
        return Line(Periodic(w, 4), 0.03f);
    }

    private static float Zigzag(float u, float v)
    {
        var tri = MathF.Abs(Fract(u * 4f) - 0.5f) * 0.3f;
        return MathF.Max(Line(Periodic(v + tri, 3), 0.035f), Line(Periodic(v + tri + 0.5f / 3f, 3), 0.01f));
    }

    private static float Scales(float u, float v)
    {
        // Overlapping arcs, every other row shifted by half a scale.
        var (x, y) = Cell(u, v, 4, true);
        var d = Length(x, y + 0.5f);
        return Line((d - 0.5f) / 4f, 0.012f) + (0.35f * Fill((d - 0.18f) / 4f));
    }

    private static float Stars(float u, float v)
    {
        var (x, y) = Cell(u, v, 4, true);
        return Fill(StarDistance(x, y, 0.36f, 0.15f) / 4f);
    }

    /// <summary>Roughly the signed distance to a five-pointed star, top point up.</summary>
    private static float StarDistance(float x, float y, float outer, float inner)
    {
        var angle = MathF.Atan2(y, x) - (MathF.PI / 2f);
        var sector = MathF.Tau / 5f;
        var a = ((angle % sector) + sector) % sector;
        var t = MathF.Abs((a / sector * 2f) - 1f);
        var tip = outer * inner / ((inner * t) + (outer * (1f - t)));
        return Length(x, y) - tip;
    }

    private static float Checks(float u, float v)
    {
        // Checks with a gap of grout between the squares.
        var cx = Fract(u * 4f) - 0.5f;
        var cy = Fract(v * 4f) - 0.5f;
        var odd = ((int)MathF.Floor(u * 4f) + (int)MathF.Floor(v * 4f)) % 2 == 1;
        var square = Fill((MathF.Max(MathF.Abs(cx), MathF.Abs(cy)) - 0.42f) / 4f);
        return odd ? square : square * 0.35f;
    }

    private static float Leaves(float u, float v)
    {
        // A leaf leaning one way, the next row leaning the other, each with its vein left open.
        var (x, y) = Cell(u, v, 4, true);
        var lean = ((int)MathF.Floor(v * 4f) & 1) == 1 ? -0.6f : 0.6f;
        var (cs, sn) = (MathF.Cos(lean), MathF.Sin(lean));
        var lx = (x * cs) - (y * sn);
        var ly = (x * sn) + (y * cs);
        // Two circles' overlap makes the pointed leaf.
        var leaf = MathF.Max(Length(lx - 0.17f, ly), Length(lx + 0.17f, ly)) - 0.3f;
        var vein = Fill((MathF.Abs(lx) - 0.012f) / 4f) * Fill((MathF.Abs(ly) - 0.22f) / 4f);
        return Fill(leaf / 4f) * (1f - vein);
    }

    private static float Flowers(float u, float v)
    {
        var (x, y) = Cell(u, v, 4, true);
        var r = Length(x, y);
        var petals = 0.22f + (0.1f * MathF.Cos(5f * MathF.Atan2(y, x)));
        var flower = Fill((r - petals) / 4f);
        var heart = Fill((r - 0.07f) / 4f);
        // The flower's heart is left open in a ring.
        return flower * (1f - (0.8f * Line((r - 0.1f) / 4f, 0.006f))) * (1f - (0.5f * heart));
    }

    private static float Hearts(float u, float v)
    {
        var (x, y) = Cell(u, v, 4, true);
        // The classic heart curve, (x² + y² - 1)³ = x² y³, scaled into the cell.
        var hx = x / 0.3f;
        var hy = (y / 0.3f) + 0.15f;
        var q = (hx * hx) + (hy * hy) - 1f;
        var f = (q * q * q) - (hx * hx * hy * hy * hy);
        return 1f - Ramp(-0.04f, 0.04f, f);
    }

    private static float Triangles(float u, float v)
    {
        // A band of triangles pointing up, and small ones pointing down between the bands.
        var (x, y) = Cell(u, v, 4, false);
        var up = MathF.Max(-y - 0.3f, (MathF.Abs(x) * 1.7f) + y - 0.3f);
        var (dx, dy) = Cell(u + 0.125f, v + 0.125f, 4, false);
        var down = MathF.Max(dy - 0.12f, (MathF.Abs(dx) * 1.7f) - dy - 0.12f);
        return MathF.Max(Fill(up / 4f), 0.45f * Fill(down / 4f));
    }

    private static float Argyle(float u, float v)
    {
        var (x, y) = Cell(u, v, 2, true);
        var diamond = ((MathF.Abs(x) * 1.4f) + MathF.Abs(y)) - 0.45f;
        // Thin lines crossing through the diamonds.
        var cross = MathF.Max(Line(Periodic(u + v, 4) * 0.7071f, 0.006f), Line(Periodic(u - v, 4) * 0.7071f, 0.006f));
        return MathF.Max(Fill(diamond / 2f) * 0.85f, cross);
    }
}
