using System.Numerics;
using Pottery.Engine;

namespace Pottery.Shapes;

/// <summary>
/// Draws a target shape's profile as a line, for authoring: up one side of the profile and down the mirrored side,
/// each radius laid out along <see cref="DisplayDirection"/>, or the stored points themselves.
/// </summary>
public sealed class PotteryModelDisplay : Behaviour
{
    public PotteryModelData? ModelData;

    /// <summary>Draws the stored points themselves instead of the mirrored outline.</summary>
    public bool ShowOriginalPositions;

    /// <summary>Where a radius is laid out; normalised in place at every redraw.</summary>
    public Vector3 DisplayDirection = new(1f, 0f, 0f);

    /// <summary>Kept for the designers; the drawing does not use them.</summary>
    public bool AddStartPoint = true;

    public bool AddEndPoint = true;

    private PotteryModelData? _tmpModelData;
    private LineRenderer? _renderer;
    private Vector3[] _sorted = [];
    private Vector3[] _line = [];

    /// <summary>The asset drawn last.</summary>
    public PotteryModelData? LastDrawnModelData => _tmpModelData;

    public LineRenderer? Renderer => _renderer;

    /// <summary>Draws the asset's ring vertices now and remembers it as the asset drawn; null clears the line.</summary>
    public void ShowModelData(PotteryModelData? modelData)
    {
        _tmpModelData = modelData;
        var renderer = _renderer;
        if (renderer == null)
        {
            return;
        }
        var count = SortByHeight(modelData?.RingVertices);
        if (count == 0)
        {
            renderer.PositionCount = 0;
            return;
        }
        if (DisplayDirection.LengthSquared() > 0f)
        {
            DisplayDirection = Vector3.Normalize(DisplayDirection);
        }
        if (ShowOriginalPositions)
        {
            // Only the points themselves: a second half left at the origin would draw a stray line back to it.
            renderer.SetPositions(new ReadOnlySpan<Vector3>(_sorted, 0, count));
            return;
        }
        EnsureCapacity(ref _line, 2 * count);
        for (var k = 0; k < count; k++)
        {
            var point = _sorted[k];
            var centre = new Vector3(0f, point.Y, 0f);
            var offset = DisplayDirection * Vector3.Distance(centre, point);
            _line[k] = centre + offset;
            _line[(2 * count) - 1 - k] = centre - offset;
        }
        renderer.SetPositions(new ReadOnlySpan<Vector3>(_line, 0, 2 * count));
    }

    protected override void Awake()
    {
        _renderer = GetComponent<LineRenderer>();
        if (_renderer == null)
        {
            _renderer = GameObject.AddComponent<LineRenderer>();
            _renderer.UseWorldSpace = false;
        }
    }

    protected override void Start()
    {
        if (ModelData != null)
        {
            ShowModelData(ModelData);
        }
    }

    protected override void Update()
    {
        if (!ReferenceEquals(ModelData, _tmpModelData))
        {
            ShowModelData(ModelData);
        }
    }

    /// <summary>Copies the points into <see cref="_sorted"/> by rising height; a second point at a height already taken is dropped.</summary>
    private int SortByHeight(Vector3[]? points)
    {
        if (points == null || points.Length == 0)
        {
            return 0;
        }
        EnsureCapacity(ref _sorted, points.Length);
        var count = 0;
        for (var i = 0; i < points.Length; i++)
        {
            var point = points[i];
            var index = count;
            while (index > 0 && _sorted[index - 1].Y > point.Y)
            {
                index--;
            }
            if (index > 0 && _sorted[index - 1].Y == point.Y)
            {
                Log.Error("PotteryModelDisplay: two ring vertices at height " + point.Y + "; drawing the first", this);
                continue;
            }
            Array.Copy(_sorted, index, _sorted, index + 1, count - index);
            _sorted[index] = point;
            count++;
        }
        return count;
    }

    private static void EnsureCapacity(ref Vector3[] buffer, int count)
    {
        if (buffer.Length < count)
        {
            buffer = new Vector3[count];
        }
    }
}
