using Pottery.Engine;

namespace Pottery.SceneSetup;

/// <summary>Textures made in code: streaks need no image files.</summary>
public static class ProceduralTextures
{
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
