/*
 * Gives the maths tests assertions for floats, vectors, colours and rotations that allow a small
 * error. Each one measures a difference, compares it with the tolerance and fails the test with
 * both values in the message.
 */
using System.Numerics;

namespace Pottery.Engine.Tests.Maths;

/// <summary>Float comparisons with a tolerance and a readable failure message.</summary>
internal static class Near
{
    public static void Equal(float expected, float actual, float tolerance = 1e-4f, string? what = null)
    {
        // Written as a negated "within tolerance" rather than "greater than", because comparisons
        // with NaN are false: this way a NaN result fails instead of passing.
        if (!(MathF.Abs(expected - actual) <= tolerance))
        {
            Assert.Fail($"{what ?? "value"}: expected {expected} ± {tolerance}, got {actual}");
        }
    }

    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        if (!(Vector3.Distance(expected, actual) <= tolerance))
        {
            Assert.Fail($"expected {expected} ± {tolerance}, got {actual}");
        }
    }

    public static void Equal(Color expected, Color actual, float tolerance = 1e-4f)
    {
        if (!Color.Approximately(expected, actual, tolerance))
        {
            Assert.Fail($"expected {expected} ± {tolerance}, got {actual}");
        }
    }

    /// <summary>Same rotation (q and -q are the same one).</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float degrees = 0.01f)
    {
        // Measured as the angle between the two, since comparing components would tell q and -q
        // apart.
        var angle = Rotation3.Angle(expected, actual);
        if (!(angle <= degrees))
        {
            Assert.Fail($"expected {expected}, got {actual}: {angle} degrees apart");
        }
    }
}
