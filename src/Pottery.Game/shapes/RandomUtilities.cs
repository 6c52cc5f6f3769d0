using System.Numerics;
using Pottery.Engine;

namespace Pottery.Shapes;

/// <summary>Draws from the shared generator for the shape generator's (low, high) ranges.</summary>
public static class RandomUtilities
{
    /// <summary>A uniform float between range.X (low) and range.Y (high), both included.</summary>
    public static float Rnd(Vector2 range) => Rng.Range(range.X, range.Y);
}
