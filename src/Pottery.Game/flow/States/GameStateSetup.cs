using Pottery.Core;
using Pottery.Engine;

namespace Pottery.Flow;

/// <summary>
/// Prepares the next level through the gameplay manager and, unless told otherwise, moves on to gameplay one frame
/// later. It decides whether the game continues to the next level (after a win, and always after a bonus level).
/// </summary>
public sealed class GameStateSetup : State
{
    /// <summary>Levels per bonus level as this state counts them (fixed, whatever the manager's setting).</summary>
    public const int BonusLevelPeriod = LevelIndex.BonusLevelPeriod;

    /// <summary>After setting up the level, go on to the gameplay state one frame later.</summary>
    public bool AutoGoToGameplay = true;

    /// <summary>One-shot: the next setup replays the same level and keeps the score.</summary>
    public bool ResetLevelKeepScore;

    /// <summary>The ads facade shows an interstitial on the way from game over to the next setup.</summary>
    public bool ShouldShowInterstitial;

    /// <summary>One-shot: the next setup advances to the next level and keeps the score.</summary>
    public bool NextLevelKeepScore;

    private readonly NextFrameCall _goToGameplay;
    private Coroutine? _goToGameplayRoutine;

    public GameStateSetup() => _goToGameplay = new NextFrameCall(GoToGameplay);

    public override void OnStateStart(State? lastState)
    {
        base.OnStateStart(lastState);
        var manager = GameplayManager.Instance;
        if (manager == null)
        {
            Log.Error("TDL - Setup without a gameplay manager in the scene", this);
            return;
        }

        // After a win, and after a bonus level won or lost, the game goes on to the next level. A bonus level that was
        // left unfinished (a new launch, the pause menu) is played, not skipped.
        var afterLevelEnd = lastState is GameStatePostOver;
        var index = manager.CurrentLevelIndex;
        var continues = (afterLevelEnd && ((GameStatePostOver)lastState!).StateBeforeOver is GameStateLevelWon)
            || (afterLevelEnd && LevelIndex.IsBonusLevel(index));
        if (!continues)
        {
            manager.InvokeSessionStart();
        }

        if (ResetLevelKeepScore)
        {
            ResetLevelKeepScore = false;
            manager.SetupGameplay(false, true);
        }
        else if (NextLevelKeepScore)
        {
            NextLevelKeepScore = false;
            manager.SetupGameplay(true, true);
        }
        else
        {
            manager.SetupGameplay(continues, continues);
        }

        ShouldShowInterstitial = false;
        if (AutoGoToGameplay)
        {
            StartCoroutine(ref _goToGameplayRoutine, null, _goToGameplay.Arm());
        }
    }

    /// <summary>Same level again with the score kept, straight through post-over (no interstitial).</summary>
    public void DoResetLevelKeepScore()
    {
        ResetLevelKeepScore = true;
        ShouldShowInterstitial = false;
        GameLogic.Instance?.ChangeState<GameStatePostOver>();
    }

    /// <summary>Next level with the score kept, straight through post-over (no interstitial).</summary>
    public void DoNextLevelKeepScore()
    {
        ShouldShowInterstitial = false;
        NextLevelKeepScore = true;
        GameLogic.Instance?.ChangeState<GameStatePostOver>();
    }

    private void GoToGameplay()
    {
        var logic = GameLogic.Instance;
        // Something else (a developer jump, a channel button) may have moved the game on meanwhile.
        if (logic != null && logic.CurrentState == this)
        {
            logic.ChangeState<GameStateGameplay>();
        }
    }
}
