namespace Pottery.Engine.UI;

/// <summary>
/// Sizes its own rectangle to its content along the chosen axes (a scroll view's content that grows with its
/// list, a label that fits its text), keeping the anchors and pivot. The canvas pass fits children before their
/// parents, then runs the layout groups.
/// </summary>
public sealed class ContentSizeFitter : Behaviour
{
    protected override void OnEnable() => CanvasRegistry.For(Scene).FitterEnabled(true);

    protected override void OnDisable() => CanvasRegistry.For(Scene).FitterEnabled(false);

    public FitMode HorizontalFit { get; set; } = FitMode.Unconstrained;

    public FitMode VerticalFit { get; set; } = FitMode.Unconstrained;

    /// <summary>Resizes now.</summary>
    public void ApplyFit()
    {
        if (Transform is not RectTransform rt)
        {
            return;
        }
        Fit(rt, RectAxis.Horizontal, HorizontalFit);
        Fit(rt, RectAxis.Vertical, VerticalFit);
    }

    private static void Fit(RectTransform rt, RectAxis axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained)
        {
            return;
        }
        LayoutSizes.Get(rt, axis, out var min, out var preferred, out _);
        var size = mode == FitMode.MinSize ? min : preferred;
        var current = axis == RectAxis.Horizontal ? rt.LocalRect.Width : rt.LocalRect.Height;
        if (current != size)
        {
            rt.SetSizeWithCurrentAnchors(axis, size);
        }
    }
}
