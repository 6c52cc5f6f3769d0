using Pottery.Engine;

namespace Pottery.Core;

/// <summary>The pool's record of one template name: copies in use and parked copies, oldest first.</summary>
public sealed class Pool2ObjectData
{
    public HashSet<GameObject> Spawned = [];

    public Queue<GameObject> Despawned = new();

    /// <summary>Game seconds of the last spawn-to-queue or despawn.</summary>
    public float LastUsageTime;

    public bool IsSpawnedEmpty = true;
}
