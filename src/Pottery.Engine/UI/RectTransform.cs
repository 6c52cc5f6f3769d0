using System.Numerics;

namespace Pottery.Engine.UI;

/// <summary>
/// The transform of an interface element: a rectangle placed inside its parent's rectangle by anchors, a pivot,
/// an anchored position and a size delta. Interface world space is screen pixels (origin bottom-left, y up): the
/// root canvas scales and places its rectangle over the screen, so world corners are screen points.
/// The local position of the transform follows the layout; setting it (or the world position) directly moves the
/// anchored position by the same amount, so both ways of placing an element agree.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Rect _rect = new(-50f, -50f, 100f, 100f);

    // Local x and y as layout last wrote them; a difference means someone placed the transform directly.
    private Vector2 _written;

    private int _cornersVersion = -1;
    private int _cornersLayout = -1;
    private Vector2 _corner0, _corner1, _corner2, _corner3;
    private int _inverseVersion = -1;
    private Matrix4x4 _worldToLocal;
    private bool _inverseValid;

    internal Canvas? DrivingCanvas;

    // The canvas wrote the screen scale into the local scale; taken back when it stops being a root canvas.
    private bool _screenScaled;

    /// <summary>Bumped whenever the local rectangle changes (size or pivot), for caches that depend on it.</summary>
    public int LayoutVersion { get; private set; }

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set
        {
            if (_anchorMin != value)
            {
                SyncExternalPosition();
                _anchorMin = value;
                Recalculate();
            }
        }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set
        {
            if (_anchorMax != value)
            {
                SyncExternalPosition();
                _anchorMax = value;
                Recalculate();
            }
        }
    }

    /// <summary>The point of the rectangle that sits at the anchored position, normalised (0,0 bottom-left).</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            if (_pivot != value)
            {
                SyncExternalPosition();
                _pivot = value;
                Recalculate();
            }
        }
    }

    /// <summary>Offset of the pivot from the anchors' reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            SyncExternalPosition();
            return _anchoredPosition;
        }
        set
        {
            SyncExternalPosition();
            if (_anchoredPosition != value)
            {
                _anchoredPosition = value;
                Recalculate();
            }
        }
    }

    /// <summary>Size minus the distance between the anchors: the plain size when both anchors meet.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            if (_sizeDelta != value)
            {
                SyncExternalPosition();
                _sizeDelta = value;
                Recalculate();
            }
        }
    }

    /// <summary>Bottom-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get
        {
            SyncExternalPosition();
            return _anchoredPosition - (_sizeDelta * _pivot);
        }
        set
        {
            SyncExternalPosition();
            var shift = value - (_anchoredPosition - (_sizeDelta * _pivot));
            _sizeDelta -= shift;
            _anchoredPosition += shift * (Vector2.One - _pivot);
            Recalculate();
        }
    }

    /// <summary>Top-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get
        {
            SyncExternalPosition();
            return _anchoredPosition + (_sizeDelta * (Vector2.One - _pivot));
        }
        set
        {
            SyncExternalPosition();
            var shift = value - (_anchoredPosition + (_sizeDelta * (Vector2.One - _pivot)));
            _sizeDelta += shift;
            _anchoredPosition += shift * _pivot;
            Recalculate();
        }
    }

    /// <summary>The rectangle in local units, relative to the pivot (x and y are minus pivot times size).</summary>
    public Rect Rect
    {
        get
        {
            EnsureScreenCurrent();
            return _rect;
        }
    }

    /// <summary>Width and height in local units.</summary>
    public Vector2 Size => Rect.Size;

    internal Rect LocalRect => _rect;

    /// <summary>Sets the whole placement at once (one layout pass instead of four).</summary>
    public void SetLayout(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        SyncExternalPosition();
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
        Recalculate();
    }

    /// <summary>Sets the anchors without touching the rest.</summary>
    public void SetAnchors(Vector2 anchorMin, Vector2 anchorMax)
    {
        if (_anchorMin == anchorMin && _anchorMax == anchorMax)
        {
            return;
        }
        SyncExternalPosition();
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        Recalculate();
    }

    /// <summary>Stretches over the parent with the given insets (left, bottom, right, top), in the parent's units.</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        var sizeDelta = new Vector2(-(left + right), -(bottom + top));
        SetLayout(Vector2.Zero, Vector2.One, _pivot, new Vector2(left, bottom) + (sizeDelta * _pivot), sizeDelta);
    }

    /// <summary>Makes the size along one axis <paramref name="size"/>, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        SyncExternalPosition();
        var parentSize = ParentRect.Size;
        if (axis == RectAxis.Horizontal)
        {
            _sizeDelta = new Vector2(size - (parentSize.X * (_anchorMax.X - _anchorMin.X)), _sizeDelta.Y);
        }
        else
        {
            _sizeDelta = new Vector2(_sizeDelta.X, size - (parentSize.Y * (_anchorMax.Y - _anchorMin.Y)));
        }
        Recalculate();
    }

    // World and screen

    /// <summary>
    /// The four corners in screen pixels (world space of the interface), in the order bottom-left, top-left,
    /// top-right, bottom-right. Rotation and scale of every ancestor are applied.
    /// </summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Needs room for four corners.", nameof(corners));
        }
        EnsureScreenCurrent();
        UpdateCorners();
        corners[0] = _corner0;
        corners[1] = _corner1;
        corners[2] = _corner2;
        corners[3] = _corner3;
    }

    /// <summary>The corners as 3D points with z 0, same order as the 2D overload.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        Span<Vector2> flat = stackalloc Vector2[4];
        GetWorldCorners(flat);
        if (corners.Length < 4)
        {
            throw new ArgumentException("Needs room for four corners.", nameof(corners));
        }
        for (var i = 0; i < 4; i++)
        {
            corners[i] = new Vector3(flat[i], 0f);
        }
    }

    /// <summary>Screen-pixel bounds of the element (the box around its world corners).</summary>
    public Rect ScreenRect
    {
        get
        {
            EnsureScreenCurrent();
            return ScreenRectInternal;
        }
    }

    internal Rect ScreenRectInternal
    {
        get
        {
            UpdateCorners();
            var xMin = MathF.Min(MathF.Min(_corner0.X, _corner1.X), MathF.Min(_corner2.X, _corner3.X));
            var xMax = MathF.Max(MathF.Max(_corner0.X, _corner1.X), MathF.Max(_corner2.X, _corner3.X));
            var yMin = MathF.Min(MathF.Min(_corner0.Y, _corner1.Y), MathF.Min(_corner2.Y, _corner3.Y));
            var yMax = MathF.Max(MathF.Max(_corner0.Y, _corner1.Y), MathF.Max(_corner2.Y, _corner3.Y));
            return Rect.MinMax(xMin, yMin, xMax, yMax);
        }
    }

    /// <summary>True when the screen point lies on the element (its own rotation and scale included).</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        EnsureScreenCurrent();
        return ContainsScreenPointInternal(screenPoint);
    }

    internal bool ContainsScreenPointInternal(Vector2 screenPoint) =>
        ScreenToLocalInternal(screenPoint, out var local) && _rect.Contains(local);

    /// <summary>Turns a screen point into this element's local units (relative to its pivot); false when the element is flattened to nothing.</summary>
    public bool ScreenPointToLocalPoint(Vector2 screenPoint, out Vector2 localPoint)
    {
        EnsureScreenCurrent();
        return ScreenToLocalInternal(screenPoint, out localPoint);
    }

    /// <summary>Turns a local point (relative to the pivot) into screen pixels.</summary>
    public Vector2 LocalPointToScreenPoint(Vector2 localPoint)
    {
        EnsureScreenCurrent();
        var p = Vector3.Transform(new Vector3(localPoint, 0f), LocalToWorldMatrix);
        return new Vector2(p.X, p.Y);
    }

    internal bool ScreenToLocalInternal(Vector2 screenPoint, out Vector2 localPoint)
    {
        if (_inverseVersion != Version)
        {
            _inverseValid = Matrix4x4.Invert(LocalToWorldMatrix, out _worldToLocal);
            _inverseVersion = Version;
        }
        if (!_inverseValid)
        {
            localPoint = default;
            return false;
        }
        var p = Vector3.Transform(new Vector3(screenPoint, 0f), _worldToLocal);
        localPoint = new Vector2(p.X, p.Y);
        return true;
    }

    private void UpdateCorners()
    {
        if (_cornersVersion == Version && _cornersLayout == LayoutVersion)
        {
            return;
        }
        var m = LocalToWorldMatrix;
        _corner0 = Flatten(Vector3.Transform(new Vector3(_rect.XMin, _rect.YMin, 0f), m));
        _corner1 = Flatten(Vector3.Transform(new Vector3(_rect.XMin, _rect.YMax, 0f), m));
        _corner2 = Flatten(Vector3.Transform(new Vector3(_rect.XMax, _rect.YMax, 0f), m));
        _corner3 = Flatten(Vector3.Transform(new Vector3(_rect.XMax, _rect.YMin, 0f), m));
        _cornersVersion = Version;
        _cornersLayout = LayoutVersion;
    }

    private static Vector2 Flatten(Vector3 v) => new(v.X, v.Y);

    // Layout

    private Rect ParentRect => Parent is RectTransform parent ? parent._rect : default;

    /// <summary>The canvas that drives this rectangle over the screen, when it is a root canvas's own.</summary>
    private Canvas? ScreenDriver => DrivingCanvas is { IsDestroyed: false } canvas && canvas.IsRootCanvas ? canvas : null;

    /// <summary>Follows a screen resize at once for queries made between frames (the canvas walk also catches it).</summary>
    private void EnsureScreenCurrent()
    {
        RectTransform? top = null;
        for (Transform? t = this; t != null; t = t.Parent)
        {
            if (t is RectTransform rt && rt.DrivingCanvas != null)
            {
                top = rt;
            }
        }
        if (top != null && top.ScreenDriver is { } canvas && canvas.ScreenChanged())
        {
            top.Recalculate();
        }
    }

    /// <summary>Adopts a direct change of the transform's local position into the anchored position.</summary>
    private void SyncExternalPosition()
    {
        var local = LocalPosition;
        if (local.X == _written.X && local.Y == _written.Y)
        {
            return;
        }
        if (ScreenDriver == null)
        {
            _anchoredPosition += new Vector2(local.X, local.Y) - _written;
        }
        _written = new Vector2(local.X, local.Y);
    }

    protected override void OnParentChanged()
    {
        var local = LocalPosition;
        if (local.X != _written.X || local.Y != _written.Y)
        {
            // The transform kept its world pose under the new parent: express that against the new anchors.
            var reference = AnchorReference(ParentRect);
            _anchoredPosition = new Vector2(local.X, local.Y) - reference;
            _written = new Vector2(local.X, local.Y);
        }
        Recalculate();
    }

    private Vector2 AnchorReference(Rect parent)
    {
        var lower = parent.PointAt(_anchorMin);
        var upper = parent.PointAt(_anchorMax);
        return lower + ((upper - lower) * _pivot);
    }

    /// <summary>Places this rectangle from its parent's and passes a change of size on to the children.</summary>
    internal void Recalculate()
    {
        if (!IsAlive)
        {
            return;
        }
        SyncExternalPosition();
        Vector2 size;
        Vector2 local;
        if (ScreenDriver is { } canvas)
        {
            canvas.ReadScreen(out var width, out var height, out var scale);
            size = new Vector2(width / scale, height / scale);
            local = new Vector2(width * _pivot.X, height * _pivot.Y);
            var scale3 = new Vector3(scale, scale, 1f);
            if (LocalScale != scale3)
            {
                LocalScale = scale3;
            }
            _screenScaled = true;
        }
        else
        {
            if (_screenScaled)
            {
                _screenScaled = false;
                LocalScale = Vector3.One;
            }
            var parent = ParentRect;
            var lower = parent.PointAt(_anchorMin);
            var upper = parent.PointAt(_anchorMax);
            size = upper - lower + _sizeDelta;
            local = lower + ((upper - lower) * _pivot) + _anchoredPosition;
        }

        var current = LocalPosition;
        if (current.X != local.X || current.Y != local.Y)
        {
            LocalPosition = new Vector3(local, current.Z);
        }
        _written = local;

        var rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        if (rect == _rect)
        {
            return;
        }
        _rect = rect;
        LayoutVersion++;
        var children = Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child)
            {
                child.Recalculate();
            }
        }
    }
}
