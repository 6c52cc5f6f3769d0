using System.Numerics;

namespace Pottery.Engine;

/// <summary>
/// One finger (or the mouse) this frame, in screen pixels with the origin bottom-left. <see cref="Kind"/> is what
/// began the press; it stays the same until the press ends.
/// </summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase, PointerKind Kind = PointerKind.Touch);
