/*
 * Builds random curves over 0 to 1: one key at each end and a random number of jittered keys
 * between, with each key's value drawn from the low or the high range with equal chance.
 */
using Pottery.Engine;

namespace Pottery.Shapes;

/// <summary>Stand-in (replaced on merge): one family of generated target curves.</summary>
public class CurveGenerationParameters
{
    public int MinMiddlePointCount = 1;
    public int MaxMiddlePointCount = 1;
    public (float Low, float High) TimeRange = (0.75f, 0.75f);
    public (float Low, float High) MinimumValueRange = (0.2f, 0.4f);
    public (float Low, float High) MaximumValueRange = (0.8f, 0.9f);

    public AnimationCurve GenerateCurve(int min, int max)
    {
        var n = Rng.Range(min, max + 1);
        var curve = new AnimationCurve();
        curve.AddKey(0f, Value());
        // Half the gap between evenly spaced middle keys. With n = 1 it is 0.25, so the key sits
        // at 0.5 and a jitter of 0.75 moves it to 0.3125 or 0.6875; jitter below 1 keeps keys in
        // order.
        var h = 0.5f / (n + 1);
        for (var i = 1; i <= n; i++)
        {
            var sign = Rng.Value < 0.5f ? -1f : 1f;
            var jitter = Rng.Range(TimeRange.Low, TimeRange.High);
            curve.AddKey((2f * h * i) + (h * sign * jitter), Value());
        }
        curve.AddKey(1f, Value());
        return curve;
    }

    private float Value() => Rng.Value < 0.5f
        ? Rng.Range(MinimumValueRange.Low, MinimumValueRange.High)
        : Rng.Range(MaximumValueRange.Low, MaximumValueRange.High);
}
