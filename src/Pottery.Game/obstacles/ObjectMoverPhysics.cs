using System.Numerics;
using Pottery.Engine;
using Pottery.Engine.Physics;

namespace Pottery.Obstacles;

/// <summary>
/// Slides a kinematic body up and down between two world heights in the fixed step: eased along a curve over a
/// triangle wave, or at a constant speed bouncing off the ends.
/// </summary>
public sealed class ObjectMoverPhysics : Behaviour
{
#pragma warning disable IDE1006 // the body's field keeps the name the obstacle data uses
    public Rigidbody? _myRB;
#pragma warning restore IDE1006
    public float MinY;
    public float MaxY = 1f;
    public float Speed = 1f;
    public float CurrentDirection = 1f;
    public bool UseCurve = true;
    public AnimationCurve Curve = new();
    public float StartingTimeOffset;
    public float AccumTime;

    public void Setup(float minY, float maxY, float speed, float currentDirection)
    {
        MinY = minY;
        MaxY = maxY;
        Speed = speed;
        CurrentDirection = currentDirection;
        _myRB ??= GetComponent<Rigidbody>();
        RefreshPosition();
    }

    protected override void Start() => _myRB ??= GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        RefreshPosition();
        AccumTime += Time.FixedDeltaTime;
    }

    /// <summary>Moves the body to the height of the current time (curve) or one step on (linear).</summary>
    public void RefreshPosition()
    {
        if (_myRB == null)
        {
            return;
        }
        Vector3 current = _myRB.Position;
        float height;
        if (UseCurve)
        {
            height = MinY + ((MaxY - MinY) * Math.Clamp(Curve.Evaluate(CurvePhase(AccumTime)), 0f, 1f));
        }
        else
        {
            height = current.Y + (Time.FixedDeltaTime * Speed * CurrentDirection);
            if (height <= MinY)
            {
                height = MinY;
                CurrentDirection = -CurrentDirection;
            }
            else if (height >= MaxY)
            {
                height = MaxY;
                CurrentDirection = -CurrentDirection;
            }
        }
        _myRB.MovePosition(new Vector3(current.X, height, current.Z));
    }

    /// <summary>Where in its travel the curve mode is after <paramref name="accumTime"/>: 0 at the bottom, 1 at the top.</summary>
    public float CurvePhase(float accumTime)
    {
        float distance = MathF.Abs(MaxY - MinY);
        if (!(distance > 0f) || !(Speed > 0f))
        {
            return 0f;
        }
        float period = 2f * distance / Speed;
        float t = (StartingTimeOffset + accumTime) % period;
        if (t < 0f)
        {
            t += period;
        }
        float half = period / 2f;
        return t <= half ? t / half : 1f - ((t - half) / half);
    }
}
