namespace Pottery.Obstacles;

/// <summary>One mode of arcs.</summary>
public sealed class ArcModeData
{
    public int ArcCount;

    /// <summary>False: the second arc starts half a turn from the first.</summary>
    public bool Synced;

    /// <summary>Degrees per second.</summary>
    public float RotationSpeed;
}
