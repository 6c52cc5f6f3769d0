using Pottery.Engine;
using Pottery.Obstacles;

namespace Pottery.SceneSetup;

/// <summary>
/// The scene's obstacle setups the cohorts are made of: rings, arcs, spike spheres and the empty setup. A kind not in
/// the game yet is none.
/// </summary>
public sealed record ObstacleSetups(
    GameplaySetupableBehaviour? Rings,
    GameplaySetupableBehaviour? Arcs,
    GameplaySetupableBehaviour? SpikeSpheres,
    GameplaySetupableBehaviour Empty)
{
    /// <summary>
    /// The default cohort cycles all four setups when they are all there; false keeps it on the empty setup while the
    /// one-kind cohorts still show each kind.
    /// </summary>
    public bool DefaultCohortMixes { get; init; } = true;

    /// <summary>The shared materials of the obstacles the theme tints; none leaves them as built.</summary>
    public IReadOnlyList<Material> Materials { get; init; } = [];

    /// <summary>The shared materials of the metal obstacles (the spike spheres), tinted a darker metal variant.</summary>
    public IReadOnlyList<Material> MetalMaterials { get; init; } = [];
}
