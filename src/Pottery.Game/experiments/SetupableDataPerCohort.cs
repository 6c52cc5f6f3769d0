using Pottery.Obstacles;

namespace Pottery.Experiments;

/// <summary>What one cohort gets: the obstacle setups its levels cycle through and the experiments run at the start.</summary>
public sealed class SetupableDataPerCohort
{
    /// <summary>Label of the entry, for whoever reads the table.</summary>
    public string Name = "Empty";

    /// <summary>None (the switchboard's default setup), one (every level) or four (each once per block of four levels).</summary>
    public List<GameplaySetupableBehaviour> SetupableBehaviourList = [];

    /// <summary>Run once, in this order, when the cohort is set up.</summary>
    public List<CustomABTestingBehaviourBase> CustomAbTestingBehaviourList = [];
}
