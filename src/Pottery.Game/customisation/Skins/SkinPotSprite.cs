using System.Numerics;
using Pottery.Engine;
using Pottery.Engine.UI;

namespace Pottery.Customisation;

/// <summary>
/// The picture on a skin's button: a turned pot in the skin's base colour, its pattern wrapped round the body, softly
/// lit from the upper left, with a dark opening at the rim. Drawn in code once, when the catalogue is made.
/// </summary>
public static class SkinPotSprite
{
    public const int Size = 128;

    private const float Foot = -0.86f;
    private const float Rim = 0.78f;

    // Four samples a pixel for soft edges.
    private static readonly Vector2[] Samples = [new(0.25f, 0.25f), new(0.75f, 0.25f), new(0.25f, 0.75f), new(0.75f, 0.75f)];

    public static Sprite Draw(string name, SkinMotif motif, Color ink, Color baseColor, Vector2 tiling)
    {
        var texture = new Texture2D(Size, Size) { Name = name, WrapMode = TextureWrapMode.Clamp };
        var pixels = texture.GetRawPixels();
        for (var py = 0; py < Size; py++)
        {
            for (var px = 0; px < Size; px++)
            {
                var sum = Vector4.Zero;
                foreach (var s in Samples)
                {
                    var x = ((px + s.X) / Size * 2f) - 1f;
                    var y = ((py + s.Y) / Size * 2f) - 1f;
                    sum += Shade(x, y, motif, ink, baseColor, tiling);
                }
                sum /= Samples.Length;
                // Colour weighted by coverage: undo the weighting so soft edges keep the pot's colour.
                var alpha = sum.W;
                var rgb = alpha > 0f ? new Vector3(sum.X, sum.Y, sum.Z) / alpha : Vector3.Zero;
                pixels[(py * Size) + px] = new Color(rgb.X, rgb.Y, rgb.Z, alpha).ToBytes();
            }
        }
        texture.Apply();
        return new Sprite(name, texture, new Rect(0, 0, Size, Size));
    }

    /// <summary>The pot's half width at height t (0 at the foot, 1 at the rim): a round belly, a neck, a flared lip.</summary>
    public static float Profile(float t)
    {
        var belly = 0.24f + (0.42f * MathF.Sin(MathF.PI * MathF.Min(t / 0.82f, 1f)));
        var neck = 0.24f + (0.12f * Smooth((t - 0.82f) / 0.18f));
        return t < 0.82f ? belly : neck;
    }

    /// <summary>Premultiplied colour and coverage of one sample at (x, y) in [-1, 1]², y up.</summary>
    private static Vector4 Shade(float x, float y, SkinMotif motif, Color ink, Color baseColor, Vector2 tiling)
    {
        var t = (y - Foot) / (Rim - Foot);
        // The opening: an ellipse at the rim, dark inside, in the base colour on its far lip.
        var rimHalf = Profile(1f);
        var ex = x / rimHalf;
        var ey = (y - Rim) / 0.09f;
        var inRim = (ex * ex) + (ey * ey) <= 1f;
        if (inRim)
        {
            var inner = ((ex * ex) / 0.8f) + ((ey + 0.15f) * (ey + 0.15f) / 0.6f) <= 1f;
            var c = inner ? Mix(baseColor, new Color(0.1f, 0.06f, 0.04f, 1f), 0.75f) : Lit(baseColor, 0.6f, 1f);
            return new Vector4(c.R, c.G, c.B, 1f);
        }
        if (t < 0f || t > 1f)
        {
            return Vector4.Zero;
        }
        var half = Profile(t);
        if (MathF.Abs(x) > half)
        {
            return Vector4.Zero;
        }
        // Round the body: the pattern squeezes towards the sides as a wrapped cylinder's does.
        var nx = x / half;
        var around = (MathF.Asin(nx) / MathF.PI) + 0.5f;
        var cover = SkinPatternTextures.Coverage(motif, around * tiling.X * 0.5f, t * tiling.Y * 0.5f);
        var surface = Mix(baseColor, ink, cover * ink.A);
        // Light from the upper left; a darker band near the foot.
        var light = 0.72f + (0.38f * MathF.Sqrt(MathF.Max(0f, 1f - (nx * nx))) * (0.75f - (0.35f * nx)));
        var foot = t < 0.06f ? 0.8f : 1f;
        var lit = Lit(surface, light * foot, 1f);
        return new Vector4(lit.R, lit.G, lit.B, 1f);
    }

    private static Color Lit(Color c, float light, float alpha) =>
        new(Mathf.Clamp01(c.R * light), Mathf.Clamp01(c.G * light), Mathf.Clamp01(c.B * light), alpha);

    private static Color Mix(Color a, Color b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), 1f);

    private static float Smooth(float x)
    {
        var t = Mathf.Clamp01(x);
        return t * t * (3f - (2f * t));
    }
}
