/*
 * Checks when the game pauses and resumes, through the Escape key and the window focus, and what
 * must survive a pause. A pause shows in three places: the GameStatePaused state, a time scale of
 * 0 and the manager ignoring input on the entire screen. The last tests cover the sub-state a new
 * level starts in and the direct ways from play to the end screens.
 */
using Pottery.Engine;
using Pottery.Flow;

namespace Pottery.Game.Tests.Flow;

public class PauseTests
{
    private static FlowGame Level2() => new(beforeBuild: prefs => prefs.SetInt(GameplayManager.PPKey_CurrentLevel, 2));

    /// <summary>
    /// The press and the release each get a frame of their own, so a second tap counts as a new
    /// press. Both frames also run while the game is paused, as stepping does not depend on the
    /// time scale.
    /// </summary>
    private static void TapKey(FlowGame run, Key key)
    {
        run.Host.Input.KeyDown(key);
        run.Host.Step();
        run.Host.Input.KeyUp(key);
        run.Host.Step();
    }

    [Fact]
    public void Escape_pauses_play_and_resumes_it_without_starting_the_level_again()
    {
        using var run = Level2();
        run.StartLevel();
        // Moves away from the initial sub-state, so that the check after resuming can tell a kept
        // sub-state from a restarted one.
        run.Game.Gameplay.GoToExecuting();
        Assert.IsType<GameplaySubStateExecuting>(run.Game.SubMachine.CurrentState);

        TapKey(run, Key.Escape);
        Assert.IsType<GameStatePaused>(run.State);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(run.Manager.UseEntireScreehAsIgnoreArea);

        TapKey(run, Key.Escape);
        Assert.IsType<GameStateGameplay>(run.State);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(run.Manager.UseEntireScreehAsIgnoreArea);
        // Resuming enters gameplay a second time but must not announce the level's start again.
        Assert.Equal(1, run.Events.Count("GameStart(2)"));
        Assert.IsType<GameplaySubStateExecuting>(run.Game.SubMachine.CurrentState);
        Assert.True(run.Manager.IsProgressRoutineRunning);
    }

    [Fact]
    public void Losing_the_window_focus_during_play_pauses_it()
    {
        using var run = Level2();
        run.StartLevel();
        run.Host.Input.SetFocus(false);
        run.Host.Step();
        Assert.IsType<GameStatePaused>(run.State);
        Assert.Equal(0f, Time.TimeScale);

        // Coming back does not resume by itself; the player does.
        run.Host.Input.SetFocus(true);
        run.Host.Step(5);
        Assert.IsType<GameStatePaused>(run.State);
        TapKey(run, Key.Escape);
        Assert.IsType<GameStateGameplay>(run.State);
    }

    [Fact]
    public void Outside_play_escape_and_focus_change_nothing()
    {
        using var run = Level2();
        run.Host.Step();
        TapKey(run, Key.Escape);
        run.Host.Input.SetFocus(false);
        run.Host.Step();
        Assert.IsType<GameStateMenu>(run.State);
        Assert.Equal(1f, Time.TimeScale);

        run.Host.Input.SetFocus(true);
        run.StartLevel();
        // The second half repeats the key press on the game over screen, which is not play either.
        run.LoseByForce();
        TapKey(run, Key.Escape);
        Assert.IsType<GameStateGameOver>(run.State);
    }

    [Fact]
    public void A_new_level_starts_in_the_initial_sub_state()
    {
        using var run = Level2();
        run.StartLevel();
        run.Game.Gameplay.GoToExecuting();
        run.WinByForce();
        run.ContinueToNextLevel();
        Assert.IsType<GameplaySubStateWaitingForInput>(run.Game.SubMachine.CurrentState);
        // Asking for the sub-state that is already current is allowed and leaves it in place.
        run.Game.Gameplay.GoToWaitingForInput();
        Assert.IsType<GameplaySubStateWaitingForInput>(run.Game.SubMachine.CurrentState);
    }

    [Fact]
    public void The_end_screens_can_be_reached_from_play_and_game_over_leads_back_to_the_menu()
    {
        using var run = Level2();
        run.StartLevel();
        run.Game.Gameplay.GoToGameOver();
        Assert.IsType<GameStateGameOver>(run.State);
        // The level's measuring does not pull the game back out of the end screen.
        run.Manager.FakeSetGameWon();
        // A forced result is normally picked up within half a second, so a full second would show
        // it if the measuring were still running.
        run.Host.StepSeconds(1f);
        Assert.IsType<GameStateGameOver>(run.State);
        Assert.False(run.Manager.IsProgressRoutineRunning);
        run.Game.GameOver.ResetAndGoToMenu();
        Assert.IsType<GameStateMenu>(run.State);
        Assert.False(run.Manager.RootObjectToActivate!.ActiveSelf);
        // A level can be started again after the reset, which the way to the won screen relies on.
        run.StartLevel();
        run.Game.Gameplay.GoToLevelWon();
        Assert.IsType<GameStateLevelWon>(run.State);
    }
}
