namespace Pottery.Engine;

/// <summary>
/// Axes of the first gamepad. Sticks run from -1 to 1 with up and right positive; triggers run from 0 (released)
/// to 1 (fully pressed).
/// </summary>
public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}
