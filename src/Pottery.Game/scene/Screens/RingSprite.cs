using Pottery.Engine;
using Pottery.Engine.UI;

namespace Pottery.SceneSetup;

/// <summary>A thin ring drawn into a small texture, tinted by the image colour: the finger indicator's picture.</summary>
public static class RingSprite
{
    public const int Size = 64;

    /// <summary>Size of the ring on the gameplay screen, in canvas units.</summary>
    public const float DisplaySize = 120f;

    private const float Outer = 0.95f;
    private const float Inner = 0.75f;

    public static Sprite Get() => ShapeSprite.Draw("Ring", Size, static (x, y) =>
    {
        var r = MathF.Sqrt((x * x) + (y * y));
        return r <= Outer && r >= Inner;
    });
}
