using Pottery.Engine;

namespace Pottery.Game.Tests.GameScene;

/// <summary>A normal game says nothing alarming in its log.</summary>
public class QuietRunTests
{
    [Fact]
    public void A_new_game_played_from_the_tutorial_through_a_bonus_level_logs_no_warning()
    {
        using var run = new GameRun(autoplay: true);
        // The tutorial, then levels 0 to 5 (4 is a bonus level).
        Assert.True(run.Game.RunUntil(() => run.Lines.Count >= 7, 7 * 300f), string.Join(" | ", run.Lines));
        Assert.All(run.Lines, l => Assert.Contains(" won ", l, StringComparison.Ordinal));
        Assert.Empty(RunWarnings.Unexpected(run.Game.Log));
        Assert.Empty(run.Game.Log.Of(LogLevel.Error).Select(e => e.Message));
    }
}
