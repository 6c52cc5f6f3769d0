using System.Numerics;
using Pottery.Engine;
using Pottery.Engine.Physics;

namespace Pottery.Obstacles;

/// <summary>Turns a kinematic body by a steady rate in the fixed step, so obstacles turn smoothly and their colliders follow.</summary>
public sealed class ObjectRotatorPhysics : Behaviour
{
    /// <summary>Degrees per second about x, y and z.</summary>
    public Vector3 RotationSpeed = new(0f, 1f, 0f);

    private Rigidbody? _myRB;

    protected override void Start() => _myRB ??= GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        _myRB ??= GetComponent<Rigidbody>();
        if (_myRB == null)
        {
            return;
        }
        _myRB.MoveRotation(_myRB.Rotation * Rotation3.Euler(RotationSpeed * Time.FixedDeltaTime));
    }
}
