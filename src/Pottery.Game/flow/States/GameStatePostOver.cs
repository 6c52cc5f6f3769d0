using Pottery.Core;

namespace Pottery.Flow;

/// <summary>The short step after a level's end screen; the ads facade moves the game on to setup from here.</summary>
public sealed class GameStatePostOver : State
{
    /// <summary>The state that was current before this one (level won or game over).</summary>
    public State? StateBeforeOver;

    public override void OnStateStart(State? lastState)
    {
        StateBeforeOver = lastState;
        base.OnStateStart(lastState);
    }
}
