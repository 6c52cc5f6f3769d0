using System.Numerics;
using Pottery.Engine;
using Pottery.Engine.Physics;

namespace Pottery.Game.Tests.Obstacles;

/// <summary>
/// A kinematic body for the tests that moves in the fixed step as the game's obstacles do: up and down between two
/// heights (eased at the ends or at a constant speed), or round the vertical axis through its pivot. Its colliders are
/// children, so one body can be a ring of pieces, an arc or a single sphere off the axis.
/// </summary>
public sealed class MovingDanger : Behaviour
{
    public float MinY;

    public float MaxY;

    /// <summary>Seconds for one way from <see cref="MinY"/> to <see cref="MaxY"/>; 0 keeps the height.</summary>
    public float SecondsPerTravel;

    /// <summary>Eased at both ends (a cosine), or straight there and back.</summary>
    public bool Eased = true;

    /// <summary>Degrees a second about the vertical axis.</summary>
    public float DegreesPerSecond;

    /// <summary>Where in its travel and turn the body starts, in seconds.</summary>
    public float StartSeconds;

    private Rigidbody? _body;
    private float _time;
    private Vector3 _pivot;

    protected override void Start()
    {
        _body = GameObject.GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();
        _body.IsKinematic = true;
        _pivot = Transform.Position;
        _time = StartSeconds;
        _body.Position = PositionAt(_time);
        _body.Rotation = RotationAt(_time);
    }

    protected override void FixedUpdate()
    {
        _time += Time.DeltaTime;
        _body!.MovePosition(PositionAt(_time));
        _body.MoveRotation(RotationAt(_time));
    }

    public Vector3 PositionAt(float seconds)
    {
        if (SecondsPerTravel <= 0f)
        {
            return _pivot;
        }
        var phase = seconds / SecondsPerTravel % 2f;
        var along = phase <= 1f ? phase : 2f - phase;
        if (Eased)
        {
            along = 0.5f - (0.5f * MathF.Cos(along * MathF.PI));
        }
        return new Vector3(_pivot.X, MinY + ((MaxY - MinY) * along), _pivot.Z);
    }

    public Quaternion RotationAt(float seconds) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * seconds * MathF.PI / 180f);
}
