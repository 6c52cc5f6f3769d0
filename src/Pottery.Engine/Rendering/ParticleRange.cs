namespace Pottery.Engine;

/// <summary>A start value of particles: a constant, or a uniform pick between two constants per particle.</summary>
public readonly record struct ParticleRange(float Min, float Max)
{
    public bool IsConstant => Min == Max;

    public float Evaluate(RandomGenerator random) => IsConstant ? Min : random.Range(Min, Max);

    public static implicit operator ParticleRange(float value) => new(value, value);
}
