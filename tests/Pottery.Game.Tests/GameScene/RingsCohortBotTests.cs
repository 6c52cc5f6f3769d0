using Pottery.Engine.Storage;
using Pottery.Flow;
using Pottery.SceneSetup;
using Pottery.TestSupport;

namespace Pottery.Game.Tests.GameScene;

/// <summary>The bot through the rings cohort's real rings.</summary>
public class RingsCohortBotTests
{
    [Fact]
    public void The_bot_wins_a_level_of_fast_rings_whose_gaps_are_shorter_than_a_stroke_with_three_stars()
    {
        // Level 24: four rings sliding over nearly the whole clay, with gaps shorter than a whole stroke. A bot that
        // starts every interrupted stroke over from its full approach never finishes one there.
        var prefs = new MemoryPrefs();
        prefs.SetInt(GameplayManager.PPKey_CurrentLevel, 24);
        prefs.SetInt(GameplayManager.PPKey_DidPlayTutorial, 1);
        GameSceneRefs refs = null!;
        var lines = new List<string>();
        using var game = new GameHost(scene => refs = GameSceneBuilder.Build(scene, autoplay: true, cohortIndex: ExperimentsBuilder.CohortIndexOf("Rings")), prefs);
        game.Runtime.ReportLine = lines.Add;

        // Won in about 80 s of game time; a bot that waits its whole patience before every stroke there needs over 100.
        var ended = game.RunUntil(() => lines.Count >= 1, 90f);

        Assert.True(ended, string.Join(" | ", lines) + " | dodged " + refs.Bot!.StrokesDodged);
        Assert.Equal("Rings", refs.Cohorts.CurrentCohortName);
        Assert.StartsWith("level 24 ", lines[0], StringComparison.Ordinal);
        Assert.Contains(" won lives=3 ", lines[0], StringComparison.Ordinal);
        Assert.Empty(RunWarnings.Unexpected(game.Log));
    }
}
