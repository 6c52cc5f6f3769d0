using Pottery.Engine.UI;

namespace Pottery.SceneSetup;

/// <summary>A rounded bar (a capsule) of a fixed aspect, the backing of the score counter and the record badge.</summary>
public static class PillSprite
{
    public const int Height = 64;

    /// <param name="width">Texture width; the height is a fixed 64 pixels, so the ends stay round at this aspect.</param>
    public static Sprite Get(int width) => ShapeSprite.Draw("Pill " + width, width, Height, (x, y) =>
    {
        var half = (float)width / Height;
        // Distance from the bar's middle segment, against the radius 1 of its round ends.
        var dx = MathF.Max(0f, MathF.Abs(x) - (half - 1f));
        return (dx * dx) + (y * y) <= 0.94f;
    });

}
