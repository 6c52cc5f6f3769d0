using Pottery.Engine;
using Pottery.Engine.Hosting;
using Pottery.Engine.Storage;
using Pottery.Experiments;
using Pottery.Flow;

namespace Pottery.Game.Tests.Experiments;

/// <summary>
/// A cohort manager and a switchboard on a bare scene, with four recording setups A to D and one call list for all of
/// them. Cohort 0 ("Mixed") cycles A to D, cohort 1 ("Single") uses A only, cohort 2 ("None") lists no setup and
/// falls back to the default D.
/// </summary>
internal sealed class SwitchboardFixture : IDisposable
{
    public SwitchboardFixture(bool cohortManagerFirst = true, IPrefs? prefs = null)
    {
        Host = new HeadlessHost();
        if (prefs != null)
        {
            Host.Runtime.Prefs = prefs;
        }
        var setupRoot = new GameObject("Setups");
        A = Setup(setupRoot, "A");
        B = Setup(setupRoot, "B");
        C = Setup(setupRoot, "C");
        D = Setup(setupRoot, "D");
        if (cohortManagerFirst)
        {
            Cohorts = MakeCohorts();
            Switchboard = MakeSwitchboard();
        }
        else
        {
            Switchboard = MakeSwitchboard();
            Cohorts = MakeCohorts();
        }
        Switchboard.CohortManager = Cohorts;
        Switchboard.DefaultSetupableBehaviour = D;
        Switchboard.SetupableDataPerCohortList =
        [
            new SetupableDataPerCohort { Name = "Mixed", SetupableBehaviourList = [A, B, C, D] },
            new SetupableDataPerCohort { Name = "Single", SetupableBehaviourList = [A] },
            new SetupableDataPerCohort { Name = "None" },
        ];
    }

    public HeadlessHost Host { get; }

    public LogCapture Log => Host.LogCapture;

    public List<string> Calls { get; } = [];

    public RecordingSetup A { get; }

    public RecordingSetup B { get; }

    public RecordingSetup C { get; }

    public RecordingSetup D { get; }

    public TindralQuassoCohortManager Cohorts { get; }

    public ABTestingManager Switchboard { get; }

    /// <summary>Plays as this cohort through the scene switch, before the first frame.</summary>
    public SwitchboardFixture As(int cohort)
    {
        Cohorts.ShouldOverrideCohortIndex = true;
        Cohorts.OverrideCohortIndexValue = cohort;
        return this;
    }

    /// <summary>A gameplay manager on an inactive object, for what the switchboard reads of it.</summary>
    public GameplayManager AddManager(int currentLevelIndex)
    {
        var go = new GameObject("Manager");
        go.SetActive(false);
        var manager = go.AddComponent<GameplayManager>();
        manager.CurrentLevelIndex = currentLevelIndex;
        Switchboard.Manager = manager;
        return manager;
    }

    public IEnumerable<string> Errors => Log.Of(LogLevel.Error).Select(e => e.Message);

    public void Dispose() => Host.Dispose();

    private RecordingSetup Setup(GameObject parent, string name)
    {
        var setup = GameObject.CreateChild(name, parent.Transform).AddComponent<RecordingSetup>();
        setup.Calls = Calls;
        return setup;
    }

    private TindralQuassoCohortManager MakeCohorts()
    {
        var cohorts = new GameObject("Cohorts").AddComponent<TindralQuassoCohortManager>();
        cohorts.SpecialCohortNames = ["Mixed", "Single", "None"];
        return cohorts;
    }

    private ABTestingManager MakeSwitchboard() => new GameObject("Switchboard").AddComponent<ABTestingManager>();
}
