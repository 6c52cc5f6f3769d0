using System.Numerics;
using Pottery.Engine.Physics;

namespace Pottery.Flow;

/// <summary>
/// What the bot has seen of one danger collider: its last poses, from which it guesses where the collider will be in a
/// moment. The guess is a turn about a vertical axis plus an up-and-down slide, which covers anything that turns on the
/// wheel's axis, circles it or rises and falls; a slide that has been seen to turn back at both ends is mirrored there.
/// </summary>
internal sealed class ObstacleTrack
{
    /// <summary>
    /// Poses kept: at 60 frames a second they span a tenth of a second, a whole number of physics steps at 50 or 60
    /// steps a second, so the motion read from them does not jitter with how the steps fall between frames.
    /// </summary>
    public const int HistoryLength = 7;

    /// <summary>Turns smaller than this over the history count as none (their centre cannot be told).</summary>
    private const float MinTurn = 0.01f;

    private readonly float[] _times = new float[HistoryLength];
    private readonly Vector3[] _positions = new Vector3[HistoryLength];
    private readonly Quaternion[] _rotations = new Quaternion[HistoryLength];
    private int _count;
    private int _newest;
    private float _lowest;
    private float _highest;
    private int _lastRiseSign;
    private bool _turnedAtTop;
    private bool _turnedAtBottom;

    // The motion guessed from the history: per second.
    private float _turnRate;
    private Vector2 _turnCentre;
    private Vector2 _slideRate;
    private float _riseRate;

    public Collider? Collider { get; private set; }

    /// <summary>Seen in the frame now being looked at.</summary>
    public bool SeenNow { get; set; }

    public void Begin(Collider collider, float time)
    {
        Collider = collider;
        _count = 0;
        _newest = -1;
        _lastRiseSign = 0;
        _turnedAtTop = false;
        _turnedAtBottom = false;
        var y = collider.Transform.Position.Y;
        _lowest = y;
        _highest = y;
        Record(time);
    }

    public void Forget() => Collider = null;

    /// <summary>Adds the collider's pose at <paramref name="time"/> and works the motion out again.</summary>
    public void Record(float time)
    {
        var transform = Collider!.Transform;
        if (_count > 0 && time <= _times[_newest])
        {
            return;
        }
        _newest = (_newest + 1) % HistoryLength;
        _times[_newest] = time;
        _positions[_newest] = transform.Position;
        _rotations[_newest] = transform.Rotation;
        _count = Math.Min(_count + 1, HistoryLength);
        Estimate();
    }

    /// <summary>
    /// True when a sphere of <paramref name="radius"/> swept along <paramref name="ray"/> would touch the collider where
    /// it is guessed to be <paramref name="ahead"/> seconds from now.
    /// </summary>
    public bool WouldTouch(in Ray ray, float radius, float maxDistance, float ahead)
    {
        var collider = Collider!;
        if (ahead <= 0f || _count < 2)
        {
            return collider.SphereCast(ray, radius, maxDistance, out _);
        }
        // Moving the collider forward is the same as moving the ray backward.
        var current = _positions[_newest];
        var angle = _turnRate * ahead;
        var rise = PredictedY(current.Y, ahead) - current.Y;
        var slide = _slideRate * ahead;
        var back = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle);
        var centre = new Vector3(_turnCentre.X + slide.X, 0f, _turnCentre.Y + slide.Y);
        var origin = ray.Origin - new Vector3(0f, rise, 0f) - centre;
        origin = Vector3.Transform(origin, back) + centre - new Vector3(slide.X, 0f, slide.Y);
        var direction = Vector3.Transform(ray.Direction, back);
        return collider.SphereCast(new Ray(origin, direction), radius, maxDistance, out _);
    }

    private float PredictedY(float y, float ahead)
    {
        var predicted = y + (_riseRate * ahead);
        // A slide seen to turn back at both ends keeps between them.
        if (!_turnedAtTop || !_turnedAtBottom || _highest - _lowest < 1e-4f)
        {
            return predicted;
        }
        var span = _highest - _lowest;
        var offset = (predicted - _lowest) % (2f * span);
        if (offset < 0f)
        {
            offset += 2f * span;
        }
        return _lowest + (offset <= span ? offset : (2f * span) - offset);
    }

    private void Estimate()
    {
        var now = _positions[_newest];
        _lowest = MathF.Min(_lowest, now.Y);
        _highest = MathF.Max(_highest, now.Y);
        if (_count < 2)
        {
            _turnRate = 0f;
            _riseRate = 0f;
            _slideRate = Vector2.Zero;
            _turnCentre = new Vector2(now.X, now.Z);
            return;
        }
        var oldest = (_newest - _count + 1 + HistoryLength) % HistoryLength;
        var span = _times[_newest] - _times[oldest];
        var then = _positions[oldest];
        _riseRate = (now.Y - then.Y) / span;
        var riseSign = MathF.Abs(_riseRate) < 1e-3f ? 0 : MathF.Sign(_riseRate);
        if (riseSign != 0)
        {
            if (_lastRiseSign > 0 && riseSign < 0)
            {
                _turnedAtTop = true;
            }
            else if (_lastRiseSign < 0 && riseSign > 0)
            {
                _turnedAtBottom = true;
            }
            _lastRiseSign = riseSign;
        }

        // The turn about the vertical between the oldest pose and this one.
        var delta = _rotations[_newest] * Quaternion.Inverse(_rotations[oldest]);
        var side = Vector3.Transform(Vector3.UnitX, delta);
        var turn = MathF.Atan2(-side.Z, side.X);
        var moved = new Vector2(now.X - then.X, now.Z - then.Z);
        if (MathF.Abs(turn) < MinTurn)
        {
            _turnRate = 0f;
            _turnCentre = new Vector2(now.X, now.Z);
            _slideRate = moved / span;
            return;
        }
        _turnRate = turn / span;
        _slideRate = Vector2.Zero;
        // The centre c with now - c = R(then - c): (I - R) c = now - R then.
        var cos = MathF.Cos(turn);
        var sin = MathF.Sin(turn);
        var rotatedThen = new Vector2((cos * then.X) + (sin * then.Z), (-sin * then.X) + (cos * then.Z));
        var rhs = new Vector2(now.X, now.Z) - rotatedThen;
        // I - R = [[1 - cos, -sin], [sin, 1 - cos]].
        var a = 1f - cos;
        var det = (a * a) + (sin * sin);
        _turnCentre = new Vector2(((a * rhs.X) + (sin * rhs.Y)) / det, ((-sin * rhs.X) + (a * rhs.Y)) / det);
    }
}
