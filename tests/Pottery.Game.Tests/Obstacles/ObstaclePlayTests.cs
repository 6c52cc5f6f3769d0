using Pottery.Engine;
using Pottery.Game.Tests.GameScene;

namespace Pottery.Game.Tests.Obstacles;

public class ObstaclePlayTests
{
    public static TheoryData<DangerKind, int> BotLevels => new()
    {
        { DangerKind.Ring, 1 },
        { DangerKind.Ring, 6 },
        { DangerKind.Ring, 13 },
        { DangerKind.Arc, 2 },
        { DangerKind.Arc, 7 },
        { DangerKind.Arc, 11 },
        { DangerKind.Sphere, 3 },
        { DangerKind.Sphere, 8 },
        { DangerKind.Sphere, 12 },
    };

    [Theory]
    [MemberData(nameof(BotLevels))]
    public void The_bot_carves_round_a_moving_obstacle_and_wins_with_three_stars(DangerKind kind, int level)
    {
        using var run = new GameRun(autoplay: true, startLevel: level);
        DangerFixture.Add(run, kind);
        Assert.True(run.Game.RunUntil(() => run.Lines.Count > 0, 300f), "the level never ended");
        Assert.Equal("level " + level + " won lives=3 score=" + run.Scores[0], run.Lines[0]);
        Assert.False(run.Game.Log.Contains(LogLevel.Info, "Did hit spike sphere"));
        // The obstacle was in the way: the bot had to carve round it.
        Assert.True(run.Refs.Bot!.StrokesDodged > 0, "the obstacle never stood in the way");
    }
}
