using Pottery.Clay;
using Pottery.Engine;
using Pottery.Obstacles;

namespace Pottery.SceneSetup;

/// <summary>The ring that slides up and down around the clay, and the ring setup with the game's ring modes.</summary>
public static class RingObstacleBuilder
{
    /// <summary>The rings' colour until a colour theme gives them one (the game's colour manager tints them each level): a cool slate that stands off the warm clay.</summary>
    public static readonly Color DefaultColor = new(0.24f, 0.42f, 0.62f, 1f);

    /// <summary>Clear of the clay's widest wall, so the ring reads as a collar and never cuts into the pot.</summary>
    public const float InnerRadiusOverClay = 0.06f;

    /// <summary>Far enough out that the tool's line of sight meets the ring before the clay wherever they overlap.</summary>
    public const float WallThickness = 0.16f;

    /// <summary>The ring's height: thin enough to carve around, thick enough to read as solid.</summary>
    public const float Thickness = 0.14f;

    /// <summary>
    /// The game's ring modes: none, then one ring at a slow, a middling and a quicker pace. Slow enough that a player
    /// who watches the ring can lift the tool as it passes and carve behind it. One ring per mode: the rings of a set-up
    /// share their start and travel, so a second one would sit inside the first.
    /// </summary>
    public static List<RingModeData> AuthoredModes() =>
    [
        new(0, 1f),
        new(1, 0.45f),
        new(1, 0.6f),
        new(1, 0.75f),
    ];

    /// <param name="clayShape">The clay's authored shape; the ring is sized to its radius.</param>
    public static ObstacleTemplate Build(ClayMeshSettings? clayShape = null)
    {
        clayShape ??= ClayMeshFactory.LoadSettings();
        float inner = clayShape.Radius + InnerRadiusOverClay;
        float outer = inner + WallThickness;
        return ObstacleTemplate.Band("Ring Obstacle", DefaultColor, inner, outer, Thickness, static (ring, arc) =>
        {
            arc.StartAngle = 0f;
            arc.EndAngle = 360f;
            arc.AngleDegreesPerPoint = 4f;
            var mover = ring.AddComponent<ObjectMoverPhysics>();
            mover.UseCurve = true;
            mover.Curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        });
    }

    /// <summary>The ring setup on an object of its own under <paramref name="parent"/>, which stands on the clay's axis.</summary>
    /// <param name="clayShape">The clay's authored shape; its height bounds the rings' travel.</param>
    public static RingSetupableBehaviour BuildSetup(Transform parent, Transform cylinderRoot, ObstacleTemplate ring, ClayMeshSettings? clayShape = null)
    {
        ArgumentNullException.ThrowIfNull(cylinderRoot);
        ArgumentNullException.ThrowIfNull(ring);
        var go = GameObject.CreateChild("Ring Setup", parent);
        var setup = go.AddComponent<RingSetupableBehaviour>();
        setup.RingTemplate = ring.Template;
        setup.CylinderRoot = cylinderRoot;
        setup.CylinderFullHeight = (clayShape ?? ClayMeshFactory.LoadSettings()).Height;
        setup.RingModeDataList = AuthoredModes();
        return setup;
    }
}
