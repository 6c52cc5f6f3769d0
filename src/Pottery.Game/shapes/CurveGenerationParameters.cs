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
    // Keys drawn on the stack; an authored family with more middle keys draws into arrays.
    private const int StackKeys = 32;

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
        var curve = new AnimationCurve();
        GenerateCurve(min, max, curve);
        return curve;
    }

    /// <summary>
    /// The same draws and the same keys as <see cref="GenerateCurve(int, int)"/>, put into <paramref name="curve"/> in
    /// place of its keys: a level's curve made this way allocates nothing once that curve has held as many keys.
    /// </summary>
    public void GenerateCurve(int min, int max, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        var middle = Rng.Range(min, max == int.MaxValue ? max : max + 1);
        if (middle < 0)
        {
            middle = 0;
        }
        var count = checked(middle + 2);
        Span<float> times = count <= StackKeys ? stackalloc float[StackKeys] : new float[count];
        Span<float> values = count <= StackKeys ? stackalloc float[StackKeys] : new float[count];
        times = times[..count];
        values = values[..count];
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
        SortRising(times);
        curve.Clear();
        for (var k = 0; k < count; k++)
        {
            curve.AddKey(times[k], values[k]);
        }
    }

    // PERF: the few keys sort in place by insertion; the runtime's sort would set itself up (and allocate) on the
    // first level that generates its curve. The times are finite, so this gives the same order.
    private static void SortRising(Span<float> times)
    {
        for (var i = 1; i < times.Length; i++)
        {
            var time = times[i];
            var at = i;
            while (at > 0 && times[at - 1] > time)
            {
                times[at] = times[at - 1];
                at--;
            }
            times[at] = time;
        }
    }

    private float DrawValue() =>
        Rng.Value < 0.5f ? RandomUtilities.Rnd(MinimumValueRange) : RandomUtilities.Rnd(MaximumValueRange);
}
