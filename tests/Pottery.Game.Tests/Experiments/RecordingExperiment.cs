/*
 * Notes its object's name in a replaceable list when started, so tests can check which experiments
 * ran and in what order.
 */
using Pottery.Experiments;

namespace Pottery.Game.Tests.Experiments;

internal sealed class RecordingExperiment : CustomABTestingBehaviourBase
{
    public List<string> Calls { get; set; } = [];

    public override void SetupOnStart() => Calls.Add(GameObject.Name + ".SetupOnStart");
}
