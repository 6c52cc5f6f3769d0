using Pottery.Clay;
using Pottery.Engine;
using Pottery.Obstacles;

namespace Pottery.SceneSetup;

/// <summary>The arc template (a thin band just outside the clay, turning on a kinematic body) and the arc setup with this game's modes.</summary>
public static class ArcObstacleBuilder
{
    /// <summary>The arcs' colour until a colour theme gives them one (the game's colour manager tints them each level): a deep blue that stands off the warm clay.</summary>
    public static readonly Color DefaultColor = new(0.24f, 0.36f, 0.52f, 1f);

    /// <summary>Clear of the uncarved clay's wall, so the tool's line of sight meets the arc before the clay.</summary>
    public const float InnerRadiusOverClay = 0.04f;

    public const float WallThickness = 0.22f;

    /// <summary>The band's height: thin enough to carve above and below it, thick enough to read as solid.</summary>
    public const float Thickness = 0.26f;

    /// <param name="clayShape">The clay's authored shape; the arc is sized to its radius.</param>
    public static ObstacleTemplate Build(ClayMeshSettings? clayShape = null)
    {
        clayShape ??= ClayMeshFactory.LoadSettings();
        float inner = clayShape.Radius + InnerRadiusOverClay;
        float outer = inner + WallThickness;
        return ObstacleTemplate.Band("Arc Obstacle", DefaultColor, inner, outer, Thickness, static (go, _) => go.AddComponent<ObjectRotatorPhysics>());
    }

    /// <summary>Empty, one arc slow, one arc fast, two arcs turning together, two arcs half a turn apart.</summary>
    public static List<ArcModeData> AuthoredModes() =>
    [
        new ArcModeData { ArcCount = 0 },
        new ArcModeData { ArcCount = 1, RotationSpeed = 25f },
        new ArcModeData { ArcCount = 1, RotationSpeed = 45f },
        new ArcModeData { ArcCount = 2, Synced = true, RotationSpeed = 30f },
        new ArcModeData { ArcCount = 2, Synced = false, RotationSpeed = 30f },
    ];

    /// <summary>The arc setup on an object of its own under <paramref name="parent"/>, which stands on the clay's axis.</summary>
    /// <param name="clayShape">The clay's authored shape; its height spans the arcs' heights.</param>
    public static ArcSetupableBehaviour BuildSetup(Transform parent, Transform cylinderRoot, ObstacleTemplate arc, ClayMeshSettings? clayShape = null)
    {
        ArgumentNullException.ThrowIfNull(cylinderRoot);
        ArgumentNullException.ThrowIfNull(arc);
        var go = GameObject.CreateChild("Arc Setup", parent);
        var setup = go.AddComponent<ArcSetupableBehaviour>();
        setup.ArcTemplate = arc.Template;
        setup.CylinderRoot = cylinderRoot;
        setup.CylinderFullHeight = (clayShape ?? ClayMeshFactory.LoadSettings()).Height;
        setup.ArcModeDataList = AuthoredModes();
        return setup;
    }
}
