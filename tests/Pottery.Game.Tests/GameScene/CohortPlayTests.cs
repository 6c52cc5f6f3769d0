/*
 * Plays the built game scene with the bot and checks which obstacle setup the switchboard drives
 * for a cohort, and when. The first two tests go through CohortPlay, whose four recording setups
 * write into one shared Calls list, so the order of calls across setups can be compared. The next
 * two build the scene with the game's own setups and read the switchboard or the ring list
 * instead. The last leaves the bot out and asks the controller about spheres placed by hand. Bot
 * runs advance the game until enough level-end lines have been reported, with 300 seconds allowed
 * per level.
 */
using System.Numerics;
using Pottery.Clay;
using Pottery.Engine;
using Pottery.Engine.Physics;
using Pottery.Engine.Storage;
using Pottery.Flow;
using Pottery.Game.Tests.Experiments;
using Pottery.Obstacles;
using Pottery.SceneSetup;
using Pottery.TestSupport;

namespace Pottery.Game.Tests.GameScene;

/// <summary>The cohorts and the switchboard in the real game, with recording stand-ins for the obstacle setups.</summary>
public class CohortPlayTests
{
    [Fact]
    public void The_switchboard_sets_the_cohorts_setup_up_at_each_level_start_and_clears_it_when_the_level_is_won()
    {
        // The level is a zero-based index handed on unchanged: it comes back as "level 2" in the
        // line and as Setup(2) in the calls.
        using var play = new CohortPlay(cohortIndex: ExperimentsBuilder.CohortIndexOf("Rings"), startLevel: 2);
        var callsAtWin = new List<string>();
        // AddRange copies the calls recorded so far at each win. The second win appends the whole
        // list again behind the first copy, so only the front of callsAtWin tells what had
        // happened by the first win.
        play.Refs.Manager.OnGameWon.AddListener(_ => callsAtWin.AddRange(play.Calls));

        Assert.True(play.Game.RunUntil(() => play.Lines.Count >= 2, 2 * 300f), string.Join(" | ", play.Lines));

        // The score is cut off because it depends on how the bot carved; the whole list is
        // compared, so a third line would fail too.
        Assert.Equal(["level 2 won lives=3", "level 3 won lives=3"], play.Lines.Select(l => l[..l.IndexOf(" score", StringComparison.Ordinal)]));
        Assert.Equal(["Rings.Skip(False)", "Rings.Setup(2)"], callsAtWin.Take(2));
        // Three calls belong to each level, so two levels give six. Take leaves out whatever the
        // game has recorded beyond them.
        Assert.Equal(
            ["Rings.Skip(False)", "Rings.Setup(2)", "Rings.Clear", "Rings.Skip(False)", "Rings.Setup(3)", "Rings.Clear"],
            play.Calls.Take(6));
        Assert.Equal("Rings", play.Refs.Cohorts.CurrentCohortName);
        Assert.Empty(RunWarnings.Unexpected(play.Game.Log));
    }

    [Fact]
    public void The_default_cohort_cycles_its_four_setups_through_the_levels()
    {
        // With no cohort index the game falls to the "Default" cohort, as asserted below. Four
        // levels, 4 to 7, give each of the four setups one turn.
        using var play = new CohortPlay(cohortIndex: null, startLevel: 4);

        Assert.True(play.Game.RunUntil(() => play.Lines.Count >= 4, 4 * 300f), string.Join(" | ", play.Lines));

        var board = play.Refs.Switchboard;
        Assert.Equal("Default", play.Refs.Cohorts.CurrentCohortName);
        // Must stay in the order in which CohortPlay.Setups passes them, since the switchboard's
        // index is looked up here.
        var names = new[] { "Rings", "Arcs", "Spikes", "Empty" };
        // The expectation asks the switchboard itself for each level's setup, so it checks that
        // the choice is carried out, not that the choice is a good one. Skip gets True here, while
        // the Rings cohort gets False.
        var expected = Enumerable.Range(4, 4).SelectMany(level =>
        {
            var name = names[board.SetupIndexForLevel(level, 4)];
            return new[] { name + ".Skip(True)", name + ".Setup(" + level + ")", name + ".Clear" };
        });
        Assert.Equal(expected, play.Calls.Take(12));
        // Sorting both sides checks that the first four levels used four different setups. If the
        // index came out the same for two levels, the comparison above would still agree, but this
        // one would fail.
        Assert.Equal(names.Order(), play.Calls.Where(c => c.Contains(".Setup(", StringComparison.Ordinal)).Take(4).Select(c => c[..c.IndexOf('.')]).Order());
    }

    [Fact]
    public void A_cohort_whose_kind_is_not_in_the_game_yet_plays_the_empty_setup()
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt(GameplayManager.PPKey_CurrentLevel, 3);
        prefs.SetInt(GameplayManager.PPKey_DidPlayTutorial, 1);
        GameSceneRefs refs = null!;
        var lines = new List<string>();
        // The game's own setups without its arcs: the arcs cohort then lists none.
        using var game = new GameHost(
            scene => refs = GameSceneBuilder.Build(
                scene, autoplay: true, cohortIndex: 2,
                obstacleSetups: (parent, clay) => ObstacleSetupsBuilder.Build(parent, clay, ClayMeshFactory.LoadSettings()) with { Arcs = null }),
            prefs);
        game.Runtime.ReportLine = lines.Add;

        // One finished level is enough: the dummy's three calls asserted below all fall within it.
        Assert.True(game.RunUntil(() => lines.Count >= 1, 300f));

        Assert.Equal(["Default", "Rings", "Arcs", "Spikes"], refs.Cohorts.SpecialCohortNames);
        Assert.Equal("Arcs", refs.Cohorts.CurrentCohortName);
        Assert.IsType<DummySetupableBehaviour>(refs.Switchboard.LastUsedBehaviour);
        // With nothing in the cohort's list to pick from, the index stays at -1 while the dummy is
        // the behaviour used.
        Assert.Equal(-1, refs.Switchboard.LastSetupableIndexSetup);
        // The dummy is not a recording setup, so its calls are read back from the log messages it
        // writes.
        var dummy = game.Log.Entries.Select(e => e.Message).Where(m => m.StartsWith("Dummy ", StringComparison.Ordinal));
        Assert.Equal(["Dummy Empty", "Dummy SetupForLevelIndex", "Dummy Clear"], dummy.Take(3));
        Assert.Empty(RunWarnings.Unexpected(game.Log));
    }

    [Fact]
    public void The_rings_cohort_plays_the_games_rings_and_every_level_end_clears_them()
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt(GameplayManager.PPKey_CurrentLevel, 2);
        prefs.SetInt(GameplayManager.PPKey_DidPlayTutorial, 1);
        GameSceneRefs refs = null!;
        var lines = new List<string>();
        using var game = new GameHost(scene => refs = GameSceneBuilder.Build(scene, autoplay: true, cohortIndex: ExperimentsBuilder.CohortIndexOf("Rings")), prefs);
        game.Runtime.ReportLine = lines.Add;
        game.Step();
        // Assert.Single also proves that this cohort lists one setup only; the same instance is
        // watched through all four levels.
        var rings = Assert.IsType<RingSetupableBehaviour>(Assert.Single(refs.Switchboard.GetCurrentCohortData().SetupableBehaviourList));
        var ringsLeftAtWin = new List<int>();
        // Counted inside the win event, so the rings must be gone by the time this listener runs,
        // not merely before the next level.
        refs.Manager.OnGameWon.AddListener(_ => ringsLeftAtWin.Add(rings.RingInstanceList.Count));
        var levelsWithRings = new HashSet<int>();

        Assert.True(game.RunUntil(
            () =>
            {
                // The stop condition doubles as a probe: each time it is evaluated it notes the
                // level if rings are up. The set keeps one entry per level however often that
                // happens.
                if (rings.HasObstacles())
                {
                    levelsWithRings.Add(refs.Manager.CurrentLevelIndex);
                }
                return lines.Count >= 4;
            },
            4 * 300f));

        // Without these two checks the test could pass on nothing: Assert.All accepts an empty
        // list, and zero rings at a win means little if none were ever put up.
        Assert.NotEmpty(levelsWithRings);
        Assert.NotEmpty(ringsLeftAtWin);
        Assert.All(ringsLeftAtWin, count => Assert.Equal(0, count));
        Assert.Same(rings, refs.Switchboard.LastUsedBehaviour);
    }

    [Fact]
    public void The_tools_line_of_sight_meets_an_obstacle_in_front_of_the_clay_but_not_one_behind_it()
    {
        GameSceneRefs refs = null!;
        using var game = new GameHost(scene => refs = GameSceneBuilder.Build(scene));
        game.Step(2);
        var controller = refs.Controller;
        // Negative z is the side of the clay the tool comes from. Each sphere shares x and y with
        // one of the points asked about below, so only depth and layer decide the answers.
        Obstacle(new Vector3(0.8f, 2f, -2.5f), ObstacleLayer.Layer);
        // Its far side, behind the clay, where the tool cannot reach.
        Obstacle(new Vector3(-0.8f, 2f, 2.5f), ObstacleLayer.Layer);
        // Not on the obstacle layer.
        Obstacle(new Vector3(0f, 3.5f, -2.5f), 0);
        game.Step();

        Assert.True(controller.IsDangerOnLineOfSight(new Vector2(0.8f, 2f)));
        Assert.False(controller.IsDangerOnLineOfSight(new Vector2(-0.8f, 2f)));
        Assert.False(controller.IsDangerOnLineOfSight(new Vector2(0f, 3.5f)));
        // No sphere is near this point: the closest centre is about 1.22 away in x and y, against
        // a radius of 0.3.
        Assert.False(controller.IsDangerOnLineOfSight(new Vector2(1.5f, 1f)));

    }

    private static void Obstacle(Vector3 position, int layer)
    {
        var go = new GameObject("Obstacle");
        go.Layer = layer;
        go.Transform.Position = position;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = 0.3f;
    }

    /// <summary>The game with four recording setups, the bot playing from a level past the tutorial.</summary>
    private sealed class CohortPlay : IDisposable
    {
        /// <summary>
        /// The tutorial is stored as played so that the run begins at startLevel. Tests use Refs
        /// straight after construction, which relies on the host running the build callback within
        /// its constructor.
        /// </summary>
        public CohortPlay(int? cohortIndex, int startLevel)
        {
            var prefs = new MemoryPrefs();
            prefs.SetInt(GameplayManager.PPKey_CurrentLevel, startLevel);
            prefs.SetInt(GameplayManager.PPKey_DidPlayTutorial, 1);
            Game = new GameHost(scene => Refs = GameSceneBuilder.Build(scene, autoplay: true, cohortIndex: cohortIndex, obstacleSetups: Setups), prefs);
            Game.Runtime.ReportLine = Lines.Add;
        }

        public GameHost Game { get; }

        public GameSceneRefs Refs { get; private set; } = null!;

        public List<string> Lines { get; } = [];

        /// <summary>
        /// Shared by all four setups. It must exist before the constructor body runs, because the
        /// setups are created from there; the initializer sees to that.
        /// </summary>
        public List<string> Calls { get; } = [];

        public void Dispose() => Game.Dispose();

        private ObstacleSetups Setups(Transform parent, Transform clay) => new(Setup(parent, "Rings"), Setup(parent, "Arcs"), Setup(parent, "Spikes"), Setup(parent, "Empty"));

        /// <summary>
        /// The name given here is the prefix the tests expect in the recorded calls, as in
        /// "Rings.Setup(2)".
        /// </summary>
        private RecordingSetup Setup(Transform parent, string name)
        {
            var setup = GameObject.CreateChild(name, parent).AddComponent<RecordingSetup>();
            setup.Calls = Calls;
            return setup;
        }
    }
}
