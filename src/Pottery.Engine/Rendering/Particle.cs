using System.Numerics;

namespace Pottery.Engine;

/// <summary>One live particle, in the space of its system's <see cref="ParticleSystem.SimulationSpace"/>.</summary>
public struct Particle
{
    public Vector3 Position { readonly get; internal set; }

    public Vector3 Velocity { readonly get; internal set; }

    /// <summary>Size now: the start size times the size over lifetime.</summary>
    public float Size { readonly get; internal set; }

    public float StartSize { readonly get; internal set; }

    /// <summary>Colour now: the start colour times the colour over lifetime.</summary>
    public Color Color { readonly get; internal set; }

    public Color StartColor { readonly get; internal set; }

    public float StartLifetime { readonly get; internal set; }

    public float RemainingLifetime { readonly get; internal set; }

    /// <summary>0 when born, 1 at the end of its life.</summary>
    public readonly float NormalizedAge => StartLifetime > 0f ? 1f - (RemainingLifetime / StartLifetime) : 1f;
}
