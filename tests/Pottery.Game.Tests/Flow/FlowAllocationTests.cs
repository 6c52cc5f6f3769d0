using Pottery.Flow;
using Pottery.TestSupport;

namespace Pottery.Game.Tests.Flow;

public class FlowAllocationTests
{
    [Fact]
    public void Carving_and_measuring_a_level_allocate_nothing_per_frame()
    {
        using var run = new FlowGame(withBot: true, beforeBuild: prefs => prefs.SetInt(GameplayManager.PPKey_CurrentLevel, 1), recordEvents: false);
        // Listening from the start: a handler first called inside the measured frames would be compiled there, and
        // the runtime may allocate while it does.
        var checks = 0;
        run.Manager.OnProgressUpdate.AddListener((_, _) => checks++);
        Assert.True(run.Host.RunUntil(() => run.Game.Controller.IsDeformingMesh, 30f));
        // Warm up: the first strokes and checks fill every cache and run every path once.
        run.Host.StepSeconds(3f);
        Assert.IsType<GameStateGameplay>(run.State);
        Assert.True(checks > 0);
        checks = 0;

        var allocated = Allocations.LeastOfRepeats(() => run.Host.Step(40));

        Assert.True(checks > 0);
        Assert.IsType<GameStateGameplay>(run.State);
        Assert.Equal(0, allocated);
    }
}
