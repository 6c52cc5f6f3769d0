using Pottery.Engine.Platform;

namespace Pottery.Engine.Tests.Platform;

/// <summary>A gamepad that only counts its rumbles, so counting it allocates nothing.</summary>
internal sealed class CountingRumble(int connected) : IGamepadRumble
{
    public int Count { get; private set; }

    public int FirstConnectedGamepad() => connected;

    public void Vibrate(int gamepad, float left, float right, float seconds) => Count++;
}
