using System.Numerics;

namespace Pottery.Engine;

/// <summary>
/// A polyline drawn as a ribbon that faces the camera. Width and colour run along the line by distance: parameter 0
/// at the first point, 1 at the last (or back at the first with <see cref="Loop"/>). Points are world positions with
/// <see cref="UseWorldSpace"/>, else local to the object. <see cref="Version"/> goes up on every change, since the
/// curve and gradient are copied in and out and cannot change behind its back.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = [];
    private int _count;
    private AnimationCurve _widthCurve = AnimationCurve.Constant(0f, 1f, 1f);
    private float _widthMultiplier = 1f;
    private Gradient _colorGradient = new();
    private bool _useWorldSpace = true;
    private bool _loop;

    public int Version { get; private set; }

    // Points

    /// <summary>Number of points. Growing keeps the points there are and adds points at the origin.</summary>
    public int PositionCount
    {
        get => _count;
        set
        {
            value = Math.Max(0, value);
            if (value == _count)
            {
                return;
            }
            EnsureCapacity(value);
            if (value > _count)
            {
                Array.Clear(_positions, _count, value - _count);
            }
            _count = value;
            Version++;
        }
    }

    /// <summary>The points without copying.</summary>
    public ReadOnlySpan<Vector3> Positions => new(_positions, 0, _count);

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count)
        {
            Log.Error("Line point " + index + " is outside its " + _count + " points", this);
            return Vector3.Zero;
        }
        return _positions[index];
    }

    /// <summary>Sets one point; an index outside the points is logged and ignored.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count)
        {
            Log.Error("Line point " + index + " is outside its " + _count + " points", this);
            return;
        }
        _positions[index] = position;
        Version++;
    }

    /// <summary>Replaces all points; the count becomes the span's length.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        EnsureCapacity(positions.Length);
        positions.CopyTo(_positions);
        _count = positions.Length;
        Version++;
    }

    /// <summary>Copies as many points as fit; returns how many were copied.</summary>
    public int GetPositions(Span<Vector3> destination)
    {
        var n = Math.Min(destination.Length, _count);
        new ReadOnlySpan<Vector3>(_positions, 0, n).CopyTo(destination);
        return n;
    }

    public bool UseWorldSpace
    {
        get => _useWorldSpace;
        set => Set(ref _useWorldSpace, value);
    }

    /// <summary>Joins the last point back to the first (with three points or more).</summary>
    public bool Loop
    {
        get => _loop;
        set => Set(ref _loop, value);
    }

    // Width

    public float WidthMultiplier
    {
        get => _widthMultiplier;
        set
        {
            if (_widthMultiplier != value)
            {
                _widthMultiplier = value;
                Version++;
            }
        }
    }

    /// <summary>Width over the line's parameter, times <see cref="WidthMultiplier"/>. Copied in and out.</summary>
    public AnimationCurve WidthCurve
    {
        get => new(_widthCurve);
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _widthCurve = new AnimationCurve(value);
            Version++;
        }
    }

    /// <summary>Width at the first point. Setting makes the curve a straight line to the current end width.</summary>
    public float StartWidth
    {
        get => EvaluateWidth(0f);
        set => SetEndWidths(value, EndWidth);
    }

    /// <summary>Width at the last point. Setting makes the curve a straight line from the current start width.</summary>
    public float EndWidth
    {
        get => EvaluateWidth(1f);
        set => SetEndWidths(StartWidth, value);
    }

    /// <summary>The width at a parameter in [0, 1].</summary>
    public float EvaluateWidth(float t) => _widthCurve.Evaluate(t) * _widthMultiplier;

    // Colour

    /// <summary>Colour over the line's parameter; white by default. Copied in and out.</summary>
    public Gradient ColorGradient
    {
        get => new(_colorGradient);
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _colorGradient = new Gradient(value);
            Version++;
        }
    }

    /// <summary>Takes a gradient's keys into the line's own copy, as setting <see cref="ColorGradient"/> does, without
    /// making a new one.</summary>
    public void CopyColorGradientFrom(Gradient gradient)
    {
        ArgumentNullException.ThrowIfNull(gradient);
        _colorGradient.CopyFrom(gradient);
        Version++;
    }

    /// <summary>Colour at the first point. Setting makes the gradient a blend to the current end colour.</summary>
    public Color StartColor
    {
        get => EvaluateColor(0f);
        set => SetEndColors(value, EndColor);
    }

    public Color EndColor
    {
        get => EvaluateColor(1f);
        set => SetEndColors(StartColor, value);
    }

    public Color EvaluateColor(float t) => _colorGradient.Evaluate(t);

    // Ribbon

    /// <summary>Points of the drawn line: the points, plus the first again when looping.</summary>
    public int DrawnPointCount => _count < 2 ? 0 : _count + (_loop && _count > 2 ? 1 : 0);

    /// <summary>Vertices <see cref="BuildRibbon(Vector3, Vector3, bool, Span{Vector3}, Span{Color}, Span{Vector2})"/> writes: two per drawn point.</summary>
    public int RibbonVertexCount => DrawnPointCount * 2;

    /// <summary>Builds the ribbon for a camera; see the main overload.</summary>
    public int BuildRibbon(Camera camera, Span<Vector3> vertices, Span<Color> colors, Span<Vector2> uvs) =>
        BuildRibbon(camera.Transform.Position, camera.Transform.Forward, camera.Orthographic, vertices, colors, uvs);

    public int BuildRibbon(Vector3 cameraPosition, Vector3 cameraForward, bool orthographic, Span<Vector3> vertices, Span<Color> colors) =>
        BuildRibbon(cameraPosition, cameraForward, orthographic, vertices, colors, Span<Vector2>.Empty);

    /// <summary>
    /// Writes the line as a triangle strip in world space: for drawn point k, vertex 2k lies half the width to the left
    /// and 2k + 1 half the width to the right (as the camera sees the line run), across the line and across the view
    /// (the view direction for an orthographic camera, the direction from the camera to the point for a perspective one).
    /// Corners are mitred so the ribbon keeps its width. Colours repeat per pair; uvs (optional, may be empty) run
    /// u = 0..1 along the line and v = 0 on the left, 1 on the right. Returns the vertex count; the spans must hold
    /// <see cref="RibbonVertexCount"/> entries. Allocation-free.
    /// </summary>
    public int BuildRibbon(Vector3 cameraPosition, Vector3 cameraForward, bool orthographic, Span<Vector3> vertices, Span<Color> colors, Span<Vector2> uvs)
    {
        var drawn = DrawnPointCount;
        var needed = drawn * 2;
        if (vertices.Length < needed || colors.Length < needed || (uvs.Length != 0 && uvs.Length < needed))
        {
            throw new ArgumentException("The ribbon needs " + needed + " vertices.");
        }
        if (drawn == 0)
        {
            return 0;
        }
        var toWorld = _useWorldSpace ? Matrix4x4.Identity : Transform.LocalToWorldMatrix;
        var closed = drawn > _count;

        var total = 0f;
        for (var k = 1; k < drawn; k++)
        {
            total += Vector3.Distance(Point(k - 1, toWorld), Point(k, toWorld));
        }

        var forward = cameraForward.NormalizedOrZero();
        var lastSide = FallbackSide(forward);
        var travelled = 0f;
        var previous = Point(0, toWorld);
        for (var k = 0; k < drawn; k++)
        {
            var p = Point(k, toWorld);
            if (k > 0)
            {
                travelled += Vector3.Distance(previous, p);
            }
            var view = orthographic ? forward : p - cameraPosition;

            var hasIn = k > 0 || closed;
            var hasOut = k < drawn - 1 || closed;
            var inDir = hasIn ? p - Point(k > 0 ? k - 1 : drawn - 2, toWorld) : Vector3.Zero;
            var outDir = hasOut ? Point(k < drawn - 1 ? k + 1 : 1, toWorld) - p : Vector3.Zero;
            var inOk = TrySide(inDir, view, out var inSide);
            var outOk = TrySide(outDir, view, out var outSide);

            Vector3 offset;
            if (inOk && outOk)
            {
                var sum = inSide + outSide;
                var length = sum.Length();
                if (length < 1e-5f)
                {
                    // The line doubles back on itself: no sensible mitre.
                    offset = outSide;
                }
                else
                {
                    var mitre = sum / length;
                    // Scale so the edges stay parallel to both segments, capped for very sharp corners.
                    offset = mitre / MathF.Max(Vector3.Dot(mitre, outSide), 0.5f);
                }
                lastSide = outSide;
            }
            else if (outOk || inOk)
            {
                offset = outOk ? outSide : inSide;
                lastSide = offset;
            }
            else
            {
                offset = lastSide;
            }

            var t = total > 0f ? travelled / total : (drawn > 1 ? k / (float)(drawn - 1) : 0f);
            var half = EvaluateWidth(t) * 0.5f;
            var color = EvaluateColor(t);
            vertices[2 * k] = p - (offset * half);
            vertices[(2 * k) + 1] = p + (offset * half);
            colors[2 * k] = color;
            colors[(2 * k) + 1] = color;
            if (uvs.Length != 0)
            {
                uvs[2 * k] = new Vector2(t, 0f);
                uvs[(2 * k) + 1] = new Vector2(t, 1f);
            }
            previous = p;
        }
        return needed;
    }

    /// <summary>World box around the points, grown by the widest width.</summary>
    public override Bounds Bounds
    {
        get
        {
            if (_count == 0)
            {
                return new Bounds(Transform.Position, Vector3.Zero);
            }
            var toWorld = _useWorldSpace ? Matrix4x4.Identity : Transform.LocalToWorldMatrix;
            var first = Point(0, toWorld);
            Vector3 min = first, max = first;
            for (var i = 1; i < _count; i++)
            {
                var p = Point(i, toWorld);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            var widest = 0f;
            var keys = _widthCurve.KeySpan;
            for (var i = 0; i < keys.Length; i++)
            {
                widest = MathF.Max(widest, MathF.Abs(keys[i].Value));
            }
            var bounds = Bounds.FromMinMax(min, max);
            bounds.Expand(widest * MathF.Abs(_widthMultiplier));
            return bounds;
        }
    }

    private Vector3 Point(int drawnIndex, in Matrix4x4 toWorld)
    {
        var p = _positions[drawnIndex < _count ? drawnIndex : 0];
        return _useWorldSpace ? p : Vector3.Transform(p, toWorld);
    }

    /// <summary>The unit vector across a segment and the view, pointing right as the camera sees the segment run.</summary>
    private static bool TrySide(Vector3 segment, Vector3 view, out Vector3 side)
    {
        side = Vector3.Cross(segment, view);
        var length = side.Length();
        if (length < 1e-9f * MathF.Max(1f, segment.Length() * view.Length()) || length == 0f)
        {
            side = Vector3.Zero;
            return false;
        }
        side /= length;
        return true;
    }

    private static Vector3 FallbackSide(Vector3 forward)
    {
        var side = Vector3.Cross(Vector3.UnitY, forward);
        return side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) : Vector3.UnitX;
    }

    private void SetEndWidths(float start, float end)
    {
        if (_widthMultiplier == 0f)
        {
            _widthMultiplier = 1f;
        }
        _widthCurve = AnimationCurve.Linear(0f, start / _widthMultiplier, 1f, end / _widthMultiplier);
        Version++;
    }

    private void SetEndColors(Color start, Color end)
    {
        _colorGradient = new Gradient(
            [new GradientColorKey(start, 0f), new GradientColorKey(end, 1f)],
            [new GradientAlphaKey(start.A, 0f), new GradientAlphaKey(end.A, 1f)]);
        Version++;
    }

    private void Set(ref bool field, bool value)
    {
        if (field != value)
        {
            field = value;
            Version++;
        }
    }

    private void EnsureCapacity(int count)
    {
        if (_positions.Length < count)
        {
            Array.Resize(ref _positions, Math.Max(count, _positions.Length * 2));
        }
    }
}
