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
    private GradientColorKey[]? _spareColorKeys;
    private GradientAlphaKey[]? _spareAlphaKeys;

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

    /// <summary>Takes another gradient's keys and mode, reusing this one's key arrays when the counts match.</summary>
    public void CopyFrom(Gradient other)
    {
        ArgumentNullException.ThrowIfNull(other);
        CopyKeys(ref _colorKeys, ref _spareColorKeys, other._colorKeys);
        CopyKeys(ref _alphaKeys, ref _spareAlphaKeys, other._alphaKeys);
        Mode = other.Mode;
    }

    /// <summary>A copy of the colour keys, sorted by time. Setting goes through the same checks as <see cref="SetKeys"/>.</summary>
    public GradientColorKey[] ColorKeys
    {
        get => (GradientColorKey[])_colorKeys.Clone();
        set => _colorKeys = PrepareKeys(value, "colour");
    }

    /// <summary>A copy of the alpha keys, sorted by time. Setting goes through the same checks as <see cref="SetKeys"/>.</summary>
    public GradientAlphaKey[] AlphaKeys
    {
        get => (GradientAlphaKey[])_alphaKeys.Clone();
        set => _alphaKeys = PrepareKeys(value, "alpha");
    }

    /// <summary>
    /// Replaces the keys. Only the first <see cref="MaxKeys"/> of each are kept (the rest are dropped with a warning);
    /// times are clamped to [0, 1] (NaN to 0) and the keys sorted by time, keys of equal time keeping their order.
    /// </summary>
    public void SetKeys(GradientColorKey[]? colorKeys, GradientAlphaKey[]? alphaKeys)
    {
        _colorKeys = PrepareKeys(colorKeys, "colour");
        _alphaKeys = PrepareKeys(alphaKeys, "alpha");
    }

    // The array of the other count is kept as a spare, so copying themes of two key counts in turn makes none.
    private static void CopyKeys<T>(ref T[] mine, ref T[]? spare, T[] theirs)
    {
        if (ReferenceEquals(mine, theirs))
        {
            return;
        }
        if (mine.Length != theirs.Length)
        {
            var next = spare != null && spare.Length == theirs.Length ? spare : new T[theirs.Length];
            spare = mine;
            mine = next;
        }
        theirs.CopyTo(mine, 0);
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
        var i = Locate(keys, t, out var s);
        return s == 0f ? keys[i].Color : Color.LerpUnclamped(keys[i].Color, keys[i + 1].Color, s);
    }

    private float EvaluateAlpha(float t)
    {
        var keys = _alphaKeys;
        if (keys.Length == 0)
        {
            return 1f;
        }
        var i = Locate(keys, t, out var s);
        return s == 0f ? keys[i].Alpha : keys[i].Alpha + ((keys[i + 1].Alpha - keys[i].Alpha) * s);
    }

    /// <summary>
    /// Finds where t falls among the (non-empty, sorted) keys: the key to take as it is, with
    /// <paramref name="s"/> 0, or the key to blend from towards the next one by <paramref name="s"/> in (0, 1].
    /// </summary>
    private int Locate<TKey>(TKey[] keys, float t, out float s)
        where TKey : struct, IGradientKey<TKey>
    {
        s = 0f;
        // PERF: at most eight keys, so a straight scan beats anything cleverer.
        var next = 0;
        while (next < keys.Length && keys[next].Time < t)
        {
            next++;
        }
        if (next == 0)
        {
            return 0;
        }
        if (next == keys.Length)
        {
            return keys.Length - 1;
        }
        if (Mode == GradientMode.Fixed)
        {
            return next;
        }
        // The previous key lies strictly before t, so the span is never zero and s is above 0.
        var previous = next - 1;
        s = (t - keys[previous].Time) / (keys[next].Time - keys[previous].Time);
        return previous;
    }

    private static TKey[] PrepareKeys<TKey>(TKey[]? source, string kind)
        where TKey : struct, IGradientKey<TKey>
    {
        if (source is null || source.Length == 0)
        {
            return [];
        }
        var count = Math.Min(source.Length, MaxKeys);
        WarnIfTruncated(source.Length, kind);
        var keys = new TKey[count];
        for (var i = 0; i < count; i++)
        {
            var key = source[i].WithTime(ClampTime(source[i].Time));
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

    private static void WarnIfTruncated(int given, string kind)
    {
        if (given > MaxKeys)
        {
            Log.Warning($"Gradient keeps at most {MaxKeys} {kind} keys; {given} given, the last {given - MaxKeys} dropped");
        }
    }

    private static float ClampTime(float time) => Mathf.Clamp01(time);
}
