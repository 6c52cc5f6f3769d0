using Pottery.Clay;

namespace Pottery.Game.Tests.Flow;

/// <summary>A finger indicator that writes down what it was told.</summary>
internal sealed class RecordingTapHoldIndicator : ITapHoldIndicator
{
    public readonly List<string> Calls = [];

    public void SetColorToDanger() => Calls.Add("Danger");

    public void SetColorToOK() => Calls.Add("OK");

    public void Deactivate() => Calls.Add("Deactivate");
}
