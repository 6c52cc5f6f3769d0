using System.Numerics;
using Pottery.Engine;

namespace Pottery.Clay;

/// <summary>The gamepad's tool point for the carving input: a screen point the stick moves, pressed by a trigger or A.</summary>
public sealed class GamepadCarvingPointer : ICarvingPointer
{
    private bool _held;
    private bool _wasHeld;

    public bool PressedThisFrame => _held && !_wasHeld;

    public bool ReleasedThisFrame => !_held && _wasHeld;

    public bool IsHeld => _held;

    public Vector2 Position { get; set; }

    /// <summary>A point, not a finger: the tool sits where it is, with nothing to keep clear of.</summary>
    public PointerKind Kind => PointerKind.Mouse;

    /// <summary>Sets this frame's press; the edge is against the last frame's.</summary>
    public void SetHeld(bool held)
    {
        _wasHeld = _held;
        _held = held;
    }
}
