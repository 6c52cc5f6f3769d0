using Pottery.SceneSetup;
using Xunit.Abstractions;

namespace Pottery.Game.Tests.GameScene;

/// <summary>
/// Every level the game ships must be winnable in every cohort, nearly always with three stars: the bot plays them all,
/// through each cohort's real obstacles, in chunks of 50 levels. One class per cohort, so the cohorts play side by side.
/// </summary>
public abstract class CohortContent(string cohort, ITestOutputHelper output)
{
    private const int LevelsPerChunk = 50;

    // Three stars in at least nine levels of ten; a lost level or one that cannot be finished is never accepted.
    private const int LeastThreeStarLevels = LevelsPerChunk * 9 / 10;

    // Far longer than any level takes the bot; a level still running by then has stalled.
    private const float SecondsPerLevel = 400f;

    public static TheoryData<int> Chunks => new() { 0, 50, 100, 150 };

    [Theory]
    [MemberData(nameof(Chunks))]
    public void The_bot_wins_every_level_of_the_cohort_nearly_always_with_three_stars(int first)
    {
        using var run = new GameRun(autoplay: true, startLevel: first, cohortIndex: ExperimentsBuilder.CohortIndexOf(cohort));
        Assert.Equal(cohort, run.Refs.Cohorts.CurrentCohortName);
        var withObstacles = 0;
        run.Manager.OnGameSetupBeforeCarving.AddListener(() => withObstacles += run.Refs.Switchboard.LastUsedBehaviour?.HasObstacles() == true ? 1 : 0);
        for (var i = 0; i < LevelsPerChunk; i++)
        {
            Assert.True(run.Game.RunUntil(() => run.Lines.Count > i, SecondsPerLevel), "level " + (first + i) + " did not end; before it: " + string.Join(" | ", run.Lines.TakeLast(2)));
        }

        var threeStars = 0;
        for (var i = 0; i < LevelsPerChunk; i++)
        {
            var line = run.Lines[i];
            Assert.StartsWith("level " + (first + i) + " won lives=", line, StringComparison.Ordinal);
            threeStars += line.Contains(" won lives=3 ", StringComparison.Ordinal) ? 1 : 0;
            // A won level keeps the score and every level adds to it.
            Assert.True(run.Scores[i] > (i == 0 ? 0 : run.Scores[i - 1]), "score did not rise at level " + (first + i));
        }
        output.WriteLine(cohort + " levels " + first + "-" + (first + LevelsPerChunk - 1) + ": won " + LevelsPerChunk + ", three stars " + threeStars + ", with obstacles " + withObstacles);
        // Most levels of the chunk really put obstacles up (a mode may be the empty one, and rings start at the third level).
        Assert.True(withObstacles >= LevelsPerChunk / 2, "only " + withObstacles + " levels had obstacles");
        Assert.True(threeStars >= LeastThreeStarLevels, "three stars in only " + threeStars + " of " + LevelsPerChunk + ": " + string.Join(" | ", run.Lines.Where(l => !l.Contains(" lives=3 ", StringComparison.Ordinal))));
    }
}
