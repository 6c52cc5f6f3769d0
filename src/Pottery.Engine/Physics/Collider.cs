using System.Numerics;

namespace Pottery.Engine.Physics;

/// <summary>
/// A shape the physics queries can hit. It is in its scene's <see cref="PhysicsWorld"/> while its object is active in
/// the hierarchy: it joins when added to an active object or when its object becomes active, and leaves when its
/// object goes inactive or it is destroyed (kept copies of obstacles thus cost the queries nothing). While disabled it
/// stays in the world and is skipped.
/// The world-space shape and bounds are cached and worked out again only when the transform's
/// <see cref="Transform.Version"/> or the shape itself changed.
/// </summary>
public abstract class Collider : Component, IPhysicsMember
{
    private bool _cacheValid;
    private int _cachedTransformVersion;
    private int _cachedShapeVersion;
    private bool _hasShape;
    private Bounds _worldBounds;

    private protected Collider()
    {
    }

    PhysicsWorld? IPhysicsMember.World { get; set; }

    int IPhysicsMember.WorldIndex { get; set; } = -1;

    public bool Enabled { get; set; } = true;

    /// <summary>A trigger is reported by queries only when they ask for triggers (see <see cref="Physics.QueriesHitTriggers"/>).</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Enabled, alive and its object active in the hierarchy: what the queries look at.</summary>
    public bool IsActiveAndEnabled => Enabled && IsAlive && GameObject.ActiveInHierarchy;

    /// <summary>The body on this object or the nearest ancestor that has one, or null.</summary>
    public Rigidbody? AttachedRigidbody => IsAlive ? GetComponentInParent<Rigidbody>() : null;

    /// <summary>World-space box around the shape (empty at the object's origin when there is no shape).</summary>
    public Bounds Bounds
    {
        get
        {
            Refresh();
            return _worldBounds;
        }
    }

    /// <summary>Closest hit of the ray on this collider alone (layers and triggers aside); false while inactive or disabled.</summary>
    public bool Raycast(in Ray ray, float maxDistance, out RaycastHit hit) => Cast(ray, 0f, maxDistance, out hit);

    /// <summary>Closest touch of a sphere swept along the ray, on this collider alone; false while inactive or disabled.</summary>
    public bool SphereCast(in Ray ray, float radius, float maxDistance, out RaycastHit hit)
    {
        Intersections.CheckRadius(radius);
        return Cast(ray, radius, maxDistance, out hit);
    }

    /// <summary>True when the sphere touches the shape (a mesh only when it touches the surface).</summary>
    public bool OverlapsSphere(Vector3 center, float radius)
    {
        Intersections.CheckRadius(radius);
        if (!IsActiveAndEnabled)
        {
            return false;
        }
        Refresh();
        return _hasShape && _worldBounds.SqrDistance(center) <= radius * radius && OverlapShape(center, radius);
    }

    internal bool Cast(in Ray ray, float radius, float maxDistance, out RaycastHit hit)
    {
        hit = new RaycastHit();
        if (!IsActiveAndEnabled || !ray.IsValid || !(maxDistance >= 0f))
        {
            return false;
        }
        Refresh();
        if (!_hasShape)
        {
            return false;
        }
        // Broad phase: the sphere's centre must enter the box grown by the radius.
        var grow = new Vector3(radius);
        if (!Intersections.RayAabb(ray.Origin, ray.Direction, _worldBounds.Min - grow, _worldBounds.Max + grow, out float entry, out _)
            || entry > maxDistance)
        {
            return false;
        }
        if (!CastShape(ray, radius, maxDistance, out hit))
        {
            return false;
        }
        hit.Collider = this;
        return true;
    }

    /// <summary>
    /// Brings the shape up to date now (a mesh collider builds its tree), active or not, so that the first query in
    /// play finds it ready instead of building it inside a frame.
    /// </summary>
    public void Prepare() => Refresh();

    /// <summary>Brings the shape (a mesh's tree) and the world-space cache up to date.</summary>
    private protected void Refresh()
    {
        int shapeVersion = UpdateShape();
        int transformVersion = Transform.Version;
        if (_cacheValid && transformVersion == _cachedTransformVersion && shapeVersion == _cachedShapeVersion)
        {
            return;
        }
        _cacheValid = true;
        _cachedTransformVersion = transformVersion;
        _cachedShapeVersion = shapeVersion;
        _hasShape = UpdateWorldShape(out Bounds bounds);
        if (!_hasShape)
        {
            bounds = new Bounds(Transform.Position, Vector3.Zero);
        }
        // A hair of room so rounding in the world box never culls a contact right on the surface.
        Vector3 center = bounds.Center;
        Vector3 extents = bounds.Extents;
        float pad = 1e-5f * (1f + MathF.Max(MathF.Max(MathF.Abs(center.X), MathF.Abs(center.Y)), MathF.Abs(center.Z))
            + MathF.Max(MathF.Max(extents.X, extents.Y), extents.Z));
        bounds.Extents = extents + new Vector3(pad);
        _worldBounds = bounds;
    }

    /// <summary>Makes the local shape current (a mesh rebuilds or refits its tree) and returns its version.</summary>
    private protected abstract int UpdateShape();

    /// <summary>Works out the world-space shape from the transform; false when there is nothing to hit.</summary>
    private protected abstract bool UpdateWorldShape(out Bounds worldBounds);

    /// <summary>Narrow phase in world space, with the cache current. The radius is 0 for a ray.</summary>
    private protected abstract bool CastShape(in Ray ray, float radius, float maxDistance, out RaycastHit hit);

    private protected abstract bool OverlapShape(Vector3 center, float radius);

    /// <summary>Axis-aligned box around a local box carried by <paramref name="localToWorld"/>.</summary>
    private protected static Bounds TransformBounds(Bounds local, in Matrix4x4 localToWorld)
    {
        Vector3 center = Vector3.Transform(local.Center, localToWorld);
        Vector3 e = local.Extents;
        // Rows are where the local axes go; each world half size sums their absolute reach.
        var extents = new Vector3(
            MathF.Abs(localToWorld.M11) * e.X + MathF.Abs(localToWorld.M21) * e.Y + MathF.Abs(localToWorld.M31) * e.Z,
            MathF.Abs(localToWorld.M12) * e.X + MathF.Abs(localToWorld.M22) * e.Y + MathF.Abs(localToWorld.M32) * e.Z,
            MathF.Abs(localToWorld.M13) * e.X + MathF.Abs(localToWorld.M23) * e.Y + MathF.Abs(localToWorld.M33) * e.Z);
        return new Bounds(center, extents * 2f);
    }

    private protected static float LargestAxis(Vector3 scale) =>
        MathF.Max(MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)), MathF.Abs(scale.Z));

    internal override void OnAttached()
    {
        if (GameObject.ActiveInHierarchy)
        {
            Scene.Physics.Add(this);
        }
    }

    internal override void OnDetached() => ((IPhysicsMember)this).World?.Remove(this);

    internal override void OnHierarchyActiveChanged(bool active)
    {
        if (active)
        {
            Scene.Physics.Add(this);
        }
        else
        {
            ((IPhysicsMember)this).World?.Remove(this);
        }
    }
}
