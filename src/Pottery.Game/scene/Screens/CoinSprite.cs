using Pottery.Engine.UI;

namespace Pottery.SceneSetup;

/// <summary>A coin: a disc with a thin groove inside its rim and a glint cut out of its face.</summary>
public static class CoinSprite
{
    public const int Size = 96;

    public static readonly Engine.Color Gold = new(0.98f, 0.76f, 0.22f, 1f);

    public static Sprite Get() => ShapeSprite.Draw("Coin", Size, (x, y) =>
    {
        var r = MathF.Sqrt((x * x) + (y * y));
        if (r > 0.96f)
        {
            return false;
        }
        // The groove inside the rim.
        if (r > 0.7f && r < 0.8f)
        {
            return false;
        }
        // A short curved glint on the face, upper left.
        var glint = r > 0.42f && r < 0.55f && x < -0.05f && y > 0.05f;
        return !glint;
    });
}
