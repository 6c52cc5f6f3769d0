using Pottery.Customisation;
using Pottery.Engine.UI;

namespace Pottery.SceneSetup;

/// <summary>The skins button's icon: a pot's outline, the skins' own shape, with a band of dots left open across its belly.</summary>
public static class SkinsIconSprite
{
    public const int Size = 96;

    public static Sprite Get() => ShapeSprite.Draw("Skins Icon", Size, (x, y) =>
    {
        var t = (y + 0.9f) / 1.8f;
        if (t < 0f || t > 1f || MathF.Abs(x) > SkinPotSprite.Profile(t) * 1.05f)
        {
            return false;
        }
        // Three dots round the belly.
        for (var i = -1; i <= 1; i++)
        {
            var dx = x - (i * 0.34f);
            var dy = y + 0.05f;
            if ((dx * dx) + (dy * dy) < 0.013f)
            {
                return false;
            }
        }
        // A thin band above and below the dots.
        return MathF.Abs(MathF.Abs(y + 0.05f) - 0.22f) > 0.035f;
    });
}
