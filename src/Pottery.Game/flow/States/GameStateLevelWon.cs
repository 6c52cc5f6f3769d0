using Pottery.Core;
using Pottery.Engine;

namespace Pottery.Flow;

/// <summary>The level was won; optionally drops a celebration copy under the gameplay manager.</summary>
public sealed class GameStateLevelWon : State
{
    /// <summary>Template copied under the gameplay manager's object on every win (not tracked afterwards), or none.</summary>
    public Prefab? TemplateToCopyOnWin;

    public override void OnStateStart(State? lastState)
    {
        base.OnStateStart(lastState);
        if (TemplateToCopyOnWin == null)
        {
            return;
        }
        var manager = GameplayManager.Instance;
        Scene.Instantiate(TemplateToCopyOnWin, manager?.Transform);
    }
}
