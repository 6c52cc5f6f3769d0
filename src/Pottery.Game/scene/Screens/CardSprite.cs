using Pottery.Engine.UI;

namespace Pottery.SceneSetup;

/// <summary>A rounded rectangle of a fixed aspect, the backing of the pause card.</summary>
public static class CardSprite
{
    /// <param name="width">Texture width in pixels.</param>
    /// <param name="height">Texture height in pixels; the corners round off a quarter of it.</param>
    public static Sprite Get(int width, int height) => ShapeSprite.Draw("Card " + width + "x" + height, width, height, (x, y) =>
    {
        var halfX = (float)width / height;
        const float corner = 0.25f;
        // Distance from the inner rectangle whose rounded outline is the card's edge.
        var dx = MathF.Max(0f, MathF.Abs(x) - (halfX - corner));
        var dy = MathF.Max(0f, MathF.Abs(y) - (1f - corner));
        return (dx * dx) + (dy * dy) <= corner * corner * 0.94f;
    });
}
