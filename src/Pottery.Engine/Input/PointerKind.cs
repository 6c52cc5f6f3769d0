namespace Pottery.Engine;

/// <summary>What a pointer is: a finger on a touch screen hides what it presses, a mouse pointer does not.</summary>
public enum PointerKind
{
    Touch,
    Mouse,
}
