using System.Numerics;
using Pottery.Clay;
using Pottery.Engine;
using Pottery.Flow;

namespace Pottery.Obstacles;

/// <summary>
/// Where arcs and spike spheres go: a height drawn as a fraction of the clay (a pair keeps apart), and a facing and
/// turning taken from the side of the screen the player presses on most.
/// </summary>
public static class ObstaclePlacement
{
    /// <summary>
    /// Draws the height fraction of obstacle <paramref name="index"/> of <paramref name="count"/>; the second of a pair
    /// goes on the far side of <paramref name="first"/>, at least <paramref name="spacing"/> from it.
    /// </summary>
    public static float DrawHeightFraction(int count, int index, float first, Vector2 range, float spacing)
    {
        if (count == 1 || (count == 2 && index == 0))
        {
            return Rng.Range(range.X, range.Y);
        }
        if (count == 2 && index == 1)
        {
            return first - range.X > range.Y - first
                ? Rng.Range(range.X, first - spacing)
                : Rng.Range(first + spacing, range.Y);
        }
        return 0f;
    }

    /// <summary>World height of a fraction of the clay, from its root up its current height.</summary>
    public static float WorldHeight(Transform? cylinderRoot, float cylinderFullHeight, float fraction)
    {
        float bottom = cylinderRoot?.Position.Y ?? 0f;
        float scale = GameplayManager.Instance?.CurrentActiveScale ?? 1f;
        float top = bottom + (cylinderFullHeight * scale);
        return bottom + (fraction * (top - bottom));
    }

    /// <summary>Presses on the right half minus the left half (0 without a tracker).</summary>
    public static int TapSide() => TapPositionTracker.Instance?.CurrentTapHalfDifference ?? 0;

    /// <summary>Yaw in degrees: the second of an unsynced pair starts half a turn away; a right-handed player gets the far side.</summary>
    public static float Yaw(int count, int index, bool synced, int tapSide)
    {
        float e = count == 2 && index == 1 && !synced ? 180f : 0f;
        return tapSide < 0 ? e : e + 180f;
    }

    /// <summary>Turning about the vertical axis, its sense set by the tap side.</summary>
    public static Vector3 Turning(float speed, int tapSide) => new(0f, tapSide < 0 ? speed : -speed, 0f);

    /// <summary>
    /// Copies <paramref name="template"/> <paramref name="count"/> times under <paramref name="parent"/> at drawn heights,
    /// facing and turning by the pair and tap-side rules, and adds the copies to <paramref name="instances"/>. The
    /// heights are drawn from the shared generator in order, one per copy; the copies are taken from
    /// <paramref name="copies"/>, kept ones first.
    /// </summary>
    public static void PlaceTurning(
        ObstacleCopies copies, Prefab template, Transform parent, List<GameObject> instances, int count, bool synced, float speed,
        Transform? cylinderRoot, float cylinderFullHeight, Vector2 range, float spacing)
    {
        int tapSide = TapSide();
        float first = 0f;
        for (var j = 0; j < count; j++)
        {
            float f = DrawHeightFraction(count, j, first, range, spacing);
            if (j == 0)
            {
                first = f;
            }
            float y = WorldHeight(cylinderRoot, cylinderFullHeight, f);
            float yaw = Yaw(count, j, synced, tapSide);
            var go = copies.Take(template, parent, new Vector3(0f, y, 0f), Rotation3.Euler(0f, yaw, 0f));
            instances.Add(go);
            var rotator = go.GetComponent<ObjectRotatorPhysics>();
            if (rotator != null)
            {
                rotator.RotationSpeed = Turning(speed, tapSide);
            }
        }
    }
}
