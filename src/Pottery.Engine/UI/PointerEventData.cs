using System.Numerics;

namespace Pottery.Engine.UI;

/// <summary>
/// The pointer as the event system sees it, handed to every handler. One instance per event system, reused
/// every frame (nothing is allocated per event): read it during the call, do not keep it.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Screen position in pixels (origin bottom-left).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current (or last) press started.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Finger of the press (0 is the mouse).</summary>
    public int PointerId { get; internal set; }

    /// <summary>The topmost graphic under the pointer this frame.</summary>
    public Graphic? Hit { get; internal set; }

    /// <summary>The graphic the current press started on.</summary>
    public Graphic? PressHit { get; internal set; }

    /// <summary>Object whose handlers got the press (its up goes there too); cleared when a drag elsewhere takes over.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>Object whose handlers get the drag of the current press.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>Object under the pointer that got the last enter.</summary>
    public GameObject? PointerEnter { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>A release on the pressed object will still count as a click.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>A down handler may clear this so its drag starts at the first movement (a slider does).</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Mouse-wheel notches this frame, positive away from the player.</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>Whether the pointer is pressed now.</summary>
    public bool IsPressed { get; internal set; }
}
