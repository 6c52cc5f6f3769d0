using Pottery.Clay;
using Pottery.Flow;

namespace Pottery.Game.Tests.Flow;

/// <summary>The spike sphere setup's tap-tracking count, as a test sets it.</summary>
internal sealed class FixedSpikeSphereSettings(int levels) : ISpikeSphereSettings
{
    public int LevelsPerSpikeSphereData { get; } = levels;
}

/// <summary>A finger indicator that writes down what it was told.</summary>
internal sealed class RecordingTapHoldIndicator : ITapHoldIndicator
{
    public readonly List<string> Calls = [];

    public void SetColorToDanger() => Calls.Add("Danger");

    public void SetColorToOK() => Calls.Add("OK");

    public void Deactivate() => Calls.Add("Deactivate");
}

/// <summary>The tutorial's passed steps as a test sets them.</summary>
internal sealed class FixedTutorialProgress : ITutorialProgress
{
    public bool DidPassStep4 { get; set; }

    public bool DidPassStep5 { get; set; }

    public int? PassedFlagsSetTo { get; private set; }

    public void SetPassedFlags(int value) => PassedFlagsSetTo = value;
}
