using Pottery.Engine;

namespace Pottery.Core;

/// <summary>
/// One state of a <see cref="StateMachine"/>. While current it shows <see cref="ObjectToActivate"/>; derived states
/// call the base operation first and then do their own work.
/// </summary>
public class State : Behaviour
{
    /// <summary>Shown while this state is current, hidden when it ends; none is fine.</summary>
    public GameObject? ObjectToActivate;

    /// <summary>The machine that owns this state; set when that machine initialises.</summary>
    public StateMachine? MyStateMachine;

    /// <summary>Called once when the owning machine initialises.</summary>
    public virtual void CustomInitialize()
    {
    }

    /// <summary>This state becomes current; <paramref name="lastState"/> is none on the machine's first change.</summary>
    public virtual void OnStateStart(State? lastState)
    {
        ObjectToActivate?.SetActive(true);
    }

    /// <summary>Called every frame while current, with the frame's elapsed seconds.</summary>
    public virtual void OnStateUpdate(float t)
    {
    }

    /// <summary>This state stops being current; <paramref name="nextState"/> is about to become current.</summary>
    public virtual void OnStateEnd(State? nextState)
    {
        ObjectToActivate?.SetActive(false);
    }
}
