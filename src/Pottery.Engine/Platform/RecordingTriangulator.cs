using System.Numerics;

namespace Pottery.Engine.Platform;

/// <summary>A triangulator for tests: passes each call to another one and keeps the polygon and the answer.</summary>
public sealed class RecordingTriangulator : ITriangulator
{
    private readonly ITriangulator _inner;
    private readonly List<TriangulatorCall> _calls = [];

    public RecordingTriangulator()
        : this(new EarClippingTriangulator())
    {
    }

    public RecordingTriangulator(ITriangulator inner)
    {
        ArgumentNullException.ThrowIfNull(inner);
        _inner = inner;
    }

    public IReadOnlyList<TriangulatorCall> Calls => _calls;

    public TriangulatorCall? LastCall => _calls.Count == 0 ? null : _calls[^1];

    public int[] Triangulate(IReadOnlyList<Vector2> polygon)
    {
        ArgumentNullException.ThrowIfNull(polygon);
        // Copies: the caller reuses its arrays between calls.
        var copy = new Vector2[polygon.Count];
        for (var i = 0; i < copy.Length; i++)
        {
            copy[i] = polygon[i];
        }
        var result = _inner.Triangulate(polygon);
        _calls.Add(new TriangulatorCall(copy, (int[])result.Clone()));
        return result;
    }

    public void Clear() => _calls.Clear();
}
