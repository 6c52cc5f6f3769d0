namespace Pottery.Engine.Platform;

/// <summary>One burst of a gamepad's two motors: strengths from 0 to 1 (left is the heavy motor) for a time in seconds.</summary>
public readonly record struct RumblePulse(float Left, float Right, float Seconds)
{
    public bool IsEmpty => Seconds <= 0f;
}
