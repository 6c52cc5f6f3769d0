namespace Pottery.Engine;

/// <summary>Buttons of the first gamepad, named by their place on an Xbox-style pad.</summary>
public enum GamepadButton
{
    A,
    B,
    X,
    Y,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    LeftShoulder,
    RightShoulder,
    Start,
    Back,
}
