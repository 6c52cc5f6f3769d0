using System.Numerics;
using Pottery.Engine;

namespace Pottery.Clay;

/// <summary>Touch and mouse as one finger.</summary>
public static class CrossMobileInputUtilities
{
    /// <summary>The first touch's screen position while a touch is down, else the mouse position.</summary>
    public static Vector2 GetFirstMouseTouchPosition => Input.TouchCount > 0 ? Input.GetTouch(0).Position : Input.MousePosition;

    /// <summary>Whether that position comes from a finger or a mouse.</summary>
    public static PointerKind GetFirstMouseTouchKind => Input.TouchCount > 0 ? Input.GetTouch(0).Kind : Input.PrimaryPointerKind;
}
