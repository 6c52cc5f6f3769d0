using Pottery.Engine;
using Pottery.Shapes;

namespace Pottery.Game.Tests.Shapes;

/// <summary>
/// What a target curve must allow for a level to be won with every star: checked on the rings of any clay with 48 to
/// 128 evenly spaced rings over height 0..4, against the carving rules (inside at 97 %, a star lost below √0.75 of
/// the target, nothing carved below radius 0.2) and the default tool.
/// </summary>
internal static class CarvingReach
{
    public const int FewestRings = 48;
    public const int MostRings = 128;

    /// <summary>Well above the carving floor of 0.2, so the band between the star-losing depth and the inside line is reachable.</summary>
    public const float MinTargetRadius = 0.35f;

    /// <summary>The uncarved clay's radius 1 less a margin, so every ring has clay to take off.</summary>
    public const float MaxTargetRadius = 0.92f;

    /// <summary>The carving input's default radius 0.2 times the clay's radius factor 1.05.</summary>
    public const float ToolRadius = 0.2f * 1.05f;

    /// <summary>The lowest clay scale a level may get: rings are closest together in the world then.</summary>
    public const float SmallestClayScale = 0.75f;

    /// <summary>A careful player carves each ring to this fraction of its target: past 0.97, short of 0.866.</summary>
    public const float CarveFraction = 0.93f;

    /// <summary>Room for the last frame's push past the point where the tool stops reaching a ring.</summary>
    public const float CutMargin = 0.005f;

    public static readonly float TooDeepFraction = MathF.Sqrt(0.75f);

    /// <summary>The first rule the curve breaks on a clay of ringCount rings, or null when it breaks none.</summary>
    public static string? FirstProblem(AnimationCurve curve, int ringCount)
    {
        var step = PotteryModelData.FullCylinderHeight / (ringCount - 1);
        var targets = new float[ringCount];
        for (var k = 0; k < ringCount; k++)
        {
            var target = curve.Evaluate(PotteryModelData.CurveTimeAtHeight(k * step));
            if (target < MinTargetRadius || target > MaxTargetRadius)
            {
                return "ring " + k + " of " + ringCount + " has target radius " + target;
            }
            targets[k] = target;
        }

        // The tool follows the profile at every ring height and half way between rings. A ring a world distance d
        // from the tool's centre is cut to where the sphere stops reaching it; the narrowest clay scale is the worst,
        // since it brings the rings closest together.
        var reach = (int)MathF.Ceiling(ToolRadius / (SmallestClayScale * step)) + 1;
        var toolSteps = 2 * (ringCount - 1);
        for (var m = 0; m <= toolSteps; m++)
        {
            var toolHeight = m * step * 0.5f;
            var centre = (CarveFraction * curve.Evaluate(PotteryModelData.CurveTimeAtHeight(toolHeight))) + ToolRadius;
            var nearest = m / 2;
            for (var j = Math.Max(0, nearest - reach); j <= Math.Min(ringCount - 1, nearest + reach); j++)
            {
                var d = SmallestClayScale * MathF.Abs((j * step) - toolHeight);
                if (d >= ToolRadius)
                {
                    continue;
                }
                var cut = centre - MathF.Sqrt((ToolRadius * ToolRadius) - (d * d));
                if (cut < 1f && cut < (TooDeepFraction * targets[j]) + CutMargin)
                {
                    return "the tool at height " + toolHeight + " cuts ring " + j + " of " + ringCount + " to " + cut
                        + " of its target " + targets[j];
                }
            }
        }
        return null;
    }

    /// <summary>Every problem of the curve over all ring counts, each prefixed with what the curve is.</summary>
    public static void Collect(AnimationCurve curve, string what, List<string> problems)
    {
        for (var rings = FewestRings; rings <= MostRings; rings++)
        {
            var problem = FirstProblem(curve, rings);
            if (problem != null)
            {
                problems.Add(what + ": " + problem);
                return;
            }
        }
    }
}
