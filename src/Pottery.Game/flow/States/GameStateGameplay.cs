using Pottery.Core;

namespace Pottery.Flow;

/// <summary>
/// Play. Starts the level through the gameplay manager unless it returns from pause, and drives its nested machine
/// (waiting for input / executing) every frame.
/// </summary>
public sealed class GameStateGameplay : StateAsStateMachine
{
    public override void OnStateStart(State? lastState)
    {
        base.OnStateStart(lastState);
        var sub = MySubStateMachine;
        // A level that finds the sub-machine still in its initial sub-state needs no change.
        if ((lastState is GameStateSetup or GameStatePostOver) && sub != null && sub.CurrentState != sub.InitialState)
        {
            sub.ResetToInitialState();
        }
        if (lastState is not GameStatePaused)
        {
            GameplayManager.Instance?.GameStart();
        }
    }

    public void GoToExecuting() =>
        GameLogic.Instance?.GetState<GameStateGameplay>()?.MySubStateMachine?.ChangeState<GameplaySubStateExecuting>();

    public void GoToWaitingForInput() =>
        GameLogic.Instance?.GetState<GameStateGameplay>()?.MySubStateMachine?.ChangeState<GameplaySubStateWaitingForInput>();

    public void GoToLevelWon() => GameLogic.Instance?.ChangeState<GameStateLevelWon>();

    public void GoToGameOver() => GameLogic.Instance?.ChangeState<GameStateGameOver>();
}
