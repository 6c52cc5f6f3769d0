using Pottery.Engine.UI;

namespace Pottery.SceneSetup;

/// <summary>Diagonal stripes over the loop tool's shape, laid on the finger indicator when it warns.</summary>
public static class HatchSprite
{
    /// <summary>Stripes per unit of the picture's height; dark and clear halves alternate.</summary>
    public const float StripesPerUnit = 3.5f;

    public static Sprite Get() => ShapeSprite.Draw("Danger Hatch", ToolSprite.Width, ToolSprite.Height, static (x, y) =>
        ToolSprite.Inside(x, y) && IsStripe(x, y));

    /// <summary>On a dark stripe: the bands run at 45 degrees.</summary>
    public static bool IsStripe(float x, float y)
    {
        var band = (x + y) * StripesPerUnit;
        return band - MathF.Floor(band) < 0.5f;
    }
}
