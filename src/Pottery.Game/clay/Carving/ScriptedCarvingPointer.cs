using System.Numerics;
using Pottery.Engine;

namespace Pottery.Clay;

/// <summary>
/// A finger driven by code (the carving bot). Call <see cref="BeginFrame"/> once at the start of each frame, before
/// the carving input reads it; presses and releases made after that count for the frame. It is a finger unless told
/// otherwise, so the tool sits beside it.
/// </summary>
public sealed class ScriptedCarvingPointer : ICarvingPointer
{
    private bool _down;
    private bool _wasDown;

    public bool IsDown => _down;

    public bool IsHeld => _down;

    public bool PressedThisFrame => _down && !_wasDown;

    public bool ReleasedThisFrame => !_down && _wasDown;

    public Vector2 Position { get; private set; }

    public PointerKind Kind { get; set; } = PointerKind.Touch;

    public void BeginFrame() => _wasDown = _down;

    public void Press(Vector2 position)
    {
        Position = position;
        _down = true;
    }

    public void MoveTo(Vector2 position) => Position = position;

    public void Release() => _down = false;
}
