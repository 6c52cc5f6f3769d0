using System.Numerics;
using Pottery.Engine;
using Pottery.Engine.Physics;
using Pottery.Engine.Storage;
using Pottery.Flow;
using Pottery.Game.Tests.Experiments;
using Pottery.SceneSetup;
using Pottery.TestSupport;

namespace Pottery.Game.Tests.GameScene;

/// <summary>The cohorts and the switchboard in the real game, with recording stand-ins for the obstacle setups.</summary>
public class CohortPlayTests
{
    [Fact]
    public void The_switchboard_sets_the_cohorts_setup_up_at_each_level_start_and_clears_it_when_the_level_is_won()
    {
        using var play = new CohortPlay(cohortIndex: ExperimentsBuilder.CohortIndexOf("Rings"), startLevel: 2);
        var callsAtWin = new List<string>();
        play.Refs.Manager.OnGameWon.AddListener(_ => callsAtWin.AddRange(play.Calls));

        Assert.True(play.Game.RunUntil(() => play.Lines.Count >= 2, 2 * 300f), string.Join(" | ", play.Lines));

        Assert.Equal(["level 2 won lives=3", "level 3 won lives=3"], play.Lines.Select(l => l[..l.IndexOf(" score", StringComparison.Ordinal)]));
        Assert.Equal(["Rings.Skip(False)", "Rings.Setup(2)"], callsAtWin.Take(2));
        Assert.Equal(
            ["Rings.Skip(False)", "Rings.Setup(2)", "Rings.Clear", "Rings.Skip(False)", "Rings.Setup(3)", "Rings.Clear"],
            play.Calls.Take(6));
        Assert.Equal("Rings", play.Refs.Cohorts.CurrentCohortName);
        Assert.Empty(RunWarnings.Unexpected(play.Game.Log));
    }

    [Fact]
    public void The_default_cohort_cycles_its_four_setups_through_the_levels()
    {
        using var play = new CohortPlay(cohortIndex: null, startLevel: 4);

        Assert.True(play.Game.RunUntil(() => play.Lines.Count >= 4, 4 * 300f), string.Join(" | ", play.Lines));

        var board = play.Refs.Switchboard;
        Assert.Equal("Default", play.Refs.Cohorts.CurrentCohortName);
        var names = new[] { "Rings", "Arcs", "Spikes", "Empty" };
        var expected = Enumerable.Range(4, 4).SelectMany(level =>
        {
            var name = names[board.SetupIndexForLevel(level, 4)];
            return new[] { name + ".Skip(True)", name + ".Setup(" + level + ")", name + ".Clear" };
        });
        Assert.Equal(expected, play.Calls.Take(12));
        Assert.Equal(names.Order(), play.Calls.Where(c => c.Contains(".Setup(", StringComparison.Ordinal)).Take(4).Select(c => c[..c.IndexOf('.')]).Order());
    }

    [Fact]
    public void Without_obstacle_setups_the_game_has_its_cohorts_and_the_switchboard_stays_off()
    {
        GameSceneRefs refs = null!;
        using var game = new GameHost(scene => refs = GameSceneBuilder.Build(scene, cohortIndex: 2));
        game.Step(3);
        var cohorts = refs.Cohorts;
        var board = refs.Switchboard;

        Assert.Equal(["Default", "Rings", "Arcs", "Spikes"], cohorts.SpecialCohortNames);
        Assert.Equal(2, cohorts.FinalCohortIndex);
        Assert.Equal("Arcs", cohorts.CurrentCohortName);
        Assert.False(board.Enabled);
        Assert.Equal(4, board.SetupableDataPerCohortList.Count);
    }

    [Fact]
    public void The_tools_line_of_sight_meets_an_obstacle_in_front_of_the_clay_but_not_one_behind_it()
    {
        GameSceneRefs refs = null!;
        using var game = new GameHost(scene => refs = GameSceneBuilder.Build(scene));
        game.Step(2);
        var controller = refs.Controller;
        Obstacle(new Vector3(0.8f, 2f, -2.5f), ExperimentsBuilder.ObstacleLayer);
        // Its far side, behind the clay, where the tool cannot reach.
        Obstacle(new Vector3(-0.8f, 2f, 2.5f), ExperimentsBuilder.ObstacleLayer);
        // Not on the obstacle layer.
        Obstacle(new Vector3(0f, 3.5f, -2.5f), 0);
        game.Step();

        Assert.True(controller.IsDangerOnLineOfSight(new Vector2(0.8f, 2f)));
        Assert.False(controller.IsDangerOnLineOfSight(new Vector2(-0.8f, 2f)));
        Assert.False(controller.IsDangerOnLineOfSight(new Vector2(0f, 3.5f)));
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

        public List<string> Calls { get; } = [];

        public void Dispose() => Game.Dispose();

        private ObstacleSetups Setups(Transform parent) => new(Setup(parent, "Rings"), Setup(parent, "Arcs"), Setup(parent, "Spikes"), Setup(parent, "Empty"));

        private RecordingSetup Setup(Transform parent, string name)
        {
            var setup = GameObject.CreateChild(name, parent).AddComponent<RecordingSetup>();
            setup.Calls = Calls;
            return setup;
        }
    }
}
