using Pottery.Experiments;

namespace Pottery.Game.Tests.Experiments;

/// <summary>A skin or tool catalogue, or the rewarded skip, that records its set-up.</summary>
internal sealed class RecordingFeature(string name, List<string> calls) : ICohortFeature, IRewardedSkipPlacement
{
    public bool IsUsed { get; set; } = true;

    public bool IsObjectActive { get; set; } = true;

    public bool AreObstaclesDisabledByLastWatch { get; set; }

    public void Setup() => calls.Add(name + ".Setup");
}
