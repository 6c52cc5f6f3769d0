/*
 * Forwards each read to the InputState of the current runtime and holds nothing itself. Answers
 * are those fixed by the last InputState.Latch, so raw writes made since then do not show.
 */
using System.Numerics;

namespace Pottery.Engine;

/// <summary>This frame's input of the current runtime.</summary>
public static class Input
{
    private static InputState State => Runtime.Current.Input;

    public static int TouchCount => State.TouchCount;
    /// <summary>
    /// The index counts this frame's touches, not finger ids: with only pointer 3 pressed, index 0
    /// returns FingerId 3. An index outside 0 to TouchCount - 1 throws.
    /// </summary>
    public static Touch GetTouch(int index) => State.GetTouch(index);
    public static Vector2 MousePosition => State.MousePosition;
    public static PointerKind PrimaryPointerKind => State.PrimaryPointerKind;
    public static bool IsMouseHovering => State.IsMouseHovering;
    /// <summary>
    /// Only button 0 is tracked; other numbers return false.
    /// </summary>
    public static bool GetMouseButton(int button) => State.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);
    public static bool GetKey(Key key) => State.GetKey(key);
    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);
    public static bool GetGamepadButton(GamepadButton button) => State.GetGamepadButton(button);
    public static bool GetGamepadButtonDown(GamepadButton button) => State.GetGamepadButtonDown(button);
    public static bool GetGamepadButtonUp(GamepadButton button) => State.GetGamepadButtonUp(button);
    public static float GetGamepadAxis(GamepadAxis axis) => State.GetGamepadAxis(axis);
    /// <summary>
    /// True only in the frame a press begins; a press of pointer 0 counts too, gamepad buttons do
    /// not.
    /// </summary>
    public static bool AnyKeyDown => State.AnyKeyDown;
    public static string InputString => State.InputString;
    public static float ScrollDelta => State.ScrollDelta;
}
