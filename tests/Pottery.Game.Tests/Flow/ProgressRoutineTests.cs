/*
 * Runs whole levels in a FlowGame to pin when the progress checks happen and what starts, holds
 * and stops them. Starting play begins a routine that checks once per interval of game time; a
 * forced win or loss only leaves a request that the next check picks up. Several tests use that
 * delay as a probe: the moment a forced result appears shows when a check ran, and a result that
 * never appears shows that no routine is left. The bot plays where real carving is needed.
 */
using Pottery.Engine;
using Pottery.Flow;

namespace Pottery.Game.Tests.Flow;

public class ProgressRoutineTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void The_first_check_comes_one_interval_after_carving_starts_and_reports_0_once()
    {
        using var run = new FlowGame(beforeBuild: prefs => prefs.SetInt(GameplayManager.PPKey_CurrentLevel, 1));
        run.StartLevel();
        var enabledAt = Time.GameTime;
        var checks = new List<float>();
        run.Manager.OnProgressUpdate.AddListener((_, _) => checks.Add(Time.GameTime));

        // The outcome of the wait is not asserted here, as the single-entry check that follows
        // also fails when no report came.
        run.Host.RunUntil(() => checks.Count > 0, 2f);
        Assert.Single(checks);
        // Checks happen on whole frames, so one may come up to a frame after the 0.4 s interval;
        // 1e-4 absorbs rounding of the clock.
        Assert.InRange(checks[0] - enabledAt, 0.4f - 1e-4f, 0.4f + Frame + 1e-4f);
        Assert.Equal(0f, run.Manager.DebugProgressForLivesInNewBonusLevel);

        // The uncarved clay does not change, so nothing more is reported.
        run.Host.StepSeconds(3f);
        Assert.Single(checks);
        Assert.Equal(0, run.Events.Count("Milestone"));
    }

    [Fact]
    public void The_interval_follows_the_setting()
    {
        using var run = new FlowGame(
            configure: g => g.Manager.CheckWinConditionDelay = 1f,
            beforeBuild: prefs => prefs.SetInt(GameplayManager.PPKey_CurrentLevel, 1));
        run.StartLevel();
        var enabledAt = Time.GameTime;
        float? lostAt = null;
        run.Manager.OnGameOver.AddListener(_ => lostAt = Time.GameTime);
        // The request is made at once but acted on only at the first check, so the time of the
        // loss measures the interval: between 1 s and 1 s plus a frame.
        run.Manager.FakeSetGameOver();
        run.Host.RunUntil(() => lostAt != null, 3f);
        Assert.InRange(lostAt!.Value - enabledAt, 1f - 1e-4f, 1f + Frame + 1e-4f);
    }

    [Fact]
    public void Milestones_are_reported_in_order_as_the_difference_falls_below_each()
    {
        using var run = new FlowGame(
            configure: g => g.Manager.MaxDistanceDifference = 0f,
            withBot: true,
            beforeBuild: prefs => prefs.SetInt(GameplayManager.PPKey_CurrentLevel, 1));
        var atMilestones = new List<float>();
        // The event carries no value, so the difference is read inside the handler, before a later
        // check can change it.
        run.Manager.OnReportDifferenceAchieved.AddListener(() => atMilestones.Add(run.Manager.CurrentDifference));
        Assert.True(run.Host.RunUntil(() => run.State is GameStateLevelWon, 120f));

        var start = run.Manager.StartingDifference;
        Assert.True(start > 0f);
        Assert.Equal([0.75f * start, 0.5f * start, 0.25f * start], run.Manager.DifferencesToReport, new ToleranceComparer(1e-4f));
        Assert.Equal(3, atMilestones.Count);
        for (var i = 0; i < atMilestones.Count; i++)
        {
            // The mark has to be passed, not just reached, hence the strict comparison; index i
            // also ties each report to its own milestone.
            Assert.True(atMilestones[i] < run.Manager.DifferencesToReport[i]);
        }
    }

    [Fact]
    public void With_the_default_end_point_the_milestones_lie_above_the_start_and_never_come()
    {
        using var run = new FlowGame(withBot: true, beforeBuild: prefs => prefs.SetInt(GameplayManager.PPKey_CurrentLevel, 1));
        Assert.True(run.Host.RunUntil(() => run.State is GameStateLevelWon, 120f));
        // A milestone is reported when the difference falls from above it to below it. Here play
        // already starts below all of them, so there is nothing to cross.
        Assert.All(run.Manager.DifferencesToReport, d => Assert.True(d > run.Manager.StartingDifference));
        Assert.Equal(0, run.Events.Count("Milestone"));
    }

    [Fact]
    public void Progress_rises_as_the_clay_is_carved_towards_the_guide()
    {
        using var run = new FlowGame(withBot: true, beforeBuild: prefs => prefs.SetInt(GameplayManager.PPKey_CurrentLevel, 1));
        var reported = new List<float>();
        run.Manager.OnProgressUpdate.AddListener((p, max) =>
        {
            Assert.Equal(1f, max);
            reported.Add(p);
        });
        Assert.True(run.Host.RunUntil(() => run.State is GameStateLevelWon, 120f));
        // The first check sees clay that is still uncarved.
        Assert.Equal(0f, reported[0]);
        Assert.True(reported.Count > 3);
        for (var i = 1; i < reported.Count; i++)
        {
            // The rise is strict because an unchanged value is not reported again, so two equal
            // neighbours would be a fault as well.
            Assert.True(reported[i] > reported[i - 1], "progress fell at report " + i);
        }
        Assert.All(reported, p => Assert.InRange(p, 0f, 1f));
    }

    [Fact]
    public void Pausing_holds_the_checks_for_as_long_as_the_pause_lasts()
    {
        using var run = new FlowGame(beforeBuild: prefs => prefs.SetInt(GameplayManager.PPKey_CurrentLevel, 1));
        run.StartLevel();
        // Six frames of 1/60 s use up 0.1 s of the 0.4 s interval.
        run.Host.Step(6);
        run.Manager.FakeSetGameWon();
        run.Game.Logic.ChangeState<GameStatePaused>();
        Assert.Equal(0f, Time.TimeScale);

        run.Host.StepSeconds(10f);
        Assert.IsType<GameStatePaused>(run.State);
        // The value 2 is the pending forced win; it has survived ten seconds of stepping because
        // no check ran to consume it.
        Assert.Equal(2, run.Manager.DevGameEndOverride);

        run.Game.Logic.ChangeState<GameStateGameplay>();
        Assert.Equal(1f, Time.TimeScale);
        // 0.1 s had passed before the pause; the rest of the interval is still to come.
        run.Host.StepSeconds(0.25f);
        Assert.IsType<GameStateGameplay>(run.State);
        Assert.True(run.Host.RunUntil(() => run.State is GameStateLevelWon, 0.1f));
        // Resuming must not start the level a second time, so the start is logged once.
        Assert.Equal(1, run.Events.Count("GameStart(1)"));
    }

    [Fact]
    public void Only_one_routine_measures_a_level_even_when_play_is_started_again()
    {
        using var run = new FlowGame(beforeBuild: prefs => prefs.SetInt(GameplayManager.PPKey_CurrentLevel, 1));
        run.StartLevel();
        // If this call added a second routine, both could act on the forced win and announce it
        // twice. Two seconds cover several intervals, enough for a second announcement to show.
        run.Manager.GameStart();
        run.Host.Step(2);
        var wins = 0;
        run.Manager.OnGameWon.AddListener(_ => wins++);
        run.Manager.FakeSetGameWon();
        run.Host.StepSeconds(2f);
        Assert.Equal(1, wins);
    }

    [Fact]
    public void Leaving_a_level_through_the_pause_menu_stops_its_measuring()
    {
        using var run = new FlowGame(beforeBuild: prefs => prefs.SetInt(GameplayManager.PPKey_CurrentLevel, 1));
        run.StartLevel();
        run.Game.Logic.ChangeState<GameStatePaused>();
        // Drops the events of starting and pausing, so the list below holds just what leaving
        // causes.
        run.Events.Clear();
        run.Game.Paused.GoToMenu();
        // The order counts: carving and obstacles are shut down before the state changes to the
        // menu.
        Assert.Equal(["DeformEnd", "PreGameOver", "ObstacleClear", "State(Paused->Menu)"], run.Events.Entries);
        Assert.False(run.Manager.IsProgressRoutineRunning);
        Assert.False(run.Manager.RootObjectToActivate!.ActiveSelf);

        // With the routine stopped nobody acts on this request, so the menu must still be showing
        // after several intervals' worth of time.
        run.Manager.FakeSetGameOver();
        run.Host.StepSeconds(2f);
        Assert.IsType<GameStateMenu>(run.State);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData("won")]
    [InlineData("lost by force")]
    [InlineData("lives ran out")]
    [InlineData("left through the pause menu")]
    public void However_a_level_ends_its_clay_is_no_longer_carved_towards_a_result(string ending)
    {
        using var run = new FlowGame(beforeBuild: prefs => prefs.SetInt(GameplayManager.PPKey_CurrentLevel, 1));
        run.StartLevel();
        Assert.True(run.Manager.CanContinueDrilling);
        switch (ending)
        {
            case "won":
                run.WinByForce();
                break;
            case "lost by force":
                run.LoseByForce();
                break;
            case "lives ran out":
                // Running out of lives ends the level within this call, without waiting for a
                // check, so the routine has to be stopped on this path too.
                run.Manager.SetNewLives(0);
                Assert.IsType<GameStateGameOver>(run.State);
                break;
            default:
                run.Game.Logic.ChangeState<GameStatePaused>();
                run.Game.Paused.GoToMenu();
                Assert.IsType<GameStateMenu>(run.State);
                break;
        }
        Assert.False(run.Manager.CanContinueDrilling);
        Assert.False(run.Manager.IsProgressRoutineRunning);
        Assert.Equal(ending == "won", run.Manager.IsGameWon);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        /// <summary>
        /// The slack grows with the size of the value once it exceeds 1: at 20 and a tolerance of
        /// 1e-4 it is 0.002. Smaller values get the plain tolerance.
        /// </summary>
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance * MathF.Max(1f, MathF.Abs(x));

        public int GetHashCode(float obj) => 0;
    }
}
