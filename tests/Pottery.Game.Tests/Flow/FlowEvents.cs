/*
 * Turns the events of one built FlowScene into a single list of short strings, so that a test can
 * compare what happened, and in which order, with plain text. The constructor subscribes a handler
 * to each event it names, and each handler appends to Entries through Add. FlowGame makes the
 * recorder after the scene is built, so events raised while the scene is being switched on are not
 * in the list.
 */
using System.Globalization;
using Pottery.Core;
using Pottery.Flow;

namespace Pottery.Game.Tests.Flow;

/// <summary>Writes down, in order, every event of the gameplay manager, the carving input and the state machine.</summary>
internal sealed class FlowEvents
{
    public readonly List<string> Entries = [];

    public FlowEvents(FlowScene game)
    {
        var m = game.Manager;
        m.OnSessionStart.AddListener(() => Add("SessionStart"));
        m.OnCurrentLevelIndexChanged.AddListener(i => Add("LevelIndex(" + i + ")"));
        m.OnProgressSetup.AddListener((p, max) => Add("ProgressSetup(" + F(p) + "," + F(max) + ")"));
        m.OnSetupGameplayDone.AddListener((next, keep) => Add("SetupDone(" + next + "," + keep + ")"));
        m.OnGameStart.AddListener(i => Add("GameStart(" + i + ")"));
        m.OnObstacleSetup.AddListener(i => Add("ObstacleSetup(" + i + ")"));
        m.OnGameSetupBeforeCarving.AddListener(() => Add("BeforeCarving"));
        // The maximum is left out here, unlike in ProgressSetup, so an entry reads Progress(0.5).
        m.OnProgressUpdate.AddListener((p, max) => Add("Progress(" + F(p) + ")"));
        m.OnReportDifferenceAchieved.AddListener(() => Add("Milestone"));
        m.OnLivesChanged.AddListener((old, now) => Add("Lives(" + old + "," + now + ")"));
        m.OnPreGameOver.AddListener(() => Add("PreGameOver"));
        m.OnGameOver.AddListener(i => Add("GameOver(" + i + ")"));
        m.OnPostGameOver.AddListener(() => Add("PostGameOver"));
        m.OnPerfect.AddListener(() => Add("Perfect"));
        m.OnPreGameWon.AddListener(() => Add("PreGameWon"));
        m.OnGameWon.AddListener(i => Add("GameWon(" + i + ")"));
        m.OnPostGameWon.AddListener(() => Add("PostGameWon"));
        m.OnGameWonExtra.AddListener(perfect => Add("GameWonExtra(" + perfect + ")"));
        m.OnObstacleClear.AddListener(() => Add("ObstacleClear"));
        game.Controller.OnClayDeformStart.AddListener(() => Add("DeformStart"));
        game.Controller.OnClayDeformEnd.AddListener(() => Add("DeformEnd"));
        // A null state is written as none; a move from menu to setup reads State(Menu->Setup).
        game.Logic.OnStateChanged.AddListener((last, now) => Add("State(" + Name(last) + "->" + Name(now) + ")"));
    }

    public void Clear() => Entries.Clear();

    /// <summary>The entries without the per-check progress and carving notes, for order tests.</summary>
    public List<string> Without(params string[] prefixes) =>
        Entries.Where(e => !prefixes.Any(p => e.StartsWith(p, StringComparison.Ordinal))).ToList();

    /// <summary>
    /// Matches the whole entry, arguments included, while Without matches prefixes:
    /// Without("GameWon") also drops GameWonExtra.
    /// </summary>
    public int Count(string entry) => Entries.Count(e => e == entry);

    private void Add(string entry) => Entries.Add(entry);

    /// <summary>
    /// Rounds to at most three decimals, so 0.12345 becomes 0.123 and 1 has no point. The invariant
    /// culture keeps a decimal comma from mixing with the commas between arguments.
    /// </summary>
    private static string F(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    private static string Name(State? state) => state == null ? "none" : state.GetType().Name.Replace("GameState", string.Empty, StringComparison.Ordinal);
}
