using Pottery.Engine;
using Pottery.Engine.UI;

namespace Pottery.SceneSetup;

/// <summary>A five-pointed star drawn into a small texture once per run, tinted by the image colour.</summary>
public static class StarSprite
{
    public const int Size = 64;

    public static Sprite Get()
    {
        var texture = new Texture2D(Size, Size) { Name = "Star", WrapMode = TextureWrapMode.Clamp };
        var pixels = texture.GetRawPixels();
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // Four samples per pixel for a soft edge.
                var cover = 0f;
                for (var s = 0; s < 4; s++)
                {
                    var px = ((x + 0.25f + (0.5f * (s & 1))) / Size * 2f) - 1f;
                    var py = ((y + 0.25f + (0.5f * (s >> 1))) / Size * 2f) - 1f;
                    cover += Inside(px, py) ? 0.25f : 0f;
                }
                pixels[(y * Size) + x] = new Color32(255, 255, 255, (byte)(cover * 255));
            }
        }
        texture.Apply();
        return new Sprite("Star", texture, new Rect(0, 0, Size, Size));
    }

    /// <summary>Whether a point in [-1, 1]² lies inside a star with its top point up.</summary>
    private static bool Inside(float x, float y)
    {
        var angle = MathF.Atan2(y, x) - (MathF.PI / 2f);
        var radius = MathF.Sqrt((x * x) + (y * y));
        const float outer = 0.95f, inner = 0.42f;
        var sector = MathF.PI * 2f / 5f;
        var a = ((angle % sector) + sector) % sector;
        var t = MathF.Abs((a / sector * 2f) - 1f);
        // Edge of the star at this angle: straight lines between inner and outer points, in polar form.
        var tip = outer * inner / ((inner * t) + (outer * (1f - t)));
        return radius <= tip;
    }
}
