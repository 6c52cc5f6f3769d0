using System.Numerics;

namespace Pottery.Engine.UI;

/// <summary>A component on a graphic's object that can let presses through at some points (a see-through hole).</summary>
public interface IRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 screenPoint);
}
