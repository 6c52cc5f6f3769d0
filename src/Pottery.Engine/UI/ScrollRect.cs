using System.Numerics;

namespace Pottery.Engine.UI;

/// <summary>
/// A scroll view: a content rectangle moved inside a viewport by dragging and by the mouse wheel, along the
/// enabled axes, held so the content covers the viewport (<see cref="ScrollMovement.Clamped"/>). Clipping comes
/// from a <see cref="RectMask2D"/> (or <see cref="Mask"/>) on the viewport; <see cref="ClipRect"/> gives its
/// screen rectangle. Normalised positions run 0 to 1: left to right, and bottom to top (1 shows the top).
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private bool _dragging;

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; the scroll view's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public ScrollMovement MovementType { get; set; } = ScrollMovement.Clamped;

    /// <summary>Canvas units the content moves per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>Raised with the normalised position whenever the content moves.</summary>
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    public bool IsDragging => _dragging;

    public RectTransform? RectTransform => Transform as RectTransform;

    private RectTransform? ViewRect => Viewport ?? Transform as RectTransform;

    /// <summary>The viewport's rectangle in screen pixels.</summary>
    public Rect ClipRect => ViewRect?.ScreenRect ?? default;

    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        // Measured from the press, so the content keeps up with the finger from the first frame of the drag.
        if (Content == null || ViewRect is not { } view || !view.ScreenPointToLocalPoint(eventData.PressPosition, out _pointerStart))
        {
            return;
        }
        _contentStart = Content.AnchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content is not { } content || ViewRect is not { } view || !view.ScreenPointToLocalPoint(eventData.Position, out var pointer))
        {
            return;
        }
        var delta = ViewToContentParent(pointer - _pointerStart);
        var target = _contentStart + delta;
        if (!Horizontal)
        {
            target.X = content.AnchoredPosition.X;
        }
        if (!Vertical)
        {
            target.Y = content.AnchoredPosition.Y;
        }
        MoveContentTo(target);
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (Content is not { } content)
        {
            return;
        }
        var notches = eventData.ScrollDelta;
        // Wheel away from the player shows what lies above (or to the left): the content moves down (or right).
        Vector2 shift;
        if (Vertical)
        {
            shift = new Vector2(0f, -notches * ScrollSensitivity);
        }
        else if (Horizontal)
        {
            shift = new Vector2(notches * ScrollSensitivity, 0f);
        }
        else
        {
            return;
        }
        MoveContentTo(content.AnchoredPosition + ViewToContentParent(shift));
    }

    protected override void OnDisable() => _dragging = false;

    protected override void LateUpdate()
    {
        // Content that grew or shrank since the last move is brought back over the viewport.
        if (Content is { } content && MovementType == ScrollMovement.Clamped && !_dragging)
        {
            var clamped = content.AnchoredPosition + ClampOffset();
            if (clamped != content.AnchoredPosition)
            {
                content.AnchoredPosition = clamped;
                OnValueChanged.Invoke(NormalizedPosition);
            }
        }
    }

    private void MoveContentTo(Vector2 anchoredPosition)
    {
        var content = Content!;
        var before = content.AnchoredPosition;
        content.AnchoredPosition = anchoredPosition;
        if (MovementType == ScrollMovement.Clamped)
        {
            content.AnchoredPosition += ClampOffset();
        }
        if (content.AnchoredPosition != before)
        {
            OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    /// <summary>Content and viewport bounds, both in the viewport's local units.</summary>
    private bool GetBounds(out Rect view, out Rect content)
    {
        view = default;
        content = default;
        if (Content is not { } c || ViewRect is not { } v)
        {
            return false;
        }
        view = v.Rect;
        Span<Vector2> corners = stackalloc Vector2[4];
        c.GetWorldCorners(corners);
        var xMin = float.PositiveInfinity;
        var yMin = float.PositiveInfinity;
        var xMax = float.NegativeInfinity;
        var yMax = float.NegativeInfinity;
        for (var i = 0; i < 4; i++)
        {
            if (!v.ScreenPointToLocalPoint(corners[i], out var p))
            {
                return false;
            }
            xMin = MathF.Min(xMin, p.X);
            yMin = MathF.Min(yMin, p.Y);
            xMax = MathF.Max(xMax, p.X);
            yMax = MathF.Max(yMax, p.Y);
        }
        content = Rect.MinMax(xMin, yMin, xMax, yMax);
        return true;
    }

    /// <summary>Shift (in the content parent's units) that brings the content back over the viewport on the scrolling axes.</summary>
    private Vector2 ClampOffset()
    {
        if (!GetBounds(out var view, out var content))
        {
            return Vector2.Zero;
        }
        var pivot = Content!.Pivot;
        var shift = Vector2.Zero;
        if (Horizontal)
        {
            shift.X = AxisOffset(view.XMin, view.Width, content.XMin, content.Width, pivot.X);
        }
        if (Vertical)
        {
            shift.Y = AxisOffset(view.YMin, view.Height, content.YMin, content.Height, pivot.Y);
        }
        return ViewToContentParent(shift);
    }

    private static float AxisOffset(float viewMin, float viewSize, float contentMin, float contentSize, float pivot)
    {
        if (contentSize <= viewSize)
        {
            // Smaller than the view: sit where the content's pivot puts it (a top pivot keeps a short list at the top).
            return viewMin + ((viewSize - contentSize) * pivot) - contentMin;
        }
        if (contentMin > viewMin)
        {
            return viewMin - contentMin;
        }
        var contentMax = contentMin + contentSize;
        var viewMax = viewMin + viewSize;
        return contentMax < viewMax ? viewMax - contentMax : 0f;
    }

    private float GetNormalized(int axis)
    {
        if (!GetBounds(out var view, out var content))
        {
            return 0f;
        }
        var viewMin = axis == 0 ? view.XMin : view.YMin;
        var viewSize = axis == 0 ? view.Width : view.Height;
        var contentMin = axis == 0 ? content.XMin : content.YMin;
        var contentSize = axis == 0 ? content.Width : content.Height;
        var hidden = contentSize - viewSize;
        if (hidden <= 0f)
        {
            return viewMin > contentMin ? 1f : 0f;
        }
        return (viewMin - contentMin) / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content is not { } c || !GetBounds(out var view, out var content))
        {
            return;
        }
        var viewMin = axis == 0 ? view.XMin : view.YMin;
        var viewSize = axis == 0 ? view.Width : view.Height;
        var contentMin = axis == 0 ? content.XMin : content.YMin;
        var contentSize = axis == 0 ? content.Width : content.Height;
        var hidden = contentSize - viewSize;
        if (hidden <= 0f)
        {
            return;
        }
        var wantedMin = viewMin - (Mathf.Clamp01(value) * hidden);
        var shift = axis == 0 ? new Vector2(wantedMin - contentMin, 0f) : new Vector2(0f, wantedMin - contentMin);
        var before = c.AnchoredPosition;
        c.AnchoredPosition += ViewToContentParent(shift);
        if (c.AnchoredPosition != before)
        {
            OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    /// <summary>A vector in the viewport's units as a vector in the content parent's units.</summary>
    private Vector2 ViewToContentParent(Vector2 v)
    {
        if (ViewRect is not { } view || Content?.Parent is not { } parent || parent == view)
        {
            return v;
        }
        var world = view.TransformVector(new Vector3(v, 0f));
        var local = parent.InverseTransformVector(world);
        return new Vector2(local.X, local.Y);
    }
}
