/*
 * Compares vectors by their distance and rectangles edge value by edge value, failing the test
 * when they differ by more than a tolerance.
 */
using System.Numerics;

namespace Pottery.Engine.Tests.UI;

internal static class Near2
{
    public static void Equal(Vector2 expected, Vector2 actual, float tolerance = 1e-3f)
    {
        // Written as a negated "within" so that NaN fails too: any comparison with NaN is false.
        if (!(Vector2.Distance(expected, actual) <= tolerance))
        {
            Assert.Fail($"expected {expected} ± {tolerance}, got {actual}");
        }
    }

    public static void Equal(Rect expected, Rect actual, float tolerance = 1e-3f)
    {
        if (!(MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
            && MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance))
        {
            Assert.Fail($"expected {expected} ± {tolerance}, got {actual}");
        }
    }
}
