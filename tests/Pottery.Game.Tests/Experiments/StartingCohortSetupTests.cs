/*
 * Checks that the switchboard starts the chosen cohort's experiments and features once, after the
 * cohort is known, and that it follows the gameplay manager's obstacle events.
 * AddExperimentsAndFeatures fills the switchboard with recorders that share the fixture's call
 * list. Each test then steps the host and compares that list exactly, so a missing, repeated or
 * misplaced call fails. Everything must be attached before the first step, because that is when
 * the starting setup happens.
 */
using Pottery.Engine;
using Pottery.Experiments;

namespace Pottery.Game.Tests.Experiments;

public class StartingCohortSetupTests
{
    /// <summary>
    /// The cases cross both creation orders with a cohort that comes from resolution (null, giving
    /// 0) or from the scene switch (1).
    /// </summary>
    [Theory]
    [InlineData(true, null)]
    [InlineData(false, null)]
    [InlineData(true, 1)]
    [InlineData(false, 1)]
    public void The_starting_setup_runs_once_whichever_first_frame_comes_first(bool cohortManagerFirst, int? sceneCohort)
    {
        using var fixture = new SwitchboardFixture(cohortManagerFirst);
        if (sceneCohort is { } cohort)
        {
            fixture.As(cohort);
        }
        AddExperimentsAndFeatures(fixture, cohort: sceneCohort ?? 0);
        // The other cohort's experiments must not run.
        var other = new GameObject("Other").AddComponent<RecordingExperiment>();
        other.Calls = fixture.Calls;
        // Takes the cohort that is not played: 1 when the resolved cohort 0 is in use, 0 when the
        // switch selects 1. Its recorder writes to the same list, so a run would break the exact
        // comparison below.
        fixture.Switchboard.SetupableDataPerCohortList[sceneCohort == null ? 1 : 0].CustomAbTestingBehaviourList = [other];

        fixture.Host.Step(5);

        // Set up only once the cohort is resolved: asking earlier would have logged the not-yet-set error.
        Assert.Empty(fixture.Errors);

        // Experiments come first, in list order, then skip, skins and tools. Five frames have
        // passed, so a setup repeated on a later frame would show here.
        Assert.Equal(["First.SetupOnStart", "Second.SetupOnStart", "Skip.Setup", "Skins.Setup", "Tools.Setup"], fixture.Calls);
        Assert.True(fixture.Switchboard.DidStartingCohortSetup);
        // Filtered by message because the cohort manager logs a warning of its own.
        Assert.Single(fixture.Log.Of(LogLevel.Warning), w => w.Message == "TDL - Setup Starting Cohort Data");
    }

    [Fact]
    public void A_cohort_fixed_before_any_first_frame_sets_up_on_the_switchboards_first_frame_and_only_then()
    {
        // The switchboard's first frame comes first, but the developer panel has already asked for the cohort.
        using var fixture = new SwitchboardFixture(cohortManagerFirst: false);
        AddExperimentsAndFeatures(fixture, cohort: 0);
        // Reading the index this early settles it on 0 and logs the one error expected at the end.
        Assert.Equal(0, fixture.Cohorts.FinalCohortIndex);
        var announced = new List<int>();
        fixture.Cohorts.OnCohortIndexSet.AddListener(announced.Add);

        fixture.Host.Step(3);

        // The announcement still comes once, although the index was settled before the listener
        // was added. It must not make the switchboard run the starting setup a second time.
        Assert.Equal([0], announced);
        Assert.Equal(["First.SetupOnStart", "Second.SetupOnStart", "Skip.Setup", "Skins.Setup", "Tools.Setup"], fixture.Calls);
        Assert.Equal(["TDL - TindralCohortManager - CohortIndex not yet set, setting to 0"], fixture.Errors);
    }

    [Fact]
    public void Features_left_off_and_an_inactive_skip_are_not_set_up()
    {
        // Cohort 2 has no experiments here, so the list can hold only feature calls. The skip is
        // in use but its object is inactive, and the skins are active but not in use: either
        // condition alone prevents the setup.
        using var fixture = new SwitchboardFixture().As(2);
        fixture.Switchboard.RVPlacement = new RecordingFeature("Skip", fixture.Calls) { IsObjectActive = false };
        fixture.Switchboard.SkinManager = new RecordingFeature("Skins", fixture.Calls) { IsUsed = false };
        fixture.Switchboard.ToolManager = new RecordingFeature("Tools", fixture.Calls);

        fixture.Host.Step(2);

        Assert.Equal(["Tools.Setup"], fixture.Calls);
    }

    [Fact]
    public void The_switchboard_listens_to_the_managers_obstacle_events_from_its_first_frame()
    {
        using var fixture = new SwitchboardFixture().As(1);
        // The manager is assigned before the step because the switchboard attaches its listeners
        // on its first frame.
        var manager = fixture.AddManager(currentLevelIndex: 4);
        fixture.Host.Step();

        manager.OnObstacleSetup.Invoke(4);
        manager.OnObstacleClear.Invoke();
        GameObject.Destroy(fixture.Switchboard.GameObject);
        fixture.Host.Step();
        // Nothing may be recorded for level 5, since a destroyed switchboard must have let go of
        // the manager's events.
        manager.OnObstacleSetup.Invoke(5);

        Assert.Equal(["A.Skip(False)", "A.Setup(4)", "A.Clear"], fixture.Calls);
    }

    /// <summary>
    /// Call this before the first step. The cohort is a position in SetupableDataPerCohortList and
    /// should be the one played, as the experiments of others do not run.
    /// </summary>
    private static void AddExperimentsAndFeatures(SwitchboardFixture fixture, int cohort)
    {
        var experiments = new List<RecordingExperiment>();
        foreach (var name in new[] { "First", "Second" })
        {
            var experiment = new GameObject(name).AddComponent<RecordingExperiment>();
            experiment.Calls = fixture.Calls;
            experiments.Add(experiment);
        }
        fixture.Switchboard.SetupableDataPerCohortList[cohort].CustomAbTestingBehaviourList = [.. experiments];
        // Given in the reverse of the order they must be set up in.
        fixture.Switchboard.ToolManager = new RecordingFeature("Tools", fixture.Calls);
        fixture.Switchboard.SkinManager = new RecordingFeature("Skins", fixture.Calls);
        fixture.Switchboard.RVPlacement = new RecordingFeature("Skip", fixture.Calls);
    }
}
