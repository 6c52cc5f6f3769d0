using Pottery.Flow;

namespace Pottery.Game.Tests.Flow;

/// <summary>The tutorial's passed steps as a test sets them.</summary>
internal sealed class FixedTutorialProgress : ITutorialProgress
{
    public bool DidPassStep4 { get; set; }

    public bool DidPassStep5 { get; set; }

    public int? PassedFlagsSetTo { get; private set; }

    public void SetPassedFlags(int value) => PassedFlagsSetTo = value;
}
