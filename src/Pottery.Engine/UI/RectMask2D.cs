namespace Pottery.Engine.UI;

/// <summary>Clips everything below it to its own rectangle, for drawing and for presses.</summary>
public sealed class RectMask2D : Behaviour
{
    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The clip rectangle in screen pixels.</summary>
    public Rect ClipRect => RectTransform?.ScreenRect ?? default;
}
