using Pottery.Engine.UI;

namespace Pottery.SceneSetup;

/// <summary>A coin: a disc with a thin ring cut inside its rim and a small raised bar across its middle.</summary>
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
        // A slot across the face, as on a token.
        return !(r < 0.7f && MathF.Abs(y) < 0.09f && MathF.Abs(x) < 0.42f);
    });
}
