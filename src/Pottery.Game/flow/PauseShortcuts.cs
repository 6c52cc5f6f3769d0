using Pottery.Engine;

namespace Pottery.Flow;

/// <summary>
/// Desktop habits: Escape pauses play as the pause button does and resumes from the pause screen; losing the window's
/// focus during play pauses it the same way.
/// </summary>
public sealed class PauseShortcuts : Behaviour
{
    public Key PauseKey = Key.Escape;

    public bool PauseOnFocusLoss = true;

    /// <summary>Pauses when the game is in play; false otherwise.</summary>
    public static bool Pause()
    {
        var logic = GameLogic.Instance;
        if (logic?.CurrentState is not GameStateGameplay)
        {
            return false;
        }
        logic.ChangeState<GameStatePaused>();
        return true;
    }

    /// <summary>Resumes when the game is paused; false otherwise.</summary>
    public static bool Resume()
    {
        var logic = GameLogic.Instance;
        if (logic?.CurrentState is not GameStatePaused)
        {
            return false;
        }
        logic.ChangeState<GameStateGameplay>();
        return true;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(PauseKey) && !Pause())
        {
            Resume();
        }
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus && PauseOnFocusLoss)
        {
            Pause();
        }
    }
}
