/*
 * Checks which setup the switchboard uses, and what it clears, when the usual choice by level does
 * not apply: an empty cohort, a bad index, an override, a missing setup or a skip in force. Tests
 * drive OnObstacleSetup and OnObstacleClear directly and compare the recorded calls and errors.
 * The two methods are linked by LastUsedBehaviour and LastSetupableIndexSetup, which setup leaves
 * behind for the later clear.
 */
using Pottery.Experiments;

namespace Pottery.Game.Tests.Experiments;

public class SwitchboardTests
{
    [Fact]
    public void A_cohort_without_setups_uses_the_default_setup_and_clears_it()
    {
        using var fixture = new SwitchboardFixture().As(2);
        fixture.Host.Step();
        fixture.Switchboard.OnObstacleSetup(5);
        // -1 records that the setup came from the default and not from a position in the cohort's
        // list. Clearing must then reach D through the last used behaviour.
        Assert.Equal(-1, fixture.Switchboard.LastSetupableIndexSetup);
        Assert.Same(fixture.D, fixture.Switchboard.LastUsedBehaviour);
        fixture.Switchboard.OnObstacleClear();
        Assert.Equal(["D.Skip(False)", "D.Setup(5)", "D.Clear"], fixture.Calls);
        Assert.Empty(fixture.Errors);
    }

    /// <summary>
    /// The fixture has three cohorts, so 3 is the first index past the end.
    /// </summary>
    [Theory]
    [InlineData(3, "Invalid data index 3 count 3")]
    [InlineData(-1, "Invalid data index -1 count 3")]
    [InlineData(99, "Invalid data index 99 count 3")]
    public void An_invalid_cohort_index_gets_the_first_cohorts_data_with_an_error(int cohort, string error)
    {
        using var fixture = new SwitchboardFixture().As(cohort);
        Assert.Same(fixture.Switchboard.SetupableDataPerCohortList[0], fixture.Switchboard.GetDataForIndex(cohort));
        Assert.Equal([error], fixture.Errors);

        fixture.Switchboard.OnObstacleSetup(0);
        // Skip(True) identifies cohort 0, the one with four setups; a cohort with one setup or
        // none sends False. Only the ending is checked, because the setup drawn for level 0 is not
        // the point here.
        Assert.Contains(fixture.Calls, c => c.EndsWith(".Skip(True)", StringComparison.Ordinal));
    }

    [Fact]
    public void A_last_index_outside_the_changed_cohort_list_clears_every_setup_of_it()
    {
        using var fixture = new SwitchboardFixture().As(0);
        fixture.Host.Step();
        var board = fixture.Switchboard;
        board.OnObstacleSetup(0);
        fixture.Calls.Clear();
        // The list below is cut to two setups, so 3 no longer points into it and the switchboard
        // cannot tell which one to clear.
        board.LastSetupableIndexSetup = 3;
        board.SetupableDataPerCohortList[0].SetupableBehaviourList = [fixture.C, fixture.B];

        board.OnObstacleClear();

        Assert.Equal(["Invalid last setupable index 3 clearing all in data for the cohort"], fixture.Errors);
        // Both setups are cleared in list order, then C once more. A setup's Clear must therefore
        // bear being called twice in a row.
        Assert.Equal(["C.Clear", "B.Clear", "C.Clear"], fixture.Calls);
    }

    [Fact]
    public void Refresh_clears_the_last_setup_and_sets_the_managers_current_level_up_again()
    {
        using var fixture = new SwitchboardFixture().As(1);
        fixture.Host.Step();
        // The manager's level, 7, differs from the last one set up, 6, so the result shows that a
        // refresh reads the manager and does not repeat the earlier level. Clearing comes first,
        // so old obstacles are gone before new ones are made.
        fixture.AddManager(currentLevelIndex: 7);
        fixture.Switchboard.OnObstacleSetup(6);
        fixture.Calls.Clear();

        fixture.Switchboard.RefreshObstacleSetup();

        Assert.Equal(["A.Clear", "A.Skip(False)", "A.Setup(7)"], fixture.Calls);
    }

    [Fact]
    public void The_override_setup_serves_every_level_without_touching_the_skip_flag_or_the_last_index()
    {
        using var fixture = new SwitchboardFixture().As(0);
        fixture.Host.Step();
        var board = fixture.Switchboard;
        // A marker value: if the override path wrote the index, it would no longer be 2
        // afterwards.
        board.LastSetupableIndexSetup = 2;
        board.UseOverrideGameplaySetupableBehaviour = true;
        board.OverrideGameplaySetupableBehaviour = fixture.B;

        board.OnObstacleSetup(3);
        board.OnObstacleClear();

        Assert.Equal(["B.Setup(3)", "B.Clear"], fixture.Calls);
        Assert.Equal(2, board.LastSetupableIndexSetup);
        Assert.Same(fixture.B, board.LastUsedBehaviour);
    }

    [Fact]
    public void A_missing_setup_logs_behaviour_is_null_and_sets_nothing_up()
    {
        using var fixture = new SwitchboardFixture().As(0);
        fixture.Host.Step();
        var board = fixture.Switchboard;
        // The flag is on but no override setup is given. The switchboard does not fall back to the
        // cohort's setups or the default; setup and clear each log the error instead.
        board.UseOverrideGameplaySetupableBehaviour = true;

        board.OnObstacleSetup(1);
        board.OnObstacleClear();

        Assert.Equal(["Behaviour is null", "Behaviour is null"], fixture.Errors);
        Assert.Empty(fixture.Calls);
        Assert.Null(board.LastUsedBehaviour);
    }

    [Fact]
    public void A_skip_still_in_force_leaves_the_level_without_obstacles_but_keeps_the_chosen_setup()
    {
        using var fixture = new SwitchboardFixture().As(1);
        var skip = new RecordingFeature("Skip", fixture.Calls) { AreObstaclesDisabledByLastWatch = true };
        fixture.Switchboard.RVPlacement = skip;
        fixture.Host.Step();
        // The first frame has already recorded the skip's own Setup call, which would spoil the
        // comparison below.
        fixture.Calls.Clear();

        fixture.Switchboard.OnObstacleSetup(12);

        Assert.Equal(["ABTestingManager - skip setup for level 12 - Obstacles disabled by last watch"], fixture.Errors);
        // The flag is sent and the setup remembered before the skip stops the level, so Skip is
        // recorded without Setup. HasObstacles stays false because only the recorder's Setup call
        // turns it on.
        Assert.Equal(["A.Skip(False)"], fixture.Calls);
        Assert.Same(fixture.A, fixture.Switchboard.LastUsedBehaviour);
        Assert.False(fixture.A.HasObstacles());
    }
}
