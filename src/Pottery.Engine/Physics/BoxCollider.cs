using System.Numerics;

namespace Pottery.Engine.Physics;

/// <summary>
/// A solid box of <see cref="Size"/> around <see cref="Center"/> (local space), turned with the object and
/// scaled by its world scale on each axis. (Under a turned, unevenly scaled parent the true shape is sheared;
/// the box keeps the object's rotation and lossy scale.)
/// </summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;
    private int _version;
    private Vector3 _worldCenter;
    private Vector3 _worldHalfExtents;
    private Quaternion _worldRotation = Quaternion.Identity;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            _version++;
        }
    }

    /// <summary>Local size on each axis; negative values count as their size.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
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

    public Vector3 WorldHalfExtents
    {
        get
        {
            Refresh();
            return _worldHalfExtents;
        }
    }

    public Quaternion WorldRotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
    }

    private protected override int UpdateShape() => _version;

    private protected override bool UpdateWorldShape(out Bounds worldBounds)
    {
        Transform t = Transform;
        _worldCenter = t.TransformPoint(_center);
        _worldHalfExtents = Vector3.Abs(_size * t.LossyScale) * 0.5f;
        _worldRotation = t.Rotation;
        Matrix4x4 turn = Matrix4x4.CreateFromQuaternion(_worldRotation);
        worldBounds = TransformBounds(new Bounds(Vector3.Zero, _worldHalfExtents * 2f), turn);
        worldBounds.Center = _worldCenter;
        return float.IsFinite(_worldHalfExtents.X + _worldHalfExtents.Y + _worldHalfExtents.Z);
    }

    private protected override bool CastShape(in Ray ray, float radius, float maxDistance, out RaycastHit hit) =>
        Intersections.SphereCastBox(ray, radius, _worldCenter, _worldHalfExtents, _worldRotation, maxDistance, out hit);

    private protected override bool OverlapShape(Vector3 center, float radius) =>
        Intersections.OverlapSphereBox(center, radius, _worldCenter, _worldHalfExtents, _worldRotation);
}
