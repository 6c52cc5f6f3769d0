namespace Pottery.Engine.UI;

/// <summary>
/// Marks a button as its screen's way back (back, close, cancel): Escape or the gamepad's B presses it while the
/// player could reach it with the pointer.
/// </summary>
public sealed class BackAction : Behaviour
{
}
