/*
 * Checks how the cohort manager settles on a cohort index and turns indexes into names and back.
 * Each test builds a CohortFixture, sets the stored name or the scene switch, and reads the
 * result, in one case after stepping the host. Precedence runs from the stored name, through the
 * scene switch, to the resolved index, which is 0 in these tests. Log messages are compared
 * exactly, so rewording one in the manager breaks a test.
 */
using Pottery.Engine;
using Pottery.Engine.Storage;
using Pottery.Experiments;

namespace Pottery.Game.Tests.Experiments;

public class CohortManagerTests
{
    /// <summary>
    /// Names map to positions in CohortFixture.Names: "Arcs" is 2, so it beats a switch value of 1.
    /// With the switch off its value is not used, which is why null, false, 3 ends at 0.
    /// </summary>
    public static TheoryData<string?, bool, int, int> OverrideCases => new()
    {
        // Stored name, scene switch, switch value, final cohort.
        { "Arcs", true, 1, 2 },
        { "Default", true, 3, 0 },
        { null, true, 1, 1 },
        { null, false, 3, 0 },
        // A stored name no longer listed is ignored: the scene switch, then the resolution, decide.
        { "Gone", true, 1, 1 },
        { "Gone", false, 1, 0 },
        { "", true, 3, 3 },
    };

    [Theory]
    [MemberData(nameof(OverrideCases))]
    public void The_stored_override_comes_before_the_scene_switch_and_the_switch_before_the_resolved_cohort(
        string? storedName, bool sceneSwitch, int switchValue, int expected)
    {
        var prefs = new MemoryPrefs();
        if (storedName != null)
        {
            prefs.SetString(TindralQuassoCohortManager.PPKey_QuassoKitCohort, storedName);
        }
        using var fixture = new CohortFixture(prefs);
        var cohorts = fixture.Cohorts;
        cohorts.ShouldOverrideCohortIndex = sceneSwitch;
        cohorts.OverrideCohortIndexValue = switchValue;
        // As the developer panel does when it is created, before any first frame.
        cohorts.ReadStoredCohortOverride();
        // The listener is added before the first step, because the announcement comes during the
        // steps. Running three frames then shows that it is made once, with the final index and
        // not the resolved one.
        var announced = new List<int>();
        cohorts.OnCohortIndexSet.AddListener(announced.Add);

        fixture.Host.Step(3);

        Assert.Equal(expected, cohorts.FinalCohortIndex);
        Assert.Equal([expected], announced);
        // An override changes only the final index. The resolved index stays 0 even when the final
        // one is 2, and the warning below reports the resolved one.
        Assert.Equal(0, cohorts.CohortIndex);
        Assert.Equal(CohortFixture.Names[expected], cohorts.CurrentCohortName);
        Assert.Empty(fixture.Log.Of(LogLevel.Error));
        var warning = Assert.Single(fixture.Log.Of(LogLevel.Warning));
        Assert.Equal("TDL - TindralQuassoCohortManager - Cohort Index = 0", warning.Message);
    }

    [Fact]
    public void A_stored_override_naming_a_missing_cohort_is_ignored_and_a_stored_name_follows_its_cohort_when_the_names_move()
    {
        var prefs = new MemoryPrefs();
        prefs.SetString(TindralQuassoCohortManager.PPKey_QuassoKitCohort, "Gone");
        using var fixture = new CohortFixture(prefs);
        fixture.Cohorts.ReadStoredCohortOverride();
        // -1 means that no stored override applies, since 0 is a valid cohort.
        Assert.Equal(-1, fixture.Cohorts.OverrideSavedCohortIndexValue);

        prefs.SetString(TindralQuassoCohortManager.PPKey_QuassoKitCohort, "Spikes");
        // The preference holds a name, not a position. "Spikes" was at 3 in the fixture's names
        // and is at 0 here, so reading again must give 0.
        fixture.Cohorts.SpecialCohortNames = ["Spikes", "Default", "Rings", "Arcs"];
        fixture.Cohorts.ReadStoredCohortOverride();
        Assert.Equal(0, fixture.Cohorts.OverrideSavedCohortIndexValue);
        Assert.Equal("Spikes", fixture.Cohorts.CurrentCohortName);
    }

    /// <summary>
    /// No frame is stepped, so the first read finds nothing resolved, logs the error and settles on
    /// 0. The second read finds the index set and stays quiet, hence the single error.
    /// </summary>
    [Fact]
    public void Asking_before_the_cohort_is_resolved_fixes_cohort_0_with_one_error()
    {
        using var fixture = new CohortFixture();
        Assert.Equal(0, fixture.Cohorts.FinalCohortIndex);
        Assert.Equal(0, fixture.Cohorts.FinalCohortIndex);
        Assert.Equal(0, fixture.Cohorts.CohortIndex);
        var error = Assert.Single(fixture.Log.Of(LogLevel.Error));
        Assert.Equal("TDL - TindralCohortManager - CohortIndex not yet set, setting to 0", error.Message);
    }

    /// <summary>
    /// The lookup is case-sensitive: "Rings" is found at 1, while "rings" counts as unknown and
    /// falls back to 0 with an error.
    /// </summary>
    [Theory]
    [InlineData("", 0, null)]
    [InlineData("Rings", 1, null)]
    [InlineData("Spikes", 3, null)]
    [InlineData("rings", 0, "TDL - TindralCohortManager - Invalid Cohort Name \"rings\", setting cohort index to 0")]
    [InlineData("Nobody", 0, "TDL - TindralCohortManager - Invalid Cohort Name \"Nobody\", setting cohort index to 0")]
    public void A_cohort_name_gives_its_position_and_an_unknown_one_cohort_0_with_an_error(string name, int expected, string? error)
    {
        using var fixture = new CohortFixture();
        Assert.Equal(expected, fixture.Cohorts.CohortIndexForName(name));
        Assert.Equal(error == null ? [] : [error], fixture.Log.Of(LogLevel.Error).Select(e => e.Message));
    }

    /// <summary>
    /// Four names make 0 to 3 valid, so 4 is the first index past the end.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(-1)]
    [InlineData(-7)]
    public void An_index_outside_the_names_is_reported_as_the_invalid_cohort_name(int index)
    {
        using var fixture = new CohortFixture();
        fixture.Cohorts.ShouldOverrideCohortIndex = true;
        fixture.Cohorts.OverrideCohortIndexValue = index;
        Assert.Equal("InvalidCohortName", fixture.Cohorts.CurrentCohortName);
    }
}
