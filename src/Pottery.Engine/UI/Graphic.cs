using System.Numerics;

namespace Pottery.Engine.UI;

/// <summary>
/// Something drawn on a canvas: an image or a text. Keeps its authored colour apart from the tints that
/// controls apply (<see cref="TintColor"/> for a control's state, <see cref="FadeAlpha"/> for a toggle's mark) and
/// from the alpha of the canvas groups above it; <see cref="DrawColor"/> is the product a renderer uses.
/// The canvas pass fills the drawing state (<see cref="DrawOrder"/>, <see cref="GroupAlpha"/>, clipping).
/// </summary>
public abstract class Graphic : Behaviour
{
    private Color _color = Color.White;

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Whether presses can land on this graphic (and so on the controls above it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The material a renderer draws with, when not its default one.</summary>
    public Material? Material { get; set; }

    /// <summary>Colour a control multiplies in to show its state (normal, highlighted, pressed, disabled).</summary>
    public Color TintColor { get; set; } = Color.White;

    /// <summary>Extra alpha a control applies to show or hide a mark without switching it off.</summary>
    public float FadeAlpha { get; set; } = 1f;

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The nearest canvas above (or on) this graphic's object, if any.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (Transform? t = Transform; t != null; t = t.Parent)
            {
                var components = t.GameObject.Components;
                for (var i = 0; i < components.Count; i++)
                {
                    if (components[i] is Canvas canvas && !canvas.IsDestroyed)
                    {
                        return canvas;
                    }
                }
            }
            return null;
        }
    }

    // Drawing state, written by the canvas pass.

    /// <summary>Position in its root canvas's drawing list; -1 when not drawn (inactive, disabled, not under an active canvas).</summary>
    public int DrawOrder { get; internal set; } = -1;

    /// <summary>The root canvas whose list holds this graphic, as of the last pass.</summary>
    public Canvas? RootCanvas { get; internal set; }

    /// <summary>Product of the alphas of the canvas groups above, as of the last pass.</summary>
    public float GroupAlpha { get; internal set; } = 1f;

    /// <summary>True when a mask or a clipping rectangle above cuts this graphic to <see cref="ClipRect"/>.</summary>
    public bool HasClip { get; internal set; }

    /// <summary>The clip rectangle in screen pixels (only meaningful when <see cref="HasClip"/>).</summary>
    public Rect ClipRect { get; internal set; }

    internal bool GroupBlocksRaycasts { get; set; } = true;

    internal bool HiddenByMask { get; set; }

    /// <summary>Authored colour times the state tint, with alpha times the mark fade and the group alpha.</summary>
    public Color DrawColor
    {
        get
        {
            var c = _color * TintColor;
            return new Color(c.R, c.G, c.B, c.A * FadeAlpha * GroupAlpha);
        }
    }

    /// <summary>Worth drawing: listed by the last pass, visible alpha, not a hidden mask graphic, not clipped away entirely.</summary>
    public bool ShouldDraw
    {
        get
        {
            if (DrawOrder < 0 || HiddenByMask || DrawColor.A <= 0f || RectTransform is not { } rt)
            {
                return false;
            }
            return !HasClip || ClipRect.Overlaps(rt.ScreenRectInternal);
        }
    }

    /// <summary>Screen-pixel bounds of the graphic's rectangle.</summary>
    public Rect ScreenRect => RectTransform?.ScreenRect ?? default;

    /// <summary>Corners in screen pixels: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners) => RectTransform?.GetWorldCorners(corners);

    /// <summary>Drawn mirrored left to right: a negative horizontal scale on the way up turns its right edge to the left.</summary>
    public bool IsMirroredX
    {
        get
        {
            if (RectTransform is not { } rt)
            {
                return false;
            }
            Span<Vector2> corners = stackalloc Vector2[4];
            rt.GetWorldCorners(corners);
            return corners[3].X < corners[0].X;
        }
    }

    /// <summary>
    /// Whether a press at the screen point lands on this graphic: inside its rectangle and its clip, not let
    /// through by a canvas group, and accepted by every raycast filter on its object.
    /// </summary>
    public virtual bool IsRaycastHit(Vector2 screenPoint)
    {
        if (!RaycastTarget || !GroupBlocksRaycasts || RectTransform is not { } rt)
        {
            return false;
        }
        if (HasClip && !ClipRect.Contains(screenPoint))
        {
            return false;
        }
        if (!rt.ContainsScreenPointInternal(screenPoint))
        {
            return false;
        }
        var components = GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IRaycastFilter filter
                && (components[i] is not Behaviour behaviour || behaviour.IsActiveAndEnabled)
                && !filter.IsRaycastLocationValid(screenPoint))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The size this graphic asks layout for along an axis, when it has one of its own (a sprite, a text).</summary>
    internal virtual bool TryGetPreferredSize(RectAxis axis, out float size)
    {
        size = 0f;
        return false;
    }

    protected override void Awake()
    {
        if (RectTransform == null)
        {
            Log.Warning(GetType().Name + " on '" + Name + "' needs a RectTransform; create its object with GameObject.Create<RectTransform>.", this);
        }
    }
}
