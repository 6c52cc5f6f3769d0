namespace Pottery.Obstacles;

/// <summary>One mode of ring obstacles. Entry 0 of a mode list is by convention the empty mode.</summary>
public sealed class RingModeData
{
    /// <summary>Rings to make; in the multi-ring pattern, ring triples.</summary>
    public int RingCount;

    /// <summary>Speed handed to each ring's mover, in world units per second.</summary>
    public float UpDownSpeed = 1f;

    public RingModeData()
    {
    }

    public RingModeData(int ringCount, float upDownSpeed)
    {
        RingCount = ringCount;
        UpDownSpeed = upDownSpeed;
    }
}
