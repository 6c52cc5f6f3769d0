using Pottery.Engine.Platform;
using Raylib_cs;

namespace Pottery.Desktop.Platform;

/// <summary>The gamepads raylib sees; it needs the window open, as raylib reads gamepads through it.</summary>
internal sealed class RaylibGamepadRumble : IGamepadRumble
{
    // raylib's own limit on gamepads.
    private const int MaxGamepads = 4;

    public int FirstConnectedGamepad()
    {
        for (var gamepad = 0; gamepad < MaxGamepads; gamepad++)
        {
            if (Raylib.IsGamepadAvailable(gamepad))
            {
                return gamepad;
            }
        }
        return -1;
    }

    public void Vibrate(int gamepad, float left, float right, float seconds) =>
        Raylib.SetGamepadVibration(gamepad, left, right, seconds);
}
