namespace Pottery.Clay;

/// <summary>
/// The authored shape of the uncarved clay cylinder (assets/Clay/ClayMesh.json). The defaults here are the fallback
/// when the asset cannot be read; the asset holds the values the game ships with.
/// </summary>
public sealed class ClayMeshSettings
{
    /// <summary>Horizontal rings from the bottom to the top; one target-profile point per ring.</summary>
    public int Rings = 80;

    /// <summary>Faces around each ring; each ring has this many side vertices plus one repeating the first at the uv seam.</summary>
    public int Segments = 56;

    /// <summary>Height of the cylinder in mesh units; target profiles are sampled over 0 to this height.</summary>
    public float Height = 4f;

    public float Radius = 1f;

    /// <summary>The same clay with another number of rings and faces round (height and radius kept).</summary>
    public ClayMeshSettings WithResolution(int rings, int segments) =>
        new() { Rings = rings, Segments = segments, Height = Height, Radius = Radius };

    /// <summary>Grouping steps per unit of height, coarsest first: the clay rounds heights to 0.01 while its rings allow.</summary>
    private static readonly float[] RingHeightPrecisions = [100f, 1000f, 10000f];

    /// <summary>
    /// How finely the clay rounds vertex heights when it groups them into rings (steps per unit: 100 rounds to 0.01).
    /// Rings stand at least two steps apart, so no two merge and one ring's vertices never split: 0.01 while the rings
    /// are 0.02 or more apart, a tenfold finer step for each tenfold closer spacing. 0 when no step is fine enough.
    /// </summary>
    public float RingHeightPrecision()
    {
        float spacing = Rings > 1 ? Height / (Rings - 1) : Height;
        foreach (float precision in RingHeightPrecisions)
        {
            if (spacing * precision >= 2f)
            {
                return precision;
            }
        }
        return 0f;
    }

    /// <summary>Why these values cannot make a clay mesh, or null when they can.</summary>
    public string? Problem()
    {
        if (Rings < 2)
        {
            return "needs at least 2 rings";
        }
        if (Segments < 4)
        {
            return "needs at least 4 segments";
        }
        if (!float.IsFinite(Height) || Height <= 0f || !float.IsFinite(Radius) || Radius <= 0f)
        {
            return "needs a positive height and radius";
        }
        // The clay groups vertices into rings by their rounded height: rings closer than two of its finest steps would merge.
        if (RingHeightPrecision() == 0f)
        {
            return "rings closer than " + (2f / RingHeightPrecisions[^1]).ToString(System.Globalization.CultureInfo.InvariantCulture) + " would merge";
        }
        // Heights past a float's whole-number range at the finest step would round unevenly.
        if (Height * RingHeightPrecision() > 1 << 22)
        {
            return "too tall for its ring spacing";
        }
        // Counted wide: absurd settings must not wrap round to a small count.
        if (((long)Rings * (Segments + 1)) + (2L * (Segments + 2)) > ClayMeshFactory.MaxVertexCount)
        {
            return "more than " + ClayMeshFactory.MaxVertexCount + " vertices";
        }
        return null;
    }
}
