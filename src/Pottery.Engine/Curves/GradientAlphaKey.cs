namespace Pottery.Engine;

/// <summary>An alpha at a time in [0, 1] of a <see cref="Gradient"/>.</summary>
public readonly record struct GradientAlphaKey(float Alpha, float Time) : IGradientKey<GradientAlphaKey>
{
    GradientAlphaKey IGradientKey<GradientAlphaKey>.WithTime(float time) => this with { Time = time };
}
