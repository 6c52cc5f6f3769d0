namespace Pottery.Core;

/// <summary>
/// A state that holds a nested machine. The nested machine is driven only while this state is current and keeps
/// its sub-state across the times this state is not.
/// </summary>
public class StateAsStateMachine : State
{
    public StateMachine? MySubStateMachine;

    public override void CustomInitialize()
    {
        base.CustomInitialize();
        if (MySubStateMachine == null)
        {
            return;
        }
        MySubStateMachine.UpdateMachineInOwnUpdate = false;
        MySubStateMachine.Initialize();
    }

    public override void OnStateUpdate(float t)
    {
        base.OnStateUpdate(t);
        MySubStateMachine?.MachineUpdate(t);
    }
}
