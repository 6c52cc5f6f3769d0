using Pottery.Clay;
using Pottery.Engine;
using Pottery.Obstacles;

namespace Pottery.SceneSetup;

/// <summary>Builds the scene's obstacle setups; each kind is one line here.</summary>
public static class ObstacleSetupsBuilder
{
    public const string ObjectName = "Obstacle Setups";

    /// <param name="parent">Where the setups' object goes; their obstacles are its children.</param>
    /// <param name="clay">The clay's root: its height is the clay's bottom.</param>
    /// <param name="clayShape">The clay's authored shape, which sizes the obstacles.</param>
    public static ObstacleSetups Build(Transform parent, Transform clay, ClayMeshSettings clayShape)
    {
        var go = GameObject.CreateChild(ObjectName, parent);
        var ring = RingObstacleBuilder.Build(clayShape);
        var arc = ArcObstacleBuilder.Build(clayShape);
        var sphere = SpikeSphereBuilder.Build(clayShape);
        var rings = RingObstacleBuilder.BuildSetup(go.Transform, clay, ring, clayShape);
        var arcs = ArcObstacleBuilder.BuildSetup(go.Transform, clay, arc, clayShape);
        var spikes = SpikeSphereBuilder.BuildSetup(go.Transform, clay, sphere, clayShape);
        var empty = go.AddComponent<DummySetupableBehaviour>();
        // The default cohort cycles rings, arcs, spike spheres and the empty setup; the one-kind cohorts
        // (--cohort Rings, Arcs, Spikes) play one kind each.
        return new ObstacleSetups(rings, arcs, spikes, empty)
        {
            DefaultCohortMixes = true,
            Materials = [ring.Material, arc.Material],
            MetalMaterials = [sphere.Material],
        };
    }
}
