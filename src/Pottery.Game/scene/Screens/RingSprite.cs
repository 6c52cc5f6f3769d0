using Pottery.Engine;
using Pottery.Engine.UI;

namespace Pottery.SceneSetup;

/// <summary>A thin ring drawn into a small texture, tinted by the image colour: the edge of a level marker.</summary>
public static class RingSprite
{
    public const int Size = 64;

    private const float Outer = 0.95f;
    private const float Inner = 0.75f;

    public static Sprite Get() => ShapeSprite.Draw("Ring", Size, static (x, y) =>
    {
        var r = MathF.Sqrt((x * x) + (y * y));
        return r <= Outer && r >= Inner;
    });
}
