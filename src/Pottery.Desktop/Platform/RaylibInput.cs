using System.Numerics;
using Pottery.Engine;
using Pottery.Engine.Hosting;
using Raylib_cs;
using PadAxis = Pottery.Engine.GamepadAxis;
using PadButton = Pottery.Engine.GamepadButton;
using RlAxis = Raylib_cs.GamepadAxis;
using RlButton = Raylib_cs.GamepadButton;
using RlKey = Raylib_cs.KeyboardKey;

namespace Pottery.Desktop.Platform;

/// <summary>
/// Feeds the engine from the window: the mouse as the first touch, real touch points after it, the keyboard,
/// the first gamepad, typed characters, and focus loss or minimising as the engine's focus and pause. Each pointer says whether it is
/// the mouse or a finger (raylib counts no touch points for the mouse, so any touch point is a real finger).
/// </summary>
internal sealed class RaylibInput : IInputSource
{
    private const int Pad = 0;
    private static readonly (RlKey Raylib, Key Engine)[] KeyMap = BuildKeyMap();

    private static readonly (RlButton Raylib, PadButton Pad)[] ButtonMap =
    [
        (RlButton.RightFaceDown, PadButton.A), (RlButton.RightFaceRight, PadButton.B),
        (RlButton.RightFaceLeft, PadButton.X), (RlButton.RightFaceUp, PadButton.Y),
        (RlButton.LeftFaceUp, PadButton.DPadUp), (RlButton.LeftFaceDown, PadButton.DPadDown),
        (RlButton.LeftFaceLeft, PadButton.DPadLeft), (RlButton.LeftFaceRight, PadButton.DPadRight),
        (RlButton.LeftTrigger1, PadButton.LeftShoulder), (RlButton.RightTrigger1, PadButton.RightShoulder),
        (RlButton.MiddleRight, PadButton.Start), (RlButton.MiddleLeft, PadButton.Back),
    ];

    /// <summary>The game area, in the window's drawn pixels.</summary>
    public Letterbox Viewport { get; set; }

    /// <summary>Drawn pixels per screen unit, which pointer positions come in (above 1 on a high-DPI monitor).</summary>
    public Vector2 PointScale { get; set; } = Vector2.One;

    /// <summary>The drawn pixels per screen unit on each axis; 1 while either size is unknown.</summary>
    public static Vector2 PointScaleOf(int screenWidth, int screenHeight, int renderWidth, int renderHeight) =>
        screenWidth <= 0 || screenHeight <= 0 || renderWidth <= 0 || renderHeight <= 0
            ? Vector2.One
            : new Vector2((float)renderWidth / screenWidth, (float)renderHeight / screenHeight);

    public void Poll(InputState input)
    {
        var focused = Raylib.IsWindowFocused();
        var minimised = Raylib.IsWindowMinimized();
        input.SetFocus(focused);
        input.SetPaused(minimised);
        if (!focused)
        {
            // A drag must not stay held while the player is in another window.
            input.ReleaseAll();
            return;
        }

        var touchCount = Raylib.GetTouchPointCount();
        var mouse = Raylib.GetMousePosition() * PointScale;
        Viewport.ToScreen(mouse.X, mouse.Y, out var mouseScreen);
        var mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        var kind = PointerKind.Mouse;
        if (touchCount > 0)
        {
            // On a touch screen the first touch drives pointer 0 like the mouse does.
            var first = Raylib.GetTouchPosition(0) * PointScale;
            Viewport.ToScreen(first.X, first.Y, out mouseScreen);
            mouseDown = true;
            kind = PointerKind.Touch;
        }
        input.SetPointer(0, mouseScreen, mouseDown, kind);
        for (var i = 1; i < InputState.MaxPointers; i++)
        {
            if (i < touchCount)
            {
                var p = Raylib.GetTouchPosition(i) * PointScale;
                Viewport.ToScreen(p.X, p.Y, out var screen);
                input.SetPointer(i, screen, true, PointerKind.Touch);
            }
            else
            {
                input.SetPointer(i, Vector2.Zero, false, PointerKind.Touch);
            }
        }

        foreach (var (raylibKey, key) in KeyMap)
        {
            // A tap shorter than a frame still counts: down this frame, up the next.
            input.SetKey(key, Raylib.IsKeyDown(raylibKey) || Raylib.IsKeyPressed(raylibKey));
        }
        for (var c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
        {
            if (c <= char.MaxValue)
            {
                input.Type((char)c);
            }
        }
        PollGamepad(input);
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            input.AddScroll(wheel);
        }
    }

    /// <summary>The first gamepad: raylib's sticks point down for up and its triggers rest at -1, the engine's do not.</summary>
    private static void PollGamepad(InputState input)
    {
        var available = Raylib.IsGamepadAvailable(Pad);
        foreach (var (raylibButton, button) in ButtonMap)
        {
            input.SetGamepadButton(button, available && (Raylib.IsGamepadButtonDown(Pad, raylibButton) || Raylib.IsGamepadButtonPressed(Pad, raylibButton)));
        }
        if (!available)
        {
            for (var axis = PadAxis.LeftX; axis <= PadAxis.RightTrigger; axis++)
            {
                input.SetGamepadAxis(axis, 0f);
            }
            return;
        }
        input.SetGamepadAxis(PadAxis.LeftX, Raylib.GetGamepadAxisMovement(Pad, RlAxis.LeftX));
        input.SetGamepadAxis(PadAxis.LeftY, -Raylib.GetGamepadAxisMovement(Pad, RlAxis.LeftY));
        input.SetGamepadAxis(PadAxis.RightX, Raylib.GetGamepadAxisMovement(Pad, RlAxis.RightX));
        input.SetGamepadAxis(PadAxis.RightY, -Raylib.GetGamepadAxisMovement(Pad, RlAxis.RightY));
        input.SetGamepadAxis(PadAxis.LeftTrigger, (Raylib.GetGamepadAxisMovement(Pad, RlAxis.LeftTrigger) + 1f) * 0.5f);
        input.SetGamepadAxis(PadAxis.RightTrigger, (Raylib.GetGamepadAxisMovement(Pad, RlAxis.RightTrigger) + 1f) * 0.5f);
    }

    private static (RlKey, Key)[] BuildKeyMap()
    {
        var map = new List<(RlKey, Key)>();
        for (var i = 0; i < 26; i++)
        {
            map.Add((RlKey.A + i, Key.A + i));
        }
        for (var i = 0; i < 10; i++)
        {
            map.Add((RlKey.Zero + i, Key.Alpha0 + i));
        }
        for (var i = 0; i < 12; i++)
        {
            map.Add((RlKey.F1 + i, Key.F1 + i));
        }
        map.AddRange(
        [
            (RlKey.Space, Key.Space), (RlKey.Enter, Key.Enter), (RlKey.KpEnter, Key.Enter), (RlKey.Escape, Key.Escape),
            (RlKey.Backspace, Key.Backspace), (RlKey.Tab, Key.Tab), (RlKey.Delete, Key.Delete), (RlKey.Insert, Key.Insert),
            (RlKey.Home, Key.Home), (RlKey.End, Key.End), (RlKey.PageUp, Key.PageUp), (RlKey.PageDown, Key.PageDown),
            (RlKey.Left, Key.Left), (RlKey.Right, Key.Right), (RlKey.Up, Key.Up), (RlKey.Down, Key.Down),
            (RlKey.LeftShift, Key.LeftShift), (RlKey.RightShift, Key.RightShift),
            (RlKey.LeftControl, Key.LeftControl), (RlKey.RightControl, Key.RightControl),
            (RlKey.LeftAlt, Key.LeftAlt), (RlKey.RightAlt, Key.RightAlt),
            (RlKey.Minus, Key.Minus), (RlKey.Period, Key.Period), (RlKey.Comma, Key.Comma), (RlKey.Slash, Key.Slash),
            (RlKey.Grave, Key.Backquote),
        ]);
        return [.. map];
    }
}
