/*
 * Holds a sphere's local centre and radius, caches their world-space form in UpdateWorldShape, and
 * answers casts and overlaps from that cache. The setters only raise a version number, which
 * UpdateShape returns; CastShape and OverlapShape read the cache as it stands, so it has to be
 * current before they run.
 */
using System.Numerics;

namespace Pottery.Engine.Physics;

/// <summary>A solid sphere around <see cref="Center"/> (local space), scaled by the largest axis of the object's world scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private int _version;
    private Vector3 _worldCenter;
    private float _worldRadius;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            _version++;
        }
    }

    /// <summary>Local radius; a negative value counts as its size.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            _version++;
        }
    }

    public Vector3 WorldCenter
    {
        get
        {
            Refresh();
            return _worldCenter;
        }
    }

    public float WorldRadius
    {
        get
        {
            Refresh();
            return _worldRadius;
        }
    }

    private protected override int UpdateShape() => _version;

    private protected override bool UpdateWorldShape(out Bounds worldBounds)
    {
        _worldCenter = Transform.TransformPoint(_center);
        // The sign is dropped here, not in the setter, so Radius reads back as given: -0.5 with a
        // largest axis of 3 gives 1.5.
        _worldRadius = MathF.Abs(_radius) * LargestAxis(Transform.LossyScale);
        worldBounds = new Bounds(_worldCenter, new Vector3(_worldRadius * 2f));
        // False for a NaN or infinite radius, though the cache and bounds are already written by
        // then.
        return float.IsFinite(_worldRadius);
    }

    private protected override bool CastShape(in Ray ray, float radius, float maxDistance, out RaycastHit hit) =>
        Intersections.SphereCastSphere(ray, radius, _worldCenter, _worldRadius, maxDistance, out hit);

    private protected override bool OverlapShape(Vector3 center, float radius) =>
        Intersections.OverlapSphereSphere(center, radius, _worldCenter, _worldRadius);
}
