using System.Numerics;
using Pottery.Engine;
using Pottery.Engine.UI;

namespace Pottery.SceneSetup;

/// <summary>A countdown shown as a rounded clay-orange bar on a faint track that empties from the right.</summary>
public static class CountdownBar
{
    public static Slider Build(RectTransform parent, Vector2 anchor, Vector2 position, Vector2 size, Color track)
    {
        var bar = UIBuilder.CreateRect(parent, "Countdown Bar", anchor, position, size);
        var back = UIBuilder.CreateImage(bar, "Track", track, PillSprite.Get(960));
        back.RaycastTarget = false;
        UIBuilder.Stretch(back.RectTransform!);
        var fill = UIBuilder.CreateImage(bar, "Fill", ScreenStyle.Accent, PillSprite.Get(960));
        fill.RaycastTarget = false;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 1f;
        UIBuilder.Stretch(fill.RectTransform!);
        var slider = bar.GameObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        // Shown, not played with: a press on it must not move it or be taken from the clay.
        slider.Interactable = false;
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.SetValueWithoutNotify(1f);
        slider.UpdateVisuals();
        return slider;
    }
}
