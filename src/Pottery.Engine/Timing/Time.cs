namespace Pottery.Engine;

/// <summary>The current runtime's frame clock.</summary>
public static class Time
{
    private static TimeState State => Runtime.Current.Time;

    /// <summary>Game seconds of this frame (the fixed step inside fixed updates); 0 while the time scale is 0.</summary>
    public static float DeltaTime => State.InFixedStep ? State.FixedDeltaTime : State.DeltaTime;

    public static float UnscaledDeltaTime => State.UnscaledDeltaTime;

    /// <summary>Game seconds since start; held while the time scale is 0.</summary>
    public static float GameTime => State.InFixedStep ? State.FixedTime : State.GameTime;

    public static float UnscaledTime => State.UnscaledTime;
    public static float RealtimeSinceStartup => State.RealtimeSinceStartup;
    public static int FrameCount => State.FrameCount;

    public static float TimeScale
    {
        get => State.TimeScale;
        set => State.TimeScale = value;
    }

    public static float FixedDeltaTime
    {
        get => State.FixedDeltaTime;
        set => State.FixedDeltaTime = value;
    }

    public static int TargetFrameRate
    {
        get => State.TargetFrameRate;
        set => State.TargetFrameRate = value;
    }
}
