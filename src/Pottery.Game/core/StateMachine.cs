using Pottery.Engine;

namespace Pottery.Core;

/// <summary>
/// Holds one current state out of <see cref="States"/>. Changes are synchronous and may nest: a state's start or a
/// listener of <see cref="OnStateChanged"/> may change again, and that change runs to its end first.
/// </summary>
public class StateMachine : Behaviour
{
    public const string WarningMessage_SameState = "Discarded attempt to change to the same state: ";
    public const string ErrorMessage_NoStateOfType = "No State of type ";

    /// <summary>Update the current state from this machine's own per-frame update (nested machines are driven by their outer state).</summary>
    public bool UpdateMachineInOwnUpdate = true;

    /// <summary><see cref="Initialize"/> ends by changing to <see cref="InitialState"/>.</summary>
    public bool ResetToInitialStateInInitialize = true;

    public State? InitialState;

    /// <summary>The states this machine owns, in lookup order.</summary>
    public List<State> States = [];

    /// <summary>The state that was current before the last change.</summary>
    public State? LastState;

    public State? CurrentState;

    /// <summary>Fired after each change with (last, current) as they stood right after the switch.</summary>
    public SafeEvent<State?, State?> OnStateChanged = new();

    /// <summary>Hands every state its machine and lets it set itself up, then enters the initial state if asked.</summary>
    public void Initialize()
    {
        for (var i = 0; i < States.Count; i++)
        {
            var state = States[i];
            if (state == null)
            {
                continue;
            }
            state.MyStateMachine = this;
            state.CustomInitialize();
        }
        if (ResetToInitialStateInInitialize)
        {
            ChangeState(InitialState);
        }
    }

    /// <summary>
    /// Ends the current state, switches, starts the new one and notifies. Changing to none while a state is current
    /// ends that state and leaves the machine without one.
    /// </summary>
    public void ChangeState(State? newState)
    {
        if (newState == CurrentState)
        {
            if (newState != null)
            {
                Log.Warning(WarningMessage_SameState + newState.GetType().Name, this);
            }
            return;
        }

        CurrentState?.OnStateEnd(newState);

        LastState = CurrentState;
        CurrentState = newState;

        // Taken now: a nested change from inside the start or the listeners must not alter this transition's pair.
        var last = LastState;
        var current = CurrentState;

        newState?.OnStateStart(last);
        OnStateChanged.Invoke(last, current);
    }

    /// <summary>Changes to the first state in <see cref="States"/> whose class is exactly <typeparamref name="T"/>.</summary>
    public void ChangeState<T>() where T : State
    {
        var state = GetState<T>();
        if (state == null)
        {
            Log.Error(ErrorMessage_NoStateOfType + typeof(T).Name, this);
            return;
        }
        ChangeState(state);
    }

    /// <summary>The first state in <see cref="States"/> whose class is exactly <typeparamref name="T"/>, or none.</summary>
    public T? GetState<T>() where T : State
    {
        for (var i = 0; i < States.Count; i++)
        {
            var state = States[i];
            // Exact class only: a subclass of T is a different state.
            if (state != null && state.GetType() == typeof(T))
            {
                return (T)state;
            }
        }
        return null;
    }

    public void ResetToInitialState() => ChangeState(InitialState);

    public void MachineUpdate(float t) => CurrentState?.OnStateUpdate(t);

    protected override void Update()
    {
        if (UpdateMachineInOwnUpdate)
        {
            MachineUpdate(Time.DeltaTime);
        }
    }
}
