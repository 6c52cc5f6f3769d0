using System.Numerics;
using Pottery.Clay;
using Pottery.Engine;
using Pottery.Engine.Physics;
using Pottery.Obstacles;

namespace Pottery.SceneSetup;

/// <summary>
/// The spike sphere template (a spiked ball held beside the clay by a turning, kinematic root, so it sweeps in front of
/// the clay) and the spike sphere setup with this game's modes.
/// </summary>
public static class SpikeSphereBuilder
{
    /// <summary>The spheres' colour until a colour theme gives them one (the game's colour manager tints them each level): a dark iron.</summary>
    public static readonly Color DefaultColor = new(0.3f, 0.32f, 0.38f, 1f);

    public const float BallRadius = 0.2f;
    public const float SpikeLength = 0.14f;
    public const float SpikeBaseRadius = 0.06f;

    /// <summary>Between the uncarved clay's wall and the spikes' tips, so the ball never cuts into the pot.</summary>
    public const float GapOverClay = 0.08f;

    /// <param name="clayShape">The clay's authored shape; the ball is held just outside its radius.</param>
    public static ObstacleTemplate Build(ClayMeshSettings? clayShape = null)
    {
        clayShape ??= ClayMeshFactory.LoadSettings();
        float distance = DistanceFromAxis(clayShape);
        var mesh = SpikeSphereMesh.Build(BallRadius, SpikeLength, SpikeBaseRadius);
        var material = new Material("Lit") { Name = "Spike Sphere", Color = DefaultColor };
        int layer = ObstacleLayer.Ensure();
        var template = new Prefab("Spike Sphere", go =>
        {
            go.Layer = layer;
            go.AddComponent<Rigidbody>().IsKinematic = true;
            go.AddComponent<ObjectRotatorPhysics>();
            var ball = GameObject.CreateChild("Ball", go.Transform);
            ball.Layer = layer;
            ball.Transform.LocalPosition = new Vector3(distance, 0f, 0f);
            ball.AddComponent<MeshFilter>().SharedMesh = mesh;
            ball.AddComponent<MeshRenderer>().SharedMaterial = material;
            // A little inside the spikes' reach: the tool meets the ball and the spikes' bulk, not their thin tips.
            ball.AddComponent<SphereCollider>().Radius = BallRadius + (SpikeLength * 0.6f);
        });
        return new ObstacleTemplate(template, material);
    }

    /// <summary>From the clay's axis to the ball's centre.</summary>
    public static float DistanceFromAxis(ClayMeshSettings clayShape) => clayShape.Radius + GapOverClay + SpikeLength + BallRadius;

    /// <summary>Empty, one sphere slow, one sphere fast, two spheres half a turn apart.</summary>
    public static List<SpikeSphereData> AuthoredModes() =>
    [
        new SpikeSphereData { SphereCount = 0 },
        new SpikeSphereData { SphereCount = 1, RotationSpeedIndex = 0 },
        new SpikeSphereData { SphereCount = 1, RotationSpeedIndex = 1 },
        new SpikeSphereData { SphereCount = 2, Synced = false, RotationSpeedIndex = 0 },
    ];

    /// <summary>The spike sphere setup on an object of its own under <paramref name="parent"/>, which stands on the clay's axis.</summary>
    /// <param name="clayShape">The clay's authored shape; its height spans the spheres' heights.</param>
    public static SpikeSphereController BuildSetup(Transform parent, Transform cylinderRoot, ObstacleTemplate sphere, ClayMeshSettings? clayShape = null)
    {
        ArgumentNullException.ThrowIfNull(cylinderRoot);
        ArgumentNullException.ThrowIfNull(sphere);
        var go = GameObject.CreateChild("Spike Sphere Setup", parent);
        var setup = go.AddComponent<SpikeSphereController>();
        setup.SpikeSphereTemplate = sphere.Template;
        setup.CylinderRoot = cylinderRoot;
        setup.CylinderFullHeight = (clayShape ?? ClayMeshFactory.LoadSettings()).Height;
        setup.SpikeSphereDataList = AuthoredModes();
        // Slow enough that a careful player waits a ball out and carves behind it.
        setup.SphereRotationSpeedList = [30f, 50f];
        setup.ResetSetList();
        return setup;
    }
}
