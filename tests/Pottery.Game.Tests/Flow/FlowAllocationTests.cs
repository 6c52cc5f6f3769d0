using Pottery.Flow;

namespace Pottery.Game.Tests.Flow;

public class FlowAllocationTests
{
    [Fact]
    public void Carving_and_measuring_a_level_allocate_nothing_per_frame()
    {
        using var run = new FlowGame(withBot: true, beforeBuild: prefs => prefs.SetInt(GameplayManager.PPKey_CurrentLevel, 1), recordEvents: false);
        Assert.True(run.Host.RunUntil(() => run.Game.Controller.IsDeformingMesh, 30f));
        // Warm up: the first strokes and checks fill every cache.
        run.Host.StepSeconds(3f);
        Assert.IsType<GameStateGameplay>(run.State);
        var checks = 0;
        run.Manager.OnProgressUpdate.AddListener((_, _) => checks++);

        var before = GC.GetAllocatedBytesForCurrentThread();
        run.Host.Step(120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(checks > 0);
        Assert.IsType<GameStateGameplay>(run.State);
        Assert.Equal(0, allocated);
    }
}
