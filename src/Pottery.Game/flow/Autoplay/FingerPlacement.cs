using System.Numerics;
using Pottery.Engine;

namespace Pottery.Flow;

/// <summary>Where a finger goes so that the carving tool, after the manager's finger offset, lands on a given screen x.</summary>
public static class FingerPlacement
{
    /// <summary>The finger position at screen height <paramref name="y"/> whose tool point lands on screen x <paramref name="toolX"/>.</summary>
    public static Vector2 ForToolScreenX(GameplayManager manager, float toolX, float y)
    {
        float width = Screen.Width;
        float low = -width, high = 2f * width;
        // PERF: a fixed bisection, no allocation; the offset grows with the distance from the middle, so it is monotone.
        for (var i = 0; i < 40; i++)
        {
            var mid = 0.5f * (low + high);
            if (manager.GetFingerVectorScreenSpace(new Vector2(mid, y)).X < toolX)
            {
                low = mid;
            }
            else
            {
                high = mid;
            }
        }
        return new Vector2(0.5f * (low + high), y);
    }
}
