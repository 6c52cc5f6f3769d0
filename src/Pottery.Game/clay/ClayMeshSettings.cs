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
        // The clay groups vertices into rings by their height rounded to 0.01: closer rings would merge.
        if (Height / (Rings - 1) < 0.02f)
        {
            return "rings closer than 0.02 would merge";
        }
        if (ClayMeshFactory.VertexCount(this) > ClayMeshFactory.MaxVertexCount)
        {
            return "more than " + ClayMeshFactory.MaxVertexCount + " vertices";
        }
        return null;
    }
}
