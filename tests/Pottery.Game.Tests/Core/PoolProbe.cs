/*
 * Records how often a copy woke, its position and parent at the latest wake-up, and the pool's
 * messages in order of arrival.
 */
using System.Numerics;
using Pottery.Core;
using Pottery.Engine;

namespace Pottery.Game.Tests.Core;

/// <summary>A pooled copy's component that notes where it woke and which pool notifications reached it.</summary>
public sealed class PoolProbe : Behaviour
{
    public int Awakes { get; private set; }

    public Vector3 PositionAtAwake { get; private set; }

    public Transform? ParentAtAwake { get; private set; }

    public List<string> Messages { get; } = [];

    protected override void Awake()
    {
        Awakes++;
        PositionAtAwake = Transform.Position;
        ParentAtAwake = Transform.Parent;
    }

    /// <summary>
    /// Private and not called from this class: the pool's message finds the handler by method name,
    /// so the name must stay.
    /// </summary>
    private void OnSpawned() => Messages.Add(Pool.MessageOnSpawned);

    private void OnDespawned() => Messages.Add(Pool.MessageOnDespawned);

    private void OnDespawnedSilent() => Messages.Add(Pool.MessageOnDespawnedSilent);
}
