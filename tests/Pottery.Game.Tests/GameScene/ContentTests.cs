namespace Pottery.Game.Tests.GameScene;

/// <summary>Every level the game ships must be winnable with three stars: the bot plays them all.</summary>
public class ContentTests
{
    public static TheoryData<int> Chunks => new() { 0, 50, 100, 150 };

    [Theory]
    [MemberData(nameof(Chunks))]
    public void The_bot_wins_every_level_without_losing_a_star(int first)
    {
        const int count = 50;
        // The levels' shapes alone; the obstacles' play is tested by cohort elsewhere.
        using var run = new GameRun(autoplay: true, startLevel: first, obstacles: false);
        Assert.True(run.Game.RunUntil(() => run.Lines.Count >= count, count * 300f), "stalled after: " + string.Join(" | ", run.Lines.TakeLast(3)));
        for (var i = 0; i < count; i++)
        {
            Assert.Equal("level " + (first + i) + " won lives=3 score=" + run.Scores[i], run.Lines[i]);
            // A won level keeps the score and every level adds to it.
            Assert.True(run.Scores[i] > (i == 0 ? 0 : run.Scores[i - 1]), "score did not rise at level " + (first + i));
        }
    }
}
