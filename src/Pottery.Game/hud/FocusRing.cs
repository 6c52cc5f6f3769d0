using System.Numerics;
using Pottery.Core;
using Pottery.Engine;
using Pottery.Engine.UI;

namespace Pottery.Hud;

/// <summary>
/// Draws the keyboard and gamepad focus: a two-tone frame around the focused control, on a canvas above every screen,
/// shown only while the navigator shows the focus. It follows the control after the frame's layout, so a moving
/// control keeps its frame.
/// </summary>
public sealed class FocusRing : Behaviour
{
    /// <summary>How far the frame stands outside the control, in canvas units.</summary>
    public float Margin = 14f;

    public FocusNavigator? Navigator;

    /// <summary>The canvas's root the frame is placed in.</summary>
    public RectTransform? CanvasRoot;

    /// <summary>The frame itself (stretched pieces under it draw the edges).</summary>
    public RectTransform? Frame;

    private Rect _shownRect;

    /// <summary>The frame is on screen this frame.</summary>
    public bool IsShown => Frame is { } frame && frame.GameObject.ActiveSelf;

    protected override void Start()
    {
        Required.Check(this, nameof(Navigator), Navigator);
        Required.Check(this, nameof(CanvasRoot), CanvasRoot);
        Required.Check(this, nameof(Frame), Frame);
    }

    protected override void LateUpdate()
    {
        if (Navigator == null || CanvasRoot == null || Frame == null)
        {
            return;
        }
        var show = Navigator.TryGetFocusRect(out var rect);
        if (Frame.GameObject.ActiveSelf != show)
        {
            Frame.GameObject.SetActive(show);
        }
        if (!show || rect == _shownRect)
        {
            return;
        }
        _shownRect = rect;
        if (!CanvasRoot.ScreenPointToLocalPoint(rect.Min, out var min) || !CanvasRoot.ScreenPointToLocalPoint(rect.Max, out var max))
        {
            return;
        }
        Frame.AnchorMin = CanvasRoot.Pivot;
        Frame.AnchorMax = CanvasRoot.Pivot;
        Frame.Pivot = new Vector2(0.5f, 0.5f);
        Frame.AnchoredPosition = (min + max) * 0.5f;
        Frame.SizeDelta = max - min + new Vector2(2f * Margin, 2f * Margin);
    }
}
