/*
 * Names the kinds of pointer and selection event, numbered implicitly from 0.
 */
namespace Pottery.Engine.UI;

internal enum PointerEventKind
{
    Enter,
    Exit,
    Down,
    Up,
    Click,
    BeginDrag,
    Drag,
    EndDrag,
    Scroll,
    Select,
    Deselect,
}
