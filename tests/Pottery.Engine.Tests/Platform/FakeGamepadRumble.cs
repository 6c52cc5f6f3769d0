using Pottery.Engine.Platform;

namespace Pottery.Engine.Tests.Platform;

/// <summary>Gamepads for tests: which one is connected (or none), and every rumble asked of them.</summary>
internal sealed class FakeGamepadRumble : IGamepadRumble
{
    public int Connected { get; set; } = -1;

    public List<(int Gamepad, float Left, float Right, float Seconds)> Rumbles { get; } = [];

    public int FirstConnectedGamepad() => Connected;

    public void Vibrate(int gamepad, float left, float right, float seconds) => Rumbles.Add((gamepad, left, right, seconds));
}
