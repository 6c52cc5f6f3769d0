using System.Numerics;

namespace Pottery.Engine;

/// <summary>
/// Seedable xorshift128 generator whose state can be saved and restored, so a run can be replayed.
/// The game shares one through <see cref="Rng"/>; make your own for a stream that must not disturb it.
/// </summary>
public sealed class RandomGenerator
{
    private uint _s0;
    private uint _s1;
    private uint _s2;
    private uint _s3;

    /// <summary>Starts from seed 0, so an unseeded run is still reproducible.</summary>
    public RandomGenerator()
        : this(0)
    {
    }

    public RandomGenerator(int seed) => InitState(seed);

    /// <summary>The current position in the sequence. Assigning all zeros is refused (logged) and seeds 0 instead.</summary>
    public RandomState State
    {
        get => new(_s0, _s1, _s2, _s3);
        set
        {
            if (value.IsZero)
            {
                Log.Warning("Random state of all zeros is not usable; seeding with 0 instead");
                InitState(0);
                return;
            }
            _s0 = value.S0;
            _s1 = value.S1;
            _s2 = value.S2;
            _s3 = value.S3;
        }
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => ToUnitFloat(NextUInt());

    /// <summary>A point inside the circle of radius 1 (uniform over the area).</summary>
    public Vector2 InsideUnitCircle
    {
        get
        {
            var angle = Value * MathF.Tau;
            var radius = MathF.Sqrt(Value);
            return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
        }
    }

    /// <summary>A point on the sphere of radius 1 (uniform over the surface).</summary>
    public Vector3 OnUnitSphere
    {
        get
        {
            var z = Range(-1f, 1f);
            var angle = Value * MathF.Tau;
            var ring = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
            return new Vector3(MathF.Cos(angle) * ring, MathF.Sin(angle) * ring, z);
        }
    }

    /// <summary>Resets the sequence from a seed. Every seed, 0 included, gives a well-mixed state.</summary>
    public void InitState(int seed)
    {
        // Spread the seed over all four words so nearby seeds give unrelated sequences.
        var mix = (ulong)(uint)seed;
        var a = SplitMix64(ref mix);
        var b = SplitMix64(ref mix);
        _s0 = (uint)a;
        _s1 = (uint)(a >> 32);
        _s2 = (uint)b;
        _s3 = (uint)(b >> 32);
        if ((_s0 | _s1 | _s2 | _s3) == 0)
        {
            _s3 = 0x9E3779B9u;
        }
    }

    /// <summary>The next raw 32-bit output of xorshift128.</summary>
    public uint NextUInt()
    {
        var t = _s0 ^ (_s0 << 11);
        _s0 = _s1;
        _s1 = _s2;
        _s2 = _s3;
        _s3 = _s3 ^ (_s3 >> 19) ^ t ^ (t >> 8);
        return _s3;
    }

    /// <summary>An integer in [minInclusive, maxExclusive); <paramref name="minInclusive"/> when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }
        // Fits in 32 bits even for int.MinValue..int.MaxValue.
        var span = (uint)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)Below(span));
    }

    /// <summary>A float between the two bounds, both included (the order of the bounds does not matter).</summary>
    public float Range(float min, float max)
    {
        var t = (double)Value;
        // Interpolating in double keeps the ends exact and cannot overflow for huge bounds.
        var value = (float)(((1.0 - t) * min) + (t * max));
        var low = MathF.Min(min, max);
        var high = MathF.Max(min, max);
        return value < low ? low : value > high ? high : value;
    }

    /// <summary>Unbiased integer in [0, span) by multiply-and-reject (Lemire).</summary>
    private uint Below(uint span)
    {
        var product = (ulong)NextUInt() * span;
        var low = (uint)product;
        if (low < span)
        {
            var threshold = (0u - span) % span;
            while (low < threshold)
            {
                product = (ulong)NextUInt() * span;
                low = (uint)product;
            }
        }
        return (uint)(product >> 32);
    }

    /// <summary>Maps the top 24 bits onto [0, 1] with both ends reachable.</summary>
    internal static float ToUnitFloat(uint bits) => (bits >> 8) / (float)0xFFFFFF;

    private static ulong SplitMix64(ref ulong state)
    {
        state += 0x9E3779B97F4A7C15ul;
        var z = state;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9ul;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBul;
        return z ^ (z >> 31);
    }
}
