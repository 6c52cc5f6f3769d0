using System.Numerics;
using Pottery.Clay;
using Pottery.Engine;
using Pottery.Engine.Physics;
using Pottery.Experiments;
using Pottery.Flow;
using Pottery.Obstacles;

namespace Pottery.SceneSetup;

/// <summary>
/// The cohort manager and the experiment switchboard, the cohort table, and the layers the tool's line of sight meets
/// obstacles on.
/// </summary>
public static class ExperimentsBuilder
{
    public const string ObjectName = "Experiments";

    /// <summary>
    /// A wall in the clay's middle plane on this layer stops the line of sight, so the far side of an obstacle, behind
    /// the clay, never counts as touched.
    /// </summary>
    public const int ClayBackLayer = 11;
    public const string ClayBackLayerName = "ClayBack";

    public const string DefaultCohort = "Default";
    public const string RingsCohort = "Rings";
    public const string ArcsCohort = "Arcs";
    public const string SpikesCohort = "Spikes";

    /// <summary>The cohort names by index; index 0 is every player's unless an override applies.</summary>
    public static readonly IReadOnlyList<string> CohortNames = [DefaultCohort, RingsCohort, ArcsCohort, SpikesCohort];

    /// <summary>Wide and tall enough for the clay at any scale; its front face is the clay's axis.</summary>
    public static readonly Vector3 ClayBackSize = new(40f, 40f, 1f);

    /// <summary>The cohort's index for a name given on the command line; -1 when there is none of that name.</summary>
    public static int CohortIndexOf(string name)
    {
        for (var i = 0; i < CohortNames.Count; i++)
        {
            if (string.Equals(CohortNames[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Builds both components on one object under <paramref name="parent"/>.</summary>
    /// <param name="cohortIndex">A cohort for this run through the scene's override switch; none leaves the resolution as it is.</param>
    public static (TindralQuassoCohortManager Cohorts, ABTestingManager Switchboard) Build(
        Transform parent, GameplayManager manager, MeshController controller, ObstacleSetups setups, int? cohortIndex = null)
    {
        ArgumentNullException.ThrowIfNull(controller);
        SetDangerLayers(parent, controller);
        var go = GameObject.CreateChild(ObjectName, parent);
        var cohorts = go.AddComponent<TindralQuassoCohortManager>();
        cohorts.SpecialCohortNames = [.. CohortNames];
        if (cohortIndex is { } index)
        {
            cohorts.ShouldOverrideCohortIndex = true;
            cohorts.OverrideCohortIndexValue = index;
        }
        var switchboard = go.AddComponent<ABTestingManager>();
        switchboard.Manager = manager;
        switchboard.CohortManager = cohorts;
        FillCohorts(switchboard, setups);
        return (cohorts, switchboard);
    }

    /// <summary>
    /// The cohort table: the default cohort cycles all four setups, each other cohort keeps to its one kind. The empty
    /// setup serves a cohort that lists none, so a cohort whose kind is not in the game yet (or the default cohort,
    /// until all four are) plays without obstacles.
    /// </summary>
    public static void FillCohorts(ABTestingManager switchboard, ObstacleSetups setups)
    {
        ArgumentNullException.ThrowIfNull(switchboard);
        ArgumentNullException.ThrowIfNull(setups);
        switchboard.DefaultSetupableBehaviour = setups.Empty;
        List<GameplaySetupableBehaviour> mixed = setups is { DefaultCohortMixes: true, Rings: { } rings, Arcs: { } arcs, SpikeSpheres: { } spikes }
            ? [rings, arcs, spikes, setups.Empty]
            : [];
        switchboard.SetupableDataPerCohortList =
        [
            new SetupableDataPerCohort { Name = DefaultCohort, SetupableBehaviourList = mixed },
            new SetupableDataPerCohort { Name = RingsCohort, SetupableBehaviourList = OneKind(setups.Rings) },
            new SetupableDataPerCohort { Name = ArcsCohort, SetupableBehaviourList = OneKind(setups.Arcs) },
            new SetupableDataPerCohort { Name = SpikesCohort, SetupableBehaviourList = OneKind(setups.SpikeSpheres) },
        ];
    }

    private static List<GameplaySetupableBehaviour> OneKind(GameplaySetupableBehaviour? setup) => setup != null ? [setup] : [];

    private static void SetDangerLayers(Transform parent, MeshController controller)
    {
        var obstacles = ObstacleLayer.Ensure();
        if (LayerMask.NameToLayer(ClayBackLayerName) < 0)
        {
            LayerMask.SetLayerName(ClayBackLayer, ClayBackLayerName);
        }
        var back = GameObject.CreateChild("Clay Back", parent);
        back.Layer = ClayBackLayer;
        var box = back.AddComponent<BoxCollider>();
        box.Size = ClayBackSize;
        box.Center = new Vector3(0f, 0f, ClayBackSize.Z * 0.5f);
        controller.DangerCastLayerMask = LayerMask.GetMask(obstacles, ClayBackLayer);
        controller.DangerDetectLayerMask = LayerMask.GetMask(obstacles);
    }
}
