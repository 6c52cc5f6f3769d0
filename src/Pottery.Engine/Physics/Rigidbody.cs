using System.Numerics;

namespace Pottery.Engine.Physics;

/// <summary>
/// A kinematic body: nothing pushes it, scripts move it. <see cref="MovePosition"/> and
/// <see cref="MoveRotation"/> queue a world pose that the scene's <see cref="PhysicsWorld"/> applies to the
/// transform in the next fixed step (after the behaviours' FixedUpdate); the last call before the step wins.
/// Setting <see cref="Position"/> or <see cref="Rotation"/> moves the body at once. Colliders on the object and
/// its children report the body as their <see cref="Collider.AttachedRigidbody"/>. Dynamic simulation
/// (gravity, forces) is not part of this engine. While its object is inactive the body is out of the world: going
/// inactive stops it (no velocity, queued moves dropped) and moves queued while inactive are dropped when it comes back.
/// </summary>
public sealed class Rigidbody : Component, IPhysicsMember
{
    private bool _isKinematic = true;
    private bool _warnedDynamic;
    private bool _hasTargetPosition;
    private bool _hasTargetRotation;
    private Vector3 _targetPosition;
    private Quaternion _targetRotation = Quaternion.Identity;

    PhysicsWorld? IPhysicsMember.World { get; set; }

    int IPhysicsMember.WorldIndex { get; set; } = -1;

    /// <summary>Always behaves as true; asking for a dynamic body logs a warning once.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            _isKinematic = value;
            if (!value && !_warnedDynamic)
            {
                _warnedDynamic = true;
                Log.Warning("Rigidbody: dynamic bodies are not simulated; the body stays kinematic.", this);
            }
        }
    }

    /// <summary>Kept for set-up code; there is no gravity on kinematic bodies.</summary>
    public bool UseGravity { get; set; }

    /// <summary>World position. Setting it moves the transform now and drops a queued <see cref="MovePosition"/>.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set
        {
            _hasTargetPosition = false;
            Transform.Position = value;
        }
    }

    /// <summary>World rotation. Setting it turns the transform now and drops a queued <see cref="MoveRotation"/>.</summary>
    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set
        {
            _hasTargetRotation = false;
            Transform.Rotation = value;
        }
    }

    /// <summary>Displacement over the last fixed step divided by the step (zero when that step did not move it).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Turn over the last fixed step as an axis scaled by radians per second.</summary>
    public Vector3 AngularVelocity { get; private set; }

    /// <summary>True while a move or turn waits for the next fixed step.</summary>
    public bool HasPendingMove => _hasTargetPosition || _hasTargetRotation;

    /// <summary>Moves the body to the world position in the next fixed step.</summary>
    public void MovePosition(Vector3 position)
    {
        _targetPosition = position;
        _hasTargetPosition = true;
    }

    /// <summary>Turns the body to the world rotation in the next fixed step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        _targetRotation = rotation;
        _hasTargetRotation = true;
    }

    /// <summary>Applies the queued pose (called by the world in each fixed step).</summary>
    internal void Step(float deltaTime)
    {
        bool move = _hasTargetPosition;
        bool turn = _hasTargetRotation;
        _hasTargetPosition = false;
        _hasTargetRotation = false;
        if (!GameObject.ActiveInHierarchy || deltaTime <= 0f)
        {
            // An inactive body is out of the simulation: its queued moves are dropped.
            Velocity = Vector3.Zero;
            AngularVelocity = Vector3.Zero;
            return;
        }
        Transform t = Transform;
        if (move)
        {
            Vector3 before = t.Position;
            t.Position = _targetPosition;
            Velocity = (t.Position - before) / deltaTime;
        }
        else
        {
            Velocity = Vector3.Zero;
        }
        if (turn)
        {
            Quaternion before = t.Rotation;
            t.Rotation = _targetRotation;
            AngularVelocity = TurnRate(before, t.Rotation, deltaTime);
        }
        else
        {
            AngularVelocity = Vector3.Zero;
        }
    }

    private static Vector3 TurnRate(Quaternion from, Quaternion to, float deltaTime)
    {
        Quaternion delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0f)
        {
            // The short way round.
            delta = new Quaternion(-delta.X, -delta.Y, -delta.Z, -delta.W);
        }
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sinHalf = axis.Length();
        if (sinHalf < 1e-9f)
        {
            return Vector3.Zero;
        }
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return axis / sinHalf * (angle / deltaTime);
    }

    /// <summary>Drops queued moves and zeroes the velocities, as a body out of the simulation is.</summary>
    private void Stop()
    {
        _hasTargetPosition = false;
        _hasTargetRotation = false;
        Velocity = Vector3.Zero;
        AngularVelocity = Vector3.Zero;
    }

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
        Stop();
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
