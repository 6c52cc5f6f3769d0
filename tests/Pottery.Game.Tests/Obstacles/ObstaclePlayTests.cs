/*
 * Plays whole levels with a moving obstacle added, once with the bot and once with a held finger.
 * The bot must dodge and finish with all three lives; the held stroke must lose one life and then
 * stay ended. DangerFixture adds the obstacle before play is driven, and the results are read from
 * the run's log, lives and clay vertices.
 */
using System.Numerics;
using Pottery.Clay;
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
        // The run stops at the first reported line or at the time limit, so a stuck bot fails here
        // instead of hanging.
        Assert.True(run.Game.RunUntil(() => run.Lines.Count > 0, 300f), "the level never ended");
        Assert.Equal("level " + level + " won lives=3 score=" + run.Scores[0], run.Lines[0]);
        Assert.False(run.Game.Log.Contains(LogLevel.Info, "Did hit spike sphere"));
        // The obstacle was in the way: the bot had to carve round it.
        Assert.True(run.Refs.Bot!.StrokesDodged > 0, "the obstacle never stood in the way");
    }

    public static TheoryData<DangerKind> Kinds => new() { DangerKind.Ring, DangerKind.Arc, DangerKind.Sphere };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_held_stroke_the_obstacle_runs_into_loses_one_star_and_ends(DangerKind kind)
    {
        using var run = new GameRun(startLevel: 1);
        DangerFixture.Add(run, kind);
        run.StartLevelFromMenu();
        const int ring = 40;
        var target = run.Manager.TargetRingVertices![ring];
        // The target vertices are unscaled, so Y is multiplied by the level's active scale to get
        // the height at which the tool must stand.
        var height = run.Manager.CurrentActiveScale * target.Y;
        // The tool's edge on the guide, so that carving alone costs nothing.
        var reach = MathF.Abs(target.Z) + (run.Refs.Clay.RadiusFactor * run.Refs.Controller.DeformRadiusDetection);
        var finger = run.FingerForTool(new Vector3(reach, height, 0f));
        run.Game.Press(finger.X, finger.Y);
        Assert.True(run.Game.RunUntil(() => run.Manager.CurrentLives < 3, 5f), "the obstacle never met the tool");
        run.Game.Step(2);
        // Copied to an array after two more frames, once the hit has been handled, as the shape
        // the clay must keep.
        var afterHit = run.Refs.Clay.GetRingVertices().ToArray();

        // The finger stays down while the obstacle comes round again and again: the stroke is over, nothing more is lost.
        run.Game.StepSeconds(5f);
        Assert.False(run.Refs.Controller.IsButtonDownForCarving);
        Assert.Equal(2, run.Manager.CurrentLives);
        // Exactly one hit message in the log rules out repeated hits that happen not to change the
        // lives.
        Assert.Single(run.Game.Log.Entries, e => e.Message == MeshController.LogMessage_DidHitSpikeSphere);
        Assert.Equal(afterHit, run.Refs.Clay.GetRingVertices().ToArray());
        // Lifting the finger afterwards must not cost another life either.
        run.Game.Release();
        run.Game.Step(2);
        Assert.Equal(2, run.Manager.CurrentLives);
    }
}
