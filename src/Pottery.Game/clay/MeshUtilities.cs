using System.Numerics;

namespace Pottery.Clay;

/// <summary>Small geometry helpers over ring vertices.</summary>
public static class MeshUtilities
{
    /// <summary>√(Σ x² + y² + z²) over the points: the target shape's size read-out.</summary>
    public static float GetTotalDistance(Vector3[] ringVertices)
    {
        ArgumentNullException.ThrowIfNull(ringVertices);
        float sum = 0f;
        for (var i = 0; i < ringVertices.Length; i++)
        {
            sum += ringVertices[i].LengthSquared();
        }
        return MathF.Sqrt(sum);
    }
}
