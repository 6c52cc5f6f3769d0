namespace Pottery.Engine;

/// <summary>The frame clock of a run. The loop advances it; the game reads it through <see cref="Time"/>.</summary>
public sealed class TimeState
{
    /// <summary>Longest frame the game ever sees, so a stall does not teleport the clay or skip checks.</summary>
    public const float DefaultMaximumDeltaTime = 0.1f;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    // PERF: clocks add up in doubles so 45 frames of 1/60 s really reach 0.75 s; the game reads floats.
    private double _gameTime;
    private double _unscaledTime;
    private double _realtime;

    public float GameTime => (float)_gameTime;
    public float UnscaledTime => (float)_unscaledTime;
    public float RealtimeSinceStartup => (float)_realtime;

    /// <summary>Exact game seconds, for waits that must not drift.</summary>
    public double GameTimeExact => _gameTime;

    public double RealtimeExact => _realtime;
    public float TimeScale { get; set; } = 1f;
    public float FixedDeltaTime { get; set; } = 0.02f;
    public float MaximumDeltaTime { get; set; } = DefaultMaximumDeltaTime;
    public int FrameCount { get; private set; }
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Game time at the start of the fixed step being run (equals <see cref="GameTime"/> outside fixed steps).</summary>
    public float FixedTime { get; internal set; }

    /// <summary>True while the loop is inside a fixed step; <see cref="Time.DeltaTime"/> then reads the fixed step.</summary>
    public bool InFixedStep { get; internal set; }

    internal float FixedAccumulator;

    /// <summary>Starts a new frame that took <paramref name="realSeconds"/> of real time.</summary>
    public void BeginFrame(float realSeconds)
    {
        if (realSeconds < 0f || float.IsNaN(realSeconds))
        {
            realSeconds = 0f;
        }
        _realtime += realSeconds;
        var unscaled = MathF.Min(realSeconds, MaximumDeltaTime);
        var scale = TimeScale < 0f || float.IsNaN(TimeScale) ? 0f : TimeScale;
        UnscaledDeltaTime = unscaled;
        DeltaTime = unscaled * scale;
        _unscaledTime += unscaled;
        _gameTime += DeltaTime;
        FixedAccumulator += DeltaTime;
        FrameCount++;
    }
}
