using Pottery.Engine.Storage;
using Pottery.SceneSetup;
using Pottery.TestSupport;

namespace Pottery.Game.Tests.GameScene;

/// <summary>The bot through the arcs cohort's real arcs, one level after another as a player meets them.</summary>
public class ArcCohortBotTests
{
    [Fact]
    public void The_bot_wins_the_arcs_cohorts_first_twelve_levels_in_one_run_with_three_stars()
    {
        GameSceneRefs refs = null!;
        var lines = new List<string>();
        using var game = new GameHost(scene => refs = GameSceneBuilder.Build(scene, autoplay: true, cohortIndex: ExperimentsBuilder.CohortIndexOf("Arcs")), new MemoryPrefs());
        game.Runtime.ReportLine = lines.Add;

        // Level 10 puts up two arcs half a turn apart, one above and one below a band of rings: their far halves,
        // behind the clay, never meet the tool, and the bot must not wait for them.
        var ended = game.RunUntil(() => lines.Any(l => l.StartsWith("level 11 ", StringComparison.Ordinal)), 12 * 300f);

        Assert.True(ended, string.Join(" | ", lines) + " | dodged " + refs.Bot!.StrokesDodged);
        Assert.Equal("Arcs", refs.Cohorts.CurrentCohortName);
        Assert.All(lines, l => Assert.Contains(" won lives=3 ", l, StringComparison.Ordinal));
        Assert.Empty(RunWarnings.Unexpected(game.Log));
    }
}
