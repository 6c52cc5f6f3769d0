using System.Numerics;
using Pottery.Engine;
using Pottery.Engine.UI;
using Pottery.Hud;

namespace Pottery.SceneSetup;

/// <summary>Builds the finger indicator under the gameplay screen, hidden: the tool picture with its loop on the tool's point.</summary>
public static class TapHoldUIBuilder
{
    /// <summary>Size of the element centred on the tool's point, in canvas units.</summary>
    public const float PointSize = 120f;

    /// <summary>Size of the tool picture, in canvas units (twice as wide as high, as the texture).</summary>
    public static readonly Vector2 ToolSize = new(300f, 150f);

    public static TapHoldUI Build(RectTransform gameplay)
    {
        var holder = UIBuilder.CreateRect(gameplay, "Tap Hold");
        UIBuilder.Stretch(holder);
        var point = UIBuilder.CreateRect(holder, "Tool Point", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PointSize, PointSize));
        var tool = UIBuilder.CreateImage(point, "Tool", TapHoldUI.OKColor, ToolSprite.Get());
        tool.RaycastTarget = false;
        UIBuilder.Place(tool.RectTransform!, new Vector2(0.5f, 0.5f), Vector2.Zero, ToolSize);
        tool.RectTransform!.Pivot = new Vector2(ToolSprite.LoopPivotX, 0.5f);
        // A soft shadow keeps the white tool readable over the light clay.
        var shadow = tool.GameObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0f, 0f, 0f, 0.3f);
        shadow.EffectDistance = new Vector2(0f, -5f);
        // The colour-blind cue: dark stripes across the loop and handle, so danger reads without the red.
        var hatch = UIBuilder.CreateImage(tool.RectTransform!, "Danger Pattern", TapHoldUI.DangerPatternColor, HatchSprite.Get());
        hatch.RaycastTarget = false;
        UIBuilder.Stretch(hatch.RectTransform!);
        hatch.GameObject.SetActive(false);
        point.GameObject.SetActive(false);
        var indicator = holder.GameObject.AddComponent<TapHoldUI>();
        indicator.UIRect = point;
        indicator.ToolRect = tool.RectTransform;
        indicator.ToolImage = tool;
        indicator.DangerPattern = hatch.GameObject;
        return indicator;
    }
}
