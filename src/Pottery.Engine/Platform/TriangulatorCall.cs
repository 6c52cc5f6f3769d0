using System.Numerics;

namespace Pottery.Engine.Platform;

/// <summary>One call seen by <see cref="RecordingTriangulator"/>: a copy of the polygon and the indices given back.</summary>
public sealed record TriangulatorCall(IReadOnlyList<Vector2> Polygon, IReadOnlyList<int> Result);
