namespace Pottery.Engine;

/// <summary>Waits in real time; runs on while the time scale is 0. Safe to cache and yield again.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; set; } = seconds;
}
