/*
 * Plays one level through a FlowGame, ends it in a chosen way and checks what the following setup
 * does: which level index comes next, whether a new session is announced and which values
 * SetupDone carries. The starting level is put in the prefs before the game is built. The
 * remaining tests cover the ways into and out of setup that involve the menu, the pause state and
 * the AutoGoToGameplay flag.
 */
using Pottery.Engine;
using Pottery.Flow;

namespace Pottery.Game.Tests.Flow;

public class LevelContinuationTests
{
    /// <summary>
    /// Won and Lost leave the end screen through the interstitial call, while the other two are
    /// losses left through one of the setup state's own calls.
    /// </summary>
    public enum Ending
    {
        Won,
        Lost,
        LostThenReplayKeepScore,
        LostThenNextKeepScore,
    }

    /// <summary>
    /// Index 4 is a bonus level, since (4 + 1) % 5 is 0, so losing it moves on to 5 just as winning
    /// does, while losing 3 repeats 3.
    /// </summary>
    [Theory]
    [InlineData(3, Ending.Won, 4, false, "SetupDone(True,True)")]
    [InlineData(3, Ending.Lost, 3, true, "SetupDone(False,False)")]
    [InlineData(4, Ending.Lost, 5, false, "SetupDone(True,True)")]
    [InlineData(4, Ending.Won, 5, false, "SetupDone(True,True)")]
    [InlineData(3, Ending.LostThenReplayKeepScore, 3, true, "SetupDone(False,True)")]
    [InlineData(3, Ending.LostThenNextKeepScore, 4, true, "SetupDone(True,True)")]
    [InlineData(4, Ending.LostThenReplayKeepScore, 4, false, "SetupDone(False,True)")]
    public void The_next_setup_follows_the_ending(int level, Ending ending, int nextLevel, bool sessionStarts, string setupDone)
    {
        using var run = new FlowGame(beforeBuild: prefs => prefs.SetInt(GameplayManager.PPKey_CurrentLevel, level));
        run.StartLevel();
        Assert.Equal(level, run.Manager.CurrentLevelIndex);
        if (ending == Ending.Won)
        {
            run.WinByForce();
        }
        else
        {
            run.LoseByForce();
        }
        // StartLevel has already recorded a SessionStart, which would otherwise satisfy the check
        // on the next setup.
        run.Events.Clear();

        switch (ending)
        {
            case Ending.LostThenReplayKeepScore:
                run.Game.Setup.DoResetLevelKeepScore();
                break;
            case Ending.LostThenNextKeepScore:
                run.Game.Setup.DoNextLevelKeepScore();
                break;
            default:
                // With no ads service set, this call runs straight through to setup, so no frame
                // has to pass before the asserts.
                run.Game.Ads.SetShowInterstitialAndGoToPostOver();
                break;
        }

        Assert.IsType<GameStateSetup>(run.State);
        Assert.Equal(nextLevel, run.Manager.CurrentLevelIndex);
        Assert.Equal(sessionStarts, run.Events.Entries.Contains("SessionStart"));
        Assert.Contains(setupDone, run.Events.Entries);
        // The requests count for one setup only; a flag left set would also steer the level after
        // this one.
        Assert.False(run.Game.Setup.ResetLevelKeepScore);
        Assert.False(run.Game.Setup.NextLevelKeepScore);
        Assert.False(run.Game.Setup.ShouldShowInterstitial);
        run.WaitForCarving();
    }

    [Theory]
    [InlineData(4)]
    [InlineData(9)]
    public void An_unfinished_bonus_level_is_played_after_a_launch_or_the_pause_menu(int level)
    {
        using var run = new FlowGame(beforeBuild: prefs => prefs.SetInt(GameplayManager.PPKey_CurrentLevel, level));
        run.StartLevel();
        Assert.Equal(level, run.Manager.CurrentLevelIndex);
        Assert.Contains("SessionStart", run.Events.Entries);

        // Pausing and going to the menu ends no level, so the bonus index stays put, unlike after
        // a loss.
        run.Game.Logic.ChangeState<GameStatePaused>();
        run.Game.Paused.GoToMenu();
        run.StartLevel();
        Assert.Equal(level, run.Manager.CurrentLevelIndex);
    }

    [Fact]
    public void A_setup_that_is_not_told_to_go_on_stays_in_setup()
    {
        using var run = new FlowGame(configure: g => g.Setup.AutoGoToGameplay = false);
        run.Host.Step();
        // The menu sets it again on every start; a scene that wants setup to wait clears it afterwards.
        run.Game.Setup.AutoGoToGameplay = false;
        run.Game.Logic.ChangeState<GameStateSetup>();
        // Setup normally hands over to gameplay after one frame, so thirty frames would expose a
        // hand-over.
        run.Host.Step(30);
        Assert.IsType<GameStateSetup>(run.State);
        Assert.Equal(0, run.Events.Count("GameStart(0)"));
    }

    [Fact]
    public void Setup_does_not_jump_to_gameplay_when_something_else_moved_the_game_on_first()
    {
        using var run = new FlowGame();
        run.Host.Step();
        run.Game.Logic.ChangeState<GameStateSetup>();
        // The menu is entered in the same frame as setup, before the pending hand-over to gameplay
        // can happen.
        run.Game.Logic.ChangeState<GameStateMenu>();
        run.Host.Step(5);
        Assert.IsType<GameStateMenu>(run.State);
    }

    [Fact]
    public void The_menu_start_up_runs_once_but_every_menu_entry_lets_setup_go_on()
    {
        using var run = new FlowGame();
        Assert.Equal(GameStateMenu.StartupFrameRate, Time.TargetFrameRate);
        // A value unlike the start-up rate shows whether a later menu entry sets the rate again.
        Time.TargetFrameRate = 30;
        run.StartLevel();
        run.Game.Logic.ChangeState<GameStatePaused>();
        run.Game.Setup.AutoGoToGameplay = false;

        run.Game.Paused.GoToMenu();

        Assert.IsType<GameStateMenu>(run.State);
        Assert.Equal(30, Time.TargetFrameRate);
        Assert.True(run.Game.Setup.AutoGoToGameplay);
    }
}
