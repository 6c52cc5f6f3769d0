using System.Numerics;
using Pottery.Engine;

namespace Pottery.Clay;

/// <summary>A finger for the carving input: where it is and whether it went down or up this frame (screen pixels).</summary>
public interface ICarvingPointer
{
    bool PressedThisFrame { get; }

    bool ReleasedThisFrame { get; }

    /// <summary>The finger is down this frame.</summary>
    bool IsHeld { get; }

    Vector2 Position { get; }

    /// <summary>A finger gets the tool set beside it so it does not hide it; a mouse carves where it points.</summary>
    PointerKind Kind { get; }
}
