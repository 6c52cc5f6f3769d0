using System.Numerics;

namespace Pottery.Engine.Physics;

/// <summary>
/// What a ray or sphere cast touched. Triangle fields are filled only for mesh hits
/// (<see cref="TriangleIndex"/> is -1 otherwise); the collider layer sets <see cref="ColliderObject"/>.
/// </summary>
public struct RaycastHit
{
    public RaycastHit()
    {
        TriangleIndex = -1;
    }

    /// <summary>The contact point on the surface that was hit.</summary>
    public Vector3 Point { get; set; }

    /// <summary>Unit surface normal at the contact, facing the side the cast came from.</summary>
    public Vector3 Normal { get; set; }

    /// <summary>How far the ray origin (or the sphere centre) travelled before contact; 0 when it started touching.</summary>
    public float Distance { get; set; }

    /// <summary>Index of the triangle hit (triangle number, not index-buffer offset), or -1.</summary>
    public int TriangleIndex { get; set; }

    /// <summary>The hit triangle's uv at the contact point; zero when there is no mesh or no uv.</summary>
    public Vector2 TextureCoord { get; set; }

    /// <summary>Weights of the hit triangle's three corners at the contact point (they sum to 1); zero when not a mesh.</summary>
    public Vector3 Barycentric { get; set; }

    /// <summary>The collider that was hit, set by whoever owns the shape.</summary>
    public object? ColliderObject { get; set; }

    /// <summary>The collider component that was hit (the same object as <see cref="ColliderObject"/>), or null.</summary>
    public Collider? Collider
    {
        readonly get => ColliderObject as Collider;
        set => ColliderObject = value;
    }

    /// <summary>The hit collider's transform, or null.</summary>
    public readonly Transform? Transform => (ColliderObject as Collider)?.Transform;

    /// <summary>The body the hit collider belongs to, or null.</summary>
    public readonly Rigidbody? Rigidbody => (ColliderObject as Collider)?.AttachedRigidbody;

    public override readonly string ToString() =>
        $"Point: {Point}, Normal: {Normal}, Distance: {Distance}, Triangle: {TriangleIndex}";
}
