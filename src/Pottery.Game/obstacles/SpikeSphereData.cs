namespace Pottery.Obstacles;

/// <summary>One mode of spike spheres.</summary>
public sealed class SpikeSphereData
{
    public int SphereCount = 1;

    /// <summary>False: the second sphere starts half a turn from the first.</summary>
    public bool Synced = true;

    /// <summary>Index into the controller's turning speeds.</summary>
    public int RotationSpeedIndex;
}
