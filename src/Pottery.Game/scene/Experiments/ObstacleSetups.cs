using Pottery.Obstacles;

namespace Pottery.SceneSetup;

/// <summary>The scene's four obstacle setups the cohorts are made of: rings, arcs, spike spheres and the empty setup.</summary>
public sealed record ObstacleSetups(
    GameplaySetupableBehaviour Rings,
    GameplaySetupableBehaviour Arcs,
    GameplaySetupableBehaviour SpikeSpheres,
    GameplaySetupableBehaviour Empty);
