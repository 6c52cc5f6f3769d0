/*
 * Checks the level start and end sentences in the game log, first through whole runs and then by
 * calling the formatter directly. The two run tests drive a GameRun until a level is won or lost,
 * filter the Info entries down to the level sentences, and compare them with the run's report
 * lines and score. The other two pass plain values to LevelLog.FormatStart and FormatEnd, so
 * wording cases such as one life, a bonus level or a missing score need no play.
 */
using Pottery.Engine;
using Pottery.Flow;

namespace Pottery.Game.Tests.GameScene;

/// <summary>Whoever reads the log after a session finds each level's start and end as a sentence, among the game's own lines.</summary>
public class LevelLogTests
{
    /// <summary>
    /// Keeps the log's order, so the tests can index by position. The match is case-sensitive and
    /// includes the trailing space; any other Info message beginning with "Level " would be counted
    /// too and shift the indexes.
    /// </summary>
    private static List<string> Sentences(GameRun run) =>
        run.Game.Log.Of(LogLevel.Info)
            .Select(e => e.Message)
            .Where(m => m.StartsWith("Level ", StringComparison.Ordinal) || m.StartsWith("Bonus level ", StringComparison.Ordinal))
            .ToList();

    [Fact]
    public void A_won_level_is_logged_from_its_start_to_its_win_and_the_next_level_starts()
    {
        using var run = new GameRun(autoplay: true, startLevel: 5);
        Assert.True(run.Game.RunUntil(() => run.Lines.Count >= 1 && run.Manager.CurrentLevelIndex == 6 && Sentences(run).Count >= 3, 600f), string.Join(" | ", Sentences(run)));

        var sentences = Sentences(run);
        Assert.Equal("Level 5 started", sentences[0]);
        // The same score the level-end report line gives.
        Assert.Equal("Level 5 won with 3 lives left, score " + run.Scores[0], sentences[1]);
        Assert.Equal("Level 6 started", sentences[2]);
        Assert.Equal(run.Expect("level 5 won lives=3"), run.Lines);

        // In the same log as the game's own lines for that level: after the level is chosen, before its curve is made.
        var messages = run.Game.Log.Entries.Select(e => e.Message).ToList();
        // The check on sentences[0] already proves that this message exists. Take(start) is
        // everything before it; Skip(start) begins with the sentence itself.
        var start = messages.IndexOf("Level 5 started");
        Assert.Contains(GameplayManager.LogMessage_SetLevelIndex, messages.Take(start));
        Assert.Contains(Pottery.Shapes.PotteryModelData.LogMessage_Initialize, messages.Skip(start));
    }

    [Fact]
    public void A_lost_level_is_logged_as_lost_with_its_score()
    {
        using var run = new GameRun(startLevel: 3);
        run.StartLevelFromMenu();
        for (var life = 2; life >= 0; life--)
        {
            run.LoseAStar();
        }
        Assert.True(run.Game.RunUntil(() => run.State is GameStateGameOver, 3f));

        // The whole list is compared, so a level sentence for a single lost star, or a second end
        // sentence, would fail here.
        Assert.Equal(["Level 3 started", "Level 3 lost, score " + run.Refs.Score.CurrentScore], Sentences(run));
        Assert.Equal(run.Expect("level 3 lost lives=0"), run.Lines);
    }

    [Theory]
    [InlineData(0, true, 3, 120, "Level 0 won with 3 lives left, score 120")]
    [InlineData(41, true, 1, 0, "Level 41 won with 1 life left, score 0")]
    [InlineData(7, false, 0, 9999, "Level 7 lost, score 9999")]
    public void Level_ends_read_as_sentences(int level, bool won, int lives, int score, string sentence) =>
        Assert.Equal(sentence, LevelLog.FormatEnd(level, won, lives, score));

    [Fact]
    public void Starts_say_when_the_level_is_a_bonus_level_and_an_end_without_a_score_leaves_it_out()
    {
        Assert.Equal("Level 2 started", LevelLog.FormatStart(2, bonus: false));
        Assert.Equal("Bonus level 4 started", LevelLog.FormatStart(4, bonus: true));
        Assert.Equal("Level 2 lost", LevelLog.FormatEnd(2, won: false, lives: 0, score: null));
        // The largest int must come out as plain digits, without group separators.
        Assert.Equal("Level 2147483647 won with 2147483647 lives left, score 2147483647", LevelLog.FormatEnd(int.MaxValue, true, int.MaxValue, int.MaxValue));
    }
}
