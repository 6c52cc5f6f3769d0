using System.Numerics;

namespace Pottery.Engine.Physics;

/// <summary>A half-line: origin and unit direction. A zero direction stays zero and hits nothing.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        float lengthSquared = direction.LengthSquared();
        Direction = lengthSquared > 0f ? direction / MathF.Sqrt(lengthSquared) : Vector3.Zero;
    }

    public Vector3 Origin { get; }

    /// <summary>Unit length (or zero for a degenerate ray).</summary>
    public Vector3 Direction { get; }

    public bool IsValid => Direction != Vector3.Zero;

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() => $"Origin: {Origin}, Direction: {Direction}";
}
