namespace Pottery.Engine.UI;

/// <summary>
/// The minimum, preferred and flexible size an element offers layout along an axis: a nested group's sums, else
/// its graphic's own (a text's measured size, a sprite's pixels), else nothing; then a layout element's set values
/// override. A plain element under a group that controls sizes therefore needs a layout element to get a size.
/// </summary>
public static class LayoutSizes
{
    public static void Get(RectTransform element, RectAxis axis, out float min, out float preferred, out float flexible)
    {
        min = 0f;
        preferred = 0f;
        flexible = 0f;
        LayoutElement? settings = null;
        LayoutGroup? group = null;
        Graphic? graphic = null;
        var components = element.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case LayoutElement e when e.IsActiveAndEnabled:
                    settings ??= e;
                    break;
                case LayoutGroup g when g.IsActiveAndEnabled:
                    group ??= g;
                    break;
                case Graphic gr when gr.IsActiveAndEnabled:
                    graphic ??= gr;
                    break;
            }
        }
        if (group != null)
        {
            group.CalculateSizes(axis, out min, out preferred, out flexible);
        }
        else if (graphic != null && graphic.TryGetPreferredSize(axis, out var own))
        {
            preferred = own;
        }
        if (settings != null)
        {
            var horizontal = axis == RectAxis.Horizontal;
            var setMin = horizontal ? settings.MinWidth : settings.MinHeight;
            var setPreferred = horizontal ? settings.PreferredWidth : settings.PreferredHeight;
            var setFlexible = horizontal ? settings.FlexibleWidth : settings.FlexibleHeight;
            if (setMin >= 0f)
            {
                min = setMin;
            }
            if (setPreferred >= 0f)
            {
                preferred = setPreferred;
            }
            if (setFlexible >= 0f)
            {
                flexible = setFlexible;
            }
        }
        preferred = MathF.Max(preferred, min);
    }

    /// <summary>Whether layout groups skip the element (inactive, or told to by its layout element).</summary>
    public static bool IsIgnored(RectTransform element)
    {
        if (!element.GameObject.ActiveInHierarchy)
        {
            return true;
        }
        var components = element.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutElement { IgnoreLayout: true } e && e.IsActiveAndEnabled)
            {
                return true;
            }
        }
        return false;
    }
}
