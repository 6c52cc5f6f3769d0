namespace Pottery.Engine.Platform;

/// <summary>The rumble motors of the connected gamepads, as the window's input library offers them.</summary>
public interface IGamepadRumble
{
    /// <summary>The index of the first connected gamepad, or -1 when none is connected.</summary>
    int FirstConnectedGamepad();

    /// <summary>Runs both motors of <paramref name="gamepad"/> at these strengths (0 to 1) for <paramref name="seconds"/>.</summary>
    void Vibrate(int gamepad, float left, float right, float seconds);
}
