using System.Numerics;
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
    public const float BallRadius = 0.2f;
    public const float SpikeLength = 0.14f;

    /// <summary>From the clay's axis to the ball's centre: the spikes' tips stay just clear of the uncarved clay.</summary>
    public const float DistanceFromAxis = 1.42f;

    public static readonly Color DefaultColor = new(0.3f, 0.32f, 0.38f, 1f);

    /// <summary>The spheres' shared material: setting its colour recolours every sphere.</summary>
    public static Material CreateMaterial() => new("Lit") { Name = "SpikeSphere", Color = DefaultColor };

    public static Prefab BuildTemplate(Material material)
    {
        var mesh = SpikeSphereMesh.Build(BallRadius, SpikeLength, 0.06f);
        return new Prefab("SpikeSphere", go =>
        {
            int layer = ObstacleLayer.Ensure();
            go.Layer = layer;
            go.AddComponent<Rigidbody>().IsKinematic = true;
            go.AddComponent<ObjectRotatorPhysics>();
            var ball = GameObject.CreateChild("Ball", go.Transform);
            ball.Layer = layer;
            ball.Transform.LocalPosition = new Vector3(DistanceFromAxis, 0f, 0f);
            ball.AddComponent<MeshFilter>().SharedMesh = mesh;
            ball.AddComponent<MeshRenderer>().SharedMaterial = material;
            // Round the spikes' reach a little in: the tool meets the ball and the spikes' bulk, not their thin tips.
            ball.AddComponent<SphereCollider>().Radius = BallRadius + (SpikeLength * 0.6f);
        });
    }

    /// <summary>Empty, one sphere slow, one sphere fast, two spheres half a turn apart.</summary>
    public static List<SpikeSphereData> AuthoredModes() =>
    [
        new SpikeSphereData { SphereCount = 0 },
        new SpikeSphereData { SphereCount = 1, RotationSpeedIndex = 0 },
        new SpikeSphereData { SphereCount = 1, RotationSpeedIndex = 1 },
        new SpikeSphereData { SphereCount = 2, Synced = false, RotationSpeedIndex = 0 },
    ];

    /// <summary>The setup under <paramref name="parent"/>, with this game's modes, speeds and run patterns.</summary>
    public static SpikeSphereController BuildSetup(Transform parent, Prefab template, Transform? cylinderRoot)
    {
        var go = GameObject.CreateChild("SpikeSpheres", parent);
        var setup = go.AddComponent<SpikeSphereController>();
        setup.SpikeSphereTemplate = template;
        setup.CylinderRoot = cylinderRoot;
        setup.SpikeSphereDataList = AuthoredModes();
        // Slow enough that a careful player waits a ball out and carves behind it.
        setup.SphereRotationSpeedList = [30f, 50f];
        setup.ResetSetList();
        return setup;
    }
}
