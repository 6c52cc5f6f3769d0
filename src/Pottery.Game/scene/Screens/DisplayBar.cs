using System.Numerics;
using Pottery.Engine;
using Pottery.Engine.UI;

namespace Pottery.SceneSetup;

/// <summary>A bar that shows a share: a rounded clay-orange fill on a faint track, filling from the left.</summary>
public static class DisplayBar
{
    /// <param name="pivot">Set after the bar is placed, as the layout it sits in expects; none keeps the centre.</param>
    public static Slider Build(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color track, float value, Vector2? pivot = null)
    {
        var bar = UIBuilder.CreateRect(parent, name, anchor, position, size);
        if (pivot is { } p)
        {
            bar.Pivot = p;
        }
        var back = UIBuilder.CreateImage(bar, "Track", track, PillSprite.Get(960));
        back.RaycastTarget = false;
        UIBuilder.Stretch(back.RectTransform!);
        var fill = UIBuilder.CreateImage(bar, "Fill", ScreenStyle.Accent, PillSprite.Get(960));
        fill.RaycastTarget = false;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = value;
        UIBuilder.Stretch(fill.RectTransform!);
        var slider = bar.GameObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        // Shown, not played with: the bar takes no presses, so it never moves and carving under it is never stolen.
        slider.Interactable = false;
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.SetValueWithoutNotify(value);
        slider.UpdateVisuals();
        return slider;
    }
}
