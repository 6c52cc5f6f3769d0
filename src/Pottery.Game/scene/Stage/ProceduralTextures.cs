using Pottery.Engine;

namespace Pottery.SceneSetup;

/// <summary>Textures made in code: gradients and streaks need no image files.</summary>
public static class ProceduralTextures
{
    /// <summary>
    /// A vertical gradient, <paramref name="bottom"/> on row 0 (v = 0) to <paramref name="top"/> on the last row, eased so
    /// the colour settles towards both ends. Clamped, so bilinear filtering never blends the top into the bottom.
    /// </summary>
    public static Texture2D VerticalGradient(Color bottom, Color top, int width = 2, int height = 256)
    {
        var texture = new Texture2D(width, height) { Name = "DemoBackground", WrapMode = TextureWrapMode.Clamp };
        var pixels = texture.GetRawPixels();
        for (var y = 0; y < height; y++)
        {
            var t = Mathf.SmoothStep(0f, 1f, y / (float)(height - 1));
            var row = Color.Lerp(bottom, top, t).ToBytes();
            for (var x = 0; x < width; x++)
            {
                pixels[(y * width) + x] = row;
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// Faint light and dark streaks around a turned surface (u runs around it). Plain clay looks the same at every angle;
    /// the streaks are what make the spin visible. Whole-number frequencies keep the pattern seamless where u wraps.
    /// </summary>
    public static Texture2D Streaks(string name, float strength, int width = 256)
    {
        var texture = new Texture2D(width, 1) { Name = name, WrapMode = TextureWrapMode.Repeat };
        var pixels = texture.GetRawPixels();
        for (var x = 0; x < width; x++)
        {
            var u = x / (float)width * MathF.Tau;
            var wave = (0.55f * MathF.Sin(3f * u)) + (0.3f * MathF.Sin((7f * u) + 1.3f)) + (0.15f * MathF.Sin((19f * u) + 0.4f));
            var shade = 1f - (strength * (0.5f + (0.5f * wave)));
            pixels[x] = new Color(shade, shade, shade, 1f).ToBytes();
        }
        texture.Apply();
        return texture;
    }
}
