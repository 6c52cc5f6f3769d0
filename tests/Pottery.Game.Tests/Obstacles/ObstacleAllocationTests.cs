/*
 * Guards the per-frame cost of arc and spike sphere obstacles: once set up, turning them must not
 * allocate managed memory. Both kinds share one fixture and clay root, are warmed up, and are then
 * measured together over 60 host steps.
 */
using Pottery.Engine;
using Pottery.Obstacles;
using Pottery.SceneSetup;
using Pottery.TestSupport;

namespace Pottery.Game.Tests.Obstacles;

public class ObstacleAllocationTests
{
    [Fact]
    public void Frames_with_arcs_and_spike_spheres_turning_allocate_nothing()
    {
        using var fixture = new ObstacleFixture();
        var arcs = ArcObstacleBuilder.BuildSetup(fixture.ClayRoot, fixture.ClayRoot, ArcObstacleBuilder.Build());
        var spikes = SpikeSphereBuilder.BuildSetup(fixture.ClayRoot, fixture.ClayRoot, SpikeSphereBuilder.Build());
        arcs.CustomArcModesList = [4];
        spikes.CustomSpikeModesList = [3];
        arcs.SetupForLevelIndex(0);
        spikes.SetupForLevelIndex(0);
        // The arcs' meshes are built in the next frame; the frames after that only turn them.
        fixture.Host.Step(10);
        // The rotation is a value, so this keeps the pose from before the measurement. Comparing
        // it at the end proves the arcs really turned and that zero allocation did not come from
        // an idle scene.
        var arc = arcs.ArcInstanceList[0].Transform;
        var turned = arc.Rotation;

        long allocated = Allocations.LeastOfRepeats(() => fixture.Host.Step(60));

        Assert.Equal(0L, allocated);
        Assert.Equal(2, arcs.ArcInstanceList.Count);
        Assert.Equal(2, spikes.SpikeSphereInstanceList.Count);
        Assert.NotEqual(turned, arc.Rotation);
    }
}
