/*
 * Forwards to the random generator of the current runtime, looked up again on each access, so
 * callers within one runtime advance the same sequence.
 */
using System.Numerics;

namespace Pottery.Engine;

/// <summary>The shared random generator of the current runtime (see <see cref="RandomGenerator"/>).</summary>
public static class Rng
{
    public static RandomState State
    {
        get => Runtime.Current.Random.State;
        set => Runtime.Current.Random.State = value;
    }

    public static float Value => Runtime.Current.Random.Value;

    /// <summary>
    /// Uses two draws, angle then radius, from the shared sequence.
    /// </summary>
    public static Vector2 InsideUnitCircle => Runtime.Current.Random.InsideUnitCircle;

    public static Vector3 OnUnitSphere => Runtime.Current.Random.OnUnitSphere;

    public static void InitState(int seed) => Runtime.Current.Random.InitState(seed);

    /// <summary>
    /// An empty range, such as Range(3, 3), returns 3 without advancing the sequence.
    /// </summary>
    public static int Range(int minInclusive, int maxExclusive) => Runtime.Current.Random.Range(minInclusive, maxExclusive);

    /// <summary>
    /// Uses one draw even when the bounds are equal, unlike the integer overload.
    /// </summary>
    public static float Range(float min, float max) => Runtime.Current.Random.Range(min, max);
}
