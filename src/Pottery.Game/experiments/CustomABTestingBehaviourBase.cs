using Pottery.Engine;

namespace Pottery.Experiments;

/// <summary>
/// An experiment: a small component that switches one feature on or retunes it. The switchboard calls
/// <see cref="SetupOnStart"/> once, when the player's cohort is known; nothing is undone during the run.
/// </summary>
public class CustomABTestingBehaviourBase : Behaviour
{
    public virtual void SetupOnStart()
    {
    }
}
