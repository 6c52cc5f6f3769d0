using System.Numerics;

namespace Pottery.Engine.Platform;

/// <summary>Cuts a simple polygon into triangles.</summary>
public interface ITriangulator
{
    /// <summary>
    /// Triangle indices into <paramref name="polygon"/>, three per triangle, each triangle counter-clockwise
    /// whichever way the polygon runs. Fewer than three points, or a polygon without area, gives an empty array.
    /// </summary>
    int[] Triangulate(IReadOnlyList<Vector2> polygon);
}
