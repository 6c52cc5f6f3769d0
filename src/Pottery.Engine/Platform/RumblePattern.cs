namespace Pottery.Engine.Platform;

/// <summary>How a haptic pattern feels on a gamepad: one pulse, or two with a pause between their starts.</summary>
public readonly record struct RumblePattern(RumblePulse First, float SecondAfter, RumblePulse Second)
{
    public RumblePattern(RumblePulse single)
        : this(single, 0f, default)
    {
    }

    public bool IsDouble => !Second.IsEmpty;

    /// <summary>Seconds from the first pulse's start to the end of the last one.</summary>
    public float TotalSeconds => IsDouble ? MathF.Max(First.Seconds, SecondAfter + Second.Seconds) : First.Seconds;
}
