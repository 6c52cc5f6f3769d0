using Pottery.Core;

namespace Pottery.Flow;

/// <summary>The level was lost. Leaving it, whatever comes next, clears the level's objects and scenery.</summary>
public sealed class GameStateGameOver : State
{
    public override void OnStateStart(State? lastState)
    {
        base.OnStateStart(lastState);
        var setup = MyStateMachine?.GetState<GameStateSetup>();
        if (setup != null)
        {
            setup.AutoGoToGameplay = true;
        }
    }

    public override void OnStateEnd(State? nextState)
    {
        base.OnStateEnd(nextState);
        GameplayManager.Instance?.GameOverToOtherStateUnsetup();
    }

    public void ResetAndGoToMenu() => GameLogic.Instance?.ChangeState<GameStateMenu>();
}
