using System.Numerics;
using Pottery.Engine;

namespace Pottery.Shapes;

/// <summary>
/// One family of target curves: a bottom key, a top key and a few middle keys in between, each key either thin
/// (a value from <see cref="MinimumValueRange"/>) or thick (from <see cref="MaximumValueRange"/>) with even odds.
/// Ranges are (low, high) pairs held as X and Y.
/// </summary>
public sealed class CurveGenerationParameters
{
    public int MinMiddlePointCount = 1;

    public int MaxMiddlePointCount = 1;

    /// <summary>Kept with the family for the designers; the generator does not use it.</summary>
    public float FlatTangentChance;

    /// <summary>Jitter of a middle key's time, as a fraction of half its slot.</summary>
    public Vector2 TimeRange = new(0.75f, 0.75f);

    public Vector2 MinimumValueRange = new(0.2f, 0.4f);

    public Vector2 MaximumValueRange = new(0.8f, 0.9f);

    /// <summary>A curve with this family's own range of middle keys.</summary>
    public AnimationCurve GenerateCurve() => GenerateCurve(MinMiddlePointCount, MaxMiddlePointCount);

    /// <summary>
    /// A new curve with between min and max middle keys (both included), drawn from the shared generator in a fixed
    /// order (count; bottom value; per middle key its sign, jitter and value; top value), so a seeded generator
    /// always gives the same curve.
    /// </summary>
    public AnimationCurve GenerateCurve(int min, int max)
    {
        var middle = Rng.Range(min, max == int.MaxValue ? max : max + 1);
        if (middle < 0)
        {
            middle = 0;
        }
        var times = new float[middle + 2];
        var values = new float[middle + 2];
        times[0] = 0f;
        values[0] = DrawValue();
        var halfSlot = 0.5f / (middle + 1);
        for (var i = 1; i <= middle; i++)
        {
            var sign = Rng.Value < 0.5f ? -1f : 1f;
            var jitter = RandomUtilities.Rnd(TimeRange);
            times[i] = (2f * halfSlot * i) + (halfSlot * sign * jitter);
            values[i] = DrawValue();
        }
        times[middle + 1] = 1f;
        values[middle + 1] = DrawValue();

        // Only the times are sorted: the k-th time takes the k-th value drawn. Jitter within [0, 1] never reorders.
        Array.Sort(times);
        var curve = new AnimationCurve();
        for (var k = 0; k < times.Length; k++)
        {
            curve.AddKey(times[k], values[k]);
        }
        return curve;
    }

    private float DrawValue() =>
        Rng.Value < 0.5f ? RandomUtilities.Rnd(MinimumValueRange) : RandomUtilities.Rnd(MaximumValueRange);
}
