using Pottery.Engine;

namespace Pottery.Customisation;

/// <summary>The start colour of a particle system as one constant colour.</summary>
public static class PSExtensions
{
    public static void SetColor(ParticleSystem ps, Color c)
    {
        ArgumentNullException.ThrowIfNull(ps);
        // A constant colour: a start gradient would win over it.
        ps.StartColorGradient = null;
        ps.StartColor = c;
    }

    public static Color GetColor(ParticleSystem ps)
    {
        ArgumentNullException.ThrowIfNull(ps);
        return ps.StartColor;
    }
}
