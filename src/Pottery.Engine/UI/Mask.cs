namespace Pottery.Engine.UI;

/// <summary>
/// Clips everything below it to the rectangle of its object's graphic, for drawing and for presses (a
/// rectangular mask; the graphic's shape is not used). The graphic itself is drawn unless
/// <see cref="ShowMaskGraphic"/> is off; it still takes presses either way.
/// </summary>
public sealed class Mask : Behaviour
{
    public bool ShowMaskGraphic { get; set; } = true;

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The clip rectangle in screen pixels.</summary>
    public Rect ClipRect => RectTransform?.ScreenRect ?? default;
}
