namespace Pottery.Engine.Platform;

/// <summary>
/// Haptics on a desktop: each pattern rumbles the first connected gamepad as <see cref="RumbleTable"/> says. Without a
/// gamepad a pattern is noted in the log the first time it is asked for and ignored after that. The second beat of a
/// double pattern waits for <see cref="Tick"/>, which the window calls every frame; a pattern played meanwhile
/// replaces it, as the newer moment matters more.
/// </summary>
public sealed class GamepadHaptics : IHaptics
{
    public const string NoGamepadMessagePrefix = "Haptics - no gamepad connected, not played: ";

    // PERF: Play runs on the carving path, so the texts are made once and nothing is allocated per call.
    private static readonly HapticPattern[] Patterns = Enum.GetValues<HapticPattern>();
    private static readonly string[] NoGamepadMessages = Array.ConvertAll(Patterns, p => NoGamepadMessagePrefix + p);

    private readonly IGamepadRumble _device;
    private readonly bool[] _announced = new bool[Patterns.Length];
    private RumblePulse _pending;
    private float _pendingIn;

    public GamepadHaptics(IGamepadRumble device) => _device = device ?? throw new ArgumentNullException(nameof(device));

    /// <summary>True while a gamepad is connected.</summary>
    public bool IsSupported => _device.FirstConnectedGamepad() >= 0;

    /// <summary>A second beat is waiting for its time.</summary>
    public bool HasPendingPulse => !_pending.IsEmpty;

    public void Initialize()
    {
    }

    /// <summary>Drops a second beat that has not started: nothing plays after the service lets go.</summary>
    public void Release() => _pending = default;

    public void Play(HapticPattern pattern)
    {
        var rumble = RumbleTable.For(pattern);
        if (rumble.First.IsEmpty)
        {
            return;
        }
        var gamepad = _device.FirstConnectedGamepad();
        if (gamepad < 0)
        {
            _pending = default;
            AnnounceMissing(pattern);
            return;
        }
        _device.Vibrate(gamepad, rumble.First.Left, rumble.First.Right, rumble.First.Seconds);
        _pending = rumble.Second;
        _pendingIn = rumble.SecondAfter;
    }

    /// <summary>Moves the pending second beat on by <paramref name="seconds"/> of real time and starts it when due.</summary>
    public void Tick(float seconds)
    {
        if (_pending.IsEmpty)
        {
            return;
        }
        _pendingIn -= seconds;
        if (_pendingIn > 0f)
        {
            return;
        }
        var pulse = _pending;
        _pending = default;
        var gamepad = _device.FirstConnectedGamepad();
        if (gamepad >= 0)
        {
            _device.Vibrate(gamepad, pulse.Left, pulse.Right, pulse.Seconds);
        }
    }

    private void AnnounceMissing(HapticPattern pattern)
    {
        var index = (int)pattern;
        if (_announced[index])
        {
            return;
        }
        _announced[index] = true;
        Log.Debug(NoGamepadMessages[index]);
    }
}
