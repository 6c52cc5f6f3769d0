using Pottery.Engine;
using Pottery.Engine.Physics;
using Pottery.Obstacles;

namespace Pottery.SceneSetup;

/// <summary>The arc template (a thin band just outside the clay, turning on a kinematic body) and the arc setup with this game's modes.</summary>
public static class ArcObstacleBuilder
{
    /// <summary>Just outside the uncarved clay's radius of 1, so the tool's line of sight meets the arc before the clay.</summary>
    public const float InnerRadius = 1.04f;
    public const float OuterRadius = 1.22f;
    public const float HalfHeight = 0.12f;

    public static readonly Color DefaultColor = new(0.24f, 0.36f, 0.52f, 1f);

    /// <summary>The arcs' shared material: setting its colour recolours every arc.</summary>
    public static Material CreateMaterial() => new("Lit") { Name = "Arc", Color = DefaultColor };

    public static Prefab BuildTemplate(Material material) => new("Arc", go =>
    {
        go.Layer = ObstacleLayer.Ensure();
        var filter = go.AddComponent<MeshFilter>();
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        go.AddComponent<Rigidbody>().IsKinematic = true;
        var collider = go.AddComponent<MeshCollider>();
        go.AddComponent<ObjectRotatorPhysics>();
        var arc = go.AddComponent<GenerateArcModel>();
        arc.MeshHolder = filter;
        arc.Collider = collider;
        arc.InnerRadius = InnerRadius;
        arc.OuterRadius = OuterRadius;
        arc.YStart = -HalfHeight;
        arc.YEnd = HalfHeight;
    });

    /// <summary>Empty, one arc slow, one arc fast, two arcs turning together, two arcs half a turn apart.</summary>
    public static List<ArcModeData> AuthoredModes() =>
    [
        new ArcModeData { ArcCount = 0 },
        new ArcModeData { ArcCount = 1, RotationSpeed = 25f },
        new ArcModeData { ArcCount = 1, RotationSpeed = 45f },
        new ArcModeData { ArcCount = 2, Synced = true, RotationSpeed = 30f },
        new ArcModeData { ArcCount = 2, Synced = false, RotationSpeed = 30f },
    ];

    /// <summary>The setup under <paramref name="parent"/>, with this game's modes.</summary>
    public static ArcSetupableBehaviour BuildSetup(Transform parent, Prefab template, Transform? cylinderRoot)
    {
        var go = GameObject.CreateChild("Arcs", parent);
        var setup = go.AddComponent<ArcSetupableBehaviour>();
        setup.ArcTemplate = template;
        setup.CylinderRoot = cylinderRoot;
        setup.ArcModeDataList = AuthoredModes();
        return setup;
    }
}
