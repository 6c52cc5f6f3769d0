namespace Pottery.Engine;

/// <summary>A colour at a time in [0, 1] of a <see cref="Gradient"/>. Its alpha is ignored: alpha has keys of its own.</summary>
public readonly record struct GradientColorKey(Color Color, float Time) : IGradientKey<GradientColorKey>
{
    GradientColorKey IGradientKey<GradientColorKey>.WithTime(float time) => this with { Time = time };
}
