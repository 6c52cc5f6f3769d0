namespace Pottery.Engine.Platform;

/// <summary>
/// The device's vibration motor. <see cref="Play"/> is called from carving loops, so implementations
/// must not allocate or log on every call.
/// </summary>
public interface IHaptics
{
    /// <summary>True when the device can vibrate at all.</summary>
    bool IsSupported { get; }

    /// <summary>Prepares the motor; call once when the haptics service starts.</summary>
    void Initialize();

    /// <summary>Releases the motor; call when the haptics service is disabled.</summary>
    void Release();

    /// <summary>Plays one pattern. Never throws; an unsupported device ignores it.</summary>
    void Play(HapticPattern pattern);
}
