using System.Numerics;

namespace Pottery.Engine.Tests.Physics;

/// <summary>Small seeded generator so the random geometry in these tests is the same on every run.</summary>
internal sealed class XorShift(uint seed)
{
    private uint _state = seed == 0 ? 0x9E3779B9u : seed;

    public uint Next()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Value() => (Next() >> 8) * (1f / (1 << 24));

    public float Range(float min, float max) => min + (max - min) * Value();

    public Vector3 InBox(float half) => new(Range(-half, half), Range(-half, half), Range(-half, half));

    /// <summary>Uniform on the unit sphere.</summary>
    public Vector3 Direction()
    {
        while (true)
        {
            Vector3 v = InBox(1f);
            float l = v.LengthSquared();
            if (l > 1e-4f && l <= 1f)
            {
                return v / MathF.Sqrt(l);
            }
        }
    }
}
