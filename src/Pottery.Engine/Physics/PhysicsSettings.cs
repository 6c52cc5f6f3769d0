namespace Pottery.Engine.Physics;

/// <summary>Physics settings that hold for a whole run, whatever scene is active.</summary>
public sealed class PhysicsSettings
{
    public LayerTable Layers { get; } = new();

    /// <summary>Whether queries that do not say otherwise report trigger colliders.</summary>
    public bool QueriesHitTriggers { get; set; } = true;
}
