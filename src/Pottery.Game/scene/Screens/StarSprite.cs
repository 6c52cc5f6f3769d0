using Pottery.Engine;
using Pottery.Engine.UI;

namespace Pottery.SceneSetup;

/// <summary>A five-pointed star drawn into a small texture once per run, tinted by the image colour.</summary>
public static class StarSprite
{
    public const int Size = 64;

    public static Sprite Get() => ShapeSprite.Draw("Star", Size, Inside);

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
