using Pottery.Core;
using Pottery.Engine;

namespace Pottery.Flow;

/// <summary>Paused: game time stands still (every timed wait holds) and no touch carves.</summary>
public sealed class GameStatePaused : State
{
    public override void OnStateStart(State? lastState)
    {
        base.OnStateStart(lastState);
        Time.TimeScale = 0f;
        var manager = GameplayManager.Instance;
        if (manager != null)
        {
            manager.UseEntireScreehAsIgnoreArea = true;
        }
    }

    public override void OnStateEnd(State? nextState)
    {
        base.OnStateEnd(nextState);
        Time.TimeScale = 1f;
        var manager = GameplayManager.Instance;
        if (manager != null)
        {
            manager.UseEntireScreehAsIgnoreArea = false;
        }
    }

    /// <summary>Leaves the level for the menu.</summary>
    public void GoToMenu()
    {
        GameplayManager.Instance?.ForceUnsetup();
        GameLogic.Instance?.ChangeState<GameStateMenu>();
    }
}
