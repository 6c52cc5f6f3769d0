using System.Text.Json.Serialization;

namespace Pottery.Engine;

/// <summary>
/// A curve of values over time through keys, with cubic Hermite segments between them: each segment leaves its left
/// key with that key's out tangent and reaches its right key with that key's in tangent. Before the first key the curve
/// holds the first value and after the last key the last value; an empty curve is 0 everywhere.
/// Keys are kept sorted by time, at most one key per time.
/// Automatic tangents (<see cref="AddKey(float, float)"/>) are Catmull-Rom slopes: an inner key gets the slope from
/// its left neighbour to its right one, so a key at a peak or a dip lies flat; an end key gets the slope of its only
/// segment, so two automatic keys give a straight line, and a lone key lies flat.
/// </summary>
[JsonConverter(typeof(AnimationCurveJsonConverter))]
public sealed class AnimationCurve
{
    // PERF: the keys live in the first _count slots of an array that only grows, so a curve refilled level after
    // level (Clear, AddKey, CopyFrom) allocates nothing once it has held that many keys.
    private const int MinCapacity = 8;

    private Keyframe[] _keys = [];
    private int _count;

    public AnimationCurve()
    {
    }

    /// <summary>Keys in any order; see <see cref="Keys"/> for what is dropped.</summary>
    public AnimationCurve(params Keyframe[] keys)
    {
        Keys = keys;
    }

    public AnimationCurve(AnimationCurve other)
    {
        ArgumentNullException.ThrowIfNull(other);
        _keys = other.KeySpan.ToArray();
        _count = _keys.Length;
    }

    /// <summary>
    /// A copy of the keys, sorted by time. Setting replaces them all: they are sorted, automatic tangents are
    /// recomputed, and keys with a time or value that is not finite, or a time another key already has, are dropped
    /// with a warning (the first key given for a time wins).
    /// </summary>
    public Keyframe[] Keys
    {
        get => KeySpan.ToArray();
        set => SetKeys(value);
    }

    /// <summary>The keys without copying, for reading in per-frame code.</summary>
    public ReadOnlySpan<Keyframe> KeySpan => _keys.AsSpan(0, _count);

    public int Length => _count;

    public Keyframe this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _count);
            return _keys[index];
        }
    }

    /// <summary>Removes every key, keeping the storage for the keys added next.</summary>
    public void Clear() => _count = 0;

    /// <summary>Makes room for <paramref name="count"/> keys, so a curve refilled up to that many allocates nothing.</summary>
    public void EnsureCapacity(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (_keys.Length < count)
        {
            // Room for the few keys a game curve has, so a curve refilled with more keys than before seldom grows.
            Array.Resize(ref _keys, Math.Max(count, Math.Max(MinCapacity, _keys.Length * 2)));
        }
    }

    /// <summary>
    /// Takes the keys of <paramref name="other"/> as they are (tangents and automatic flags included), into this
    /// curve's own storage: the two stay independent, and once this curve has held as many keys nothing is allocated.
    /// </summary>
    public void CopyFrom(AnimationCurve other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (ReferenceEquals(other, this))
        {
            return;
        }
        EnsureCapacity(other._count);
        other.KeySpan.CopyTo(_keys);
        _count = other._count;
    }

    /// <summary>Adds a key with automatic smooth tangents. Returns its index, or -1 when a key already has that time.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value) { Auto = true });

    /// <summary>
    /// Adds a key with its own tangents (or automatic ones if <see cref="Keyframe.Auto"/> is set).
    /// Returns its index, or -1 when a key already has that time or the time or value is not finite.
    /// </summary>
    public int AddKey(Keyframe key)
    {
        if (!IsUsable(key))
        {
            return -1;
        }
        var index = InsertionIndex(_keys, _count, key.Time);
        if (index < 0)
        {
            return -1;
        }
        Insert(index, key);
        RefreshAuto(index - 1, index + 1);
        return index;
    }

    /// <summary>
    /// Replaces the key at index and returns where it ended up in time order. If another key already has the new
    /// time (or the new time is not finite) the key keeps its old time and takes the rest.
    /// </summary>
    public int MoveKey(int index, Keyframe key)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _count);
        if (!float.IsFinite(key.Value))
        {
            key = key with { Value = _keys[index].Value };
        }
        var oldTime = _keys[index].Time;
        RemoveAt(index);
        var target = float.IsFinite(key.Time) ? InsertionIndex(_keys, _count, key.Time) : -1;
        if (target < 0)
        {
            key = key with { Time = oldTime };
            target = index;
        }
        Insert(target, key);
        // Both the old neighbours and the new ones may have automatic tangents that depended on this key.
        RefreshAuto(index - 1, index);
        RefreshAuto(target - 1, target + 1);
        return target;
    }

    public void RemoveKey(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _count);
        RemoveAt(index);
        RefreshAuto(index - 1, index);
    }

    /// <summary>
    /// Evens out the key's tangents so the curve passes through it without a kink: with weight 0 both tangents become
    /// the mean of the two, with weight 1 the automatic slope, and in between a blend. The key stops being automatic.
    /// </summary>
    public void SmoothTangents(int index, float weight)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _count);
        var key = _keys[index];
        var mean = (float.IsFinite(key.InTangent) ? key.InTangent : 0f) + (float.IsFinite(key.OutTangent) ? key.OutTangent : 0f);
        mean *= 0.5f;
        var tangent = Mathf.Lerp(mean, AutoSlope(_keys, _count, index), weight);
        _keys[index] = key with { InTangent = tangent, OutTangent = tangent, Auto = false };
    }

    /// <summary>The value at a time. Allocation-free; a binary search finds the segment.</summary>
    public float Evaluate(float time)
    {
        var keys = _keys;
        var count = _count;
        if (count == 0)
        {
            return 0f;
        }
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }
        var last = count - 1;
        if (time >= keys[last].Time)
        {
            return keys[last].Value;
        }
        // PERF: binary search for the last key at or before time; curves are evaluated every frame for every ring.
        var low = 0;
        var high = last;
        while (high - low > 1)
        {
            var middle = (low + high) >> 1;
            if (keys[middle].Time <= time)
            {
                low = middle;
            }
            else
            {
                high = middle;
            }
        }
        return EvaluateSegment(in keys[low], in keys[low + 1], time);
    }

    private static float EvaluateSegment(in Keyframe left, in Keyframe right, float time)
    {
        if (float.IsInfinity(left.OutTangent) || float.IsInfinity(right.InTangent))
        {
            return left.Value;
        }
        var span = right.Time - left.Time;
        var s = (time - left.Time) / span;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = (2f * s3) - (3f * s2) + 1f;
        var h10 = s3 - (2f * s2) + s;
        var h01 = (-2f * s3) + (3f * s2);
        var h11 = s3 - s2;
        return (h00 * left.Value) + (h10 * span * left.OutTangent) + (h01 * right.Value) + (h11 * span * right.InTangent);
    }

    /// <summary>A straight line between two points (tangents set to its slope); a single key when the times match.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd)
        {
            return new AnimationCurve(new Keyframe(timeStart, valueStart));
        }
        var slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(
            new Keyframe(timeStart, valueStart, slope, slope),
            new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    /// <summary>The same value from timeStart to timeEnd (and, as every curve, before and after).</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>Eases out of the start and into the end: two keys with flat tangents.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    private void SetKeys(Keyframe[]? source)
    {
        if (source is null || source.Length == 0)
        {
            _keys = [];
            _count = 0;
            return;
        }
        var keys = new Keyframe[source.Length];
        var count = 0;
        for (var i = 0; i < source.Length; i++)
        {
            var key = source[i];
            var index = IsUsable(key) ? InsertionIndex(keys, count, key.Time) : -1;
            if (index < 0)
            {
                Log.Warning($"Curve key {i} (time {key.Time}, value {key.Value}) dropped: its time is taken or not a finite number");
                continue;
            }
            Array.Copy(keys, index, keys, index + 1, count - index);
            keys[index] = key;
            count++;
        }
        _keys = keys;
        _count = count;
        RefreshAuto(0, count - 1);
    }

    private void Insert(int index, Keyframe key)
    {
        EnsureCapacity(_count + 1);
        Array.Copy(_keys, index, _keys, index + 1, _count - index);
        _keys[index] = key;
        _count++;
    }

    private void RemoveAt(int index)
    {
        Array.Copy(_keys, index + 1, _keys, index, _count - index - 1);
        _count--;
        _keys[_count] = default;
    }

    private static bool IsUsable(in Keyframe key) => float.IsFinite(key.Time) && float.IsFinite(key.Value);

    /// <summary>Where a key at this time goes among the first count keys, or -1 if one is already there.</summary>
    private static int InsertionIndex(Keyframe[] keys, int count, float time)
    {
        var low = 0;
        var high = count;
        while (low < high)
        {
            var middle = (low + high) >> 1;
            if (keys[middle].Time < time)
            {
                low = middle + 1;
            }
            else
            {
                high = middle;
            }
        }
        return low < count && keys[low].Time == time ? -1 : low;
    }

    private void RefreshAuto(int from, int to)
    {
        from = Math.Max(from, 0);
        to = Math.Min(to, _count - 1);
        for (var i = from; i <= to; i++)
        {
            if (_keys[i].Auto)
            {
                var slope = AutoSlope(_keys, _count, i);
                _keys[i] = _keys[i] with { InTangent = slope, OutTangent = slope };
            }
        }
    }

    private static float AutoSlope(Keyframe[] keys, int count, int index)
    {
        if (count < 2)
        {
            return 0f;
        }
        var before = Math.Max(index - 1, 0);
        var after = Math.Min(index + 1, count - 1);
        return (keys[after].Value - keys[before].Value) / (keys[after].Time - keys[before].Time);
    }
}
