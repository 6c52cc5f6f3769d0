namespace Pottery.Experiments;

/// <summary>What the switchboard needs of the rewarded skip of a level's obstacles.</summary>
public interface IRewardedSkipPlacement
{
    /// <summary>A watched skip is still in force: the coming level gets no obstacles.</summary>
    bool AreObstaclesDisabledByLastWatch { get; }

    /// <summary>Whether its scene object is active; an inactive placement is not set up.</summary>
    bool IsObjectActive { get; }

    /// <summary>Called once at the starting cohort setup, after the experiments have retargeted it.</summary>
    void Setup();
}
