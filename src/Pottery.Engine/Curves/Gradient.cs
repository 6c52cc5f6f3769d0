using System.Text.Json.Serialization;

namespace Pottery.Engine;

/// <summary>
/// Colour over a parameter in [0, 1], from up to <see cref="MaxKeys"/> colour keys and as many alpha keys, which are
/// evaluated separately and combined. Without colour keys the colour is white; without alpha keys alpha is 1.
/// </summary>
[JsonConverter(typeof(GradientJsonConverter))]
public sealed class Gradient
{
    public const int MaxKeys = 8;

    private GradientColorKey[] _colorKeys = [];
    private GradientAlphaKey[] _alphaKeys = [];

    public Gradient()
    {
    }

    public Gradient(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys, GradientMode mode = GradientMode.Blend)
    {
        SetKeys(colorKeys, alphaKeys);
        Mode = mode;
    }

    public Gradient(Gradient other)
    {
        _colorKeys = (GradientColorKey[])other._colorKeys.Clone();
        _alphaKeys = (GradientAlphaKey[])other._alphaKeys.Clone();
        Mode = other.Mode;
    }

    public GradientMode Mode { get; set; }

    /// <summary>A copy of the colour keys, sorted by time. Setting goes through the same checks as <see cref="SetKeys"/>.</summary>
    public GradientColorKey[] ColorKeys
    {
        get => (GradientColorKey[])_colorKeys.Clone();
        set => _colorKeys = PrepareColorKeys(value);
    }

    /// <summary>A copy of the alpha keys, sorted by time. Setting goes through the same checks as <see cref="SetKeys"/>.</summary>
    public GradientAlphaKey[] AlphaKeys
    {
        get => (GradientAlphaKey[])_alphaKeys.Clone();
        set => _alphaKeys = PrepareAlphaKeys(value);
    }

    /// <summary>
    /// Replaces the keys. Only the first <see cref="MaxKeys"/> of each are kept (the rest are dropped with a warning);
    /// times are clamped to [0, 1] (NaN to 0) and the keys sorted by time, keys of equal time keeping their order.
    /// </summary>
    public void SetKeys(GradientColorKey[]? colorKeys, GradientAlphaKey[]? alphaKeys)
    {
        _colorKeys = PrepareColorKeys(colorKeys);
        _alphaKeys = PrepareAlphaKeys(alphaKeys);
    }

    /// <summary>The colour at t, clamped to [0, 1]. Allocation-free.</summary>
    public Color Evaluate(float t)
    {
        t = Mathf.Clamp01(t);
        var rgb = EvaluateColor(t);
        return new Color(rgb.R, rgb.G, rgb.B, EvaluateAlpha(t));
    }

    private Color EvaluateColor(float t)
    {
        var keys = _colorKeys;
        if (keys.Length == 0)
        {
            return Color.White;
        }
        var next = FirstColorAtOrAfter(keys, t);
        if (next == 0)
        {
            return keys[0].Color;
        }
        if (next == keys.Length)
        {
            return keys[^1].Color;
        }
        if (Mode == GradientMode.Fixed)
        {
            return keys[next].Color;
        }
        // The previous key lies strictly before t, so the span is never zero.
        var previous = keys[next - 1];
        var s = (t - previous.Time) / (keys[next].Time - previous.Time);
        return Color.LerpUnclamped(previous.Color, keys[next].Color, s);
    }

    private float EvaluateAlpha(float t)
    {
        var keys = _alphaKeys;
        if (keys.Length == 0)
        {
            return 1f;
        }
        var next = FirstAlphaAtOrAfter(keys, t);
        if (next == 0)
        {
            return keys[0].Alpha;
        }
        if (next == keys.Length)
        {
            return keys[^1].Alpha;
        }
        if (Mode == GradientMode.Fixed)
        {
            return keys[next].Alpha;
        }
        var previous = keys[next - 1];
        var s = (t - previous.Time) / (keys[next].Time - previous.Time);
        return previous.Alpha + ((keys[next].Alpha - previous.Alpha) * s);
    }

    // PERF: at most eight keys, so a straight scan beats anything cleverer.
    private static int FirstColorAtOrAfter(GradientColorKey[] keys, float t)
    {
        var i = 0;
        while (i < keys.Length && keys[i].Time < t)
        {
            i++;
        }
        return i;
    }

    private static int FirstAlphaAtOrAfter(GradientAlphaKey[] keys, float t)
    {
        var i = 0;
        while (i < keys.Length && keys[i].Time < t)
        {
            i++;
        }
        return i;
    }

    private static GradientColorKey[] PrepareColorKeys(GradientColorKey[]? source)
    {
        if (source is null || source.Length == 0)
        {
            return [];
        }
        var count = Math.Min(source.Length, MaxKeys);
        WarnIfTruncated(source.Length, "colour");
        var keys = new GradientColorKey[count];
        for (var i = 0; i < count; i++)
        {
            var key = source[i] with { Time = ClampTime(source[i].Time) };
            // Insertion sort keeps keys of equal time in the order given.
            var j = i;
            while (j > 0 && keys[j - 1].Time > key.Time)
            {
                keys[j] = keys[j - 1];
                j--;
            }
            keys[j] = key;
        }
        return keys;
    }

    private static GradientAlphaKey[] PrepareAlphaKeys(GradientAlphaKey[]? source)
    {
        if (source is null || source.Length == 0)
        {
            return [];
        }
        var count = Math.Min(source.Length, MaxKeys);
        WarnIfTruncated(source.Length, "alpha");
        var keys = new GradientAlphaKey[count];
        for (var i = 0; i < count; i++)
        {
            var key = source[i] with { Time = ClampTime(source[i].Time) };
            var j = i;
            while (j > 0 && keys[j - 1].Time > key.Time)
            {
                keys[j] = keys[j - 1];
                j--;
            }
            keys[j] = key;
        }
        return keys;
    }

    private static void WarnIfTruncated(int given, string kind)
    {
        if (given > MaxKeys)
        {
            Log.Warning($"Gradient keeps at most {MaxKeys} {kind} keys; {given} given, the last {given - MaxKeys} dropped");
        }
    }

    private static float ClampTime(float time) => Mathf.Clamp01(time);
}
