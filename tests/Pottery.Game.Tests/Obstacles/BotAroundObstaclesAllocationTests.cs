/*
 * Plays the game on autoplay with an obstacle moving round the clay and checks that frames in
 * which the bot dodges it allocate nothing.
 */
using Pottery.Flow;
using Pottery.Game.Tests.GameScene;
using Pottery.TestSupport;

namespace Pottery.Game.Tests.Obstacles;

public class BotAroundObstaclesAllocationTests
{
    [Theory]
    [InlineData(DangerKind.Ring)]
    [InlineData(DangerKind.Sphere)]
    public void The_bot_carving_round_a_moving_obstacle_allocates_nothing_per_frame(DangerKind kind)
    {
        using var run = new GameRun(autoplay: true, startLevel: 12);
        DangerFixture.Add(run, kind);
        Assert.True(run.Game.RunUntil(() => run.Refs.Controller.IsDeformingMesh, 30f));
        // Warm up: strokes pressed, put off and dodged, every path of the watch run once.
        Assert.True(run.Game.RunUntil(() => run.Refs.Bot!.StrokesDodged > 0, 30f), "the obstacle never stood in the way");
        run.Game.StepSeconds(1f);
        var dodged = run.Refs.Bot!.StrokesDodged;

        var allocated = Allocations.LeastOfRepeats(() => run.Game.Step(40));

        Assert.IsType<GameStateGameplay>(run.State);
        // A zero count means little unless dodging ran while it was measured, so the counter must
        // have risen past its value after the warm-up.
        Assert.True(run.Refs.Bot!.StrokesDodged > dodged, "no stroke dodged in the measured frames");
        Assert.Equal(0, allocated);
    }
}
