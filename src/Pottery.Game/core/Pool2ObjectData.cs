using Pottery.Engine;

namespace Pottery.Core;

/// <summary>The pool's record of one template name: copies in use and parked copies, oldest first.</summary>
public sealed class Pool2ObjectData
{
    public HashSet<GameObject> Spawned = [];

    // PERF: room from the start, so the first copy parked (often a level later than it was made) grows nothing.
    public Queue<GameObject> Despawned = new(4);

    /// <summary>Game seconds of the last spawn-to-queue or despawn.</summary>
    public float LastUsageTime;

    public bool IsSpawnedEmpty = true;
}
