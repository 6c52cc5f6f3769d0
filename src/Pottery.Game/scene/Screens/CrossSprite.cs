using Pottery.Engine.UI;

namespace Pottery.SceneSetup;

/// <summary>A bold diagonal cross, laid over a lost star when the colour-blind cue is on.</summary>
public static class CrossSprite
{
    public const int Size = 64;

    private const float HalfThickness = 0.17f;
    private const float Reach = 0.85f;

    public static Sprite Get() => ShapeSprite.Draw("Cross", Size, static (x, y) =>
        MathF.Abs(x) <= Reach && MathF.Abs(y) <= Reach
        && (MathF.Abs(x - y) <= HalfThickness * MathF.Sqrt(2f) || MathF.Abs(x + y) <= HalfThickness * MathF.Sqrt(2f)));
}
