/*
 * Holds carving and measuring to zero allocated bytes, since both can run within a frame. Each
 * test runs its path once unmeasured, then lets Allocations.LeastOfRepeats measure further runs;
 * carving is driven by a CarvingProbe that acts on every host step.
 */
using Pottery.Engine;
using Pottery.TestSupport;

namespace Pottery.Game.Tests.Clay;

public class MeshDeformAllocationTests
{
    [Fact]
    public void A_carving_frame_allocates_nothing_once_warmed_up()
    {
        using var fixture = new ClayFixture(withOutline: true);
        var clay = fixture.Clay;
        clay.SetTargetVerticesForComparison(fixture.Profile(0.5f));
        var probe = new GameObject("probe", fixture.Host.Scene).AddComponent<CarvingProbe>();
        probe.Clay = clay;
        // One whole sweep up the clay first, so the measured frames only repeat paths that have run: code run for the
        // first time may allocate inside the runtime.
        fixture.Host.Step(CarvingProbe.SweepFrames + 10);
        int version = clay.MeshCopy!.Version;

        // The 120 steps cover more than one sweep of 90, so each height the probe visits is
        // measured.
        long allocated = Allocations.LeastOfRepeats(() => fixture.Host.Step(120));

        Assert.Equal(0L, allocated);
        // Without this, a probe that never ran would pass with zero bytes.
        Assert.True(clay.MeshCopy.Version > version, "the probe did not carve");
    }

    [Fact]
    public void Measuring_the_clay_allocates_nothing()
    {
        using var fixture = new ClayFixture();
        var clay = fixture.Clay;
        var target = fixture.Profile(0.6f);
        // Runs the comparison and fills the ring profile before measuring starts.
        clay.EqualityCheck(target, true);

        Assert.Equal(0L, Allocations.LeastOfRepeats(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                clay.RecacheRingVertices();
                clay.EqualityCheck(target, false);
                clay.CappedTargetDifference(target);
                clay.PercentageOfRingsInside(target);
            }
        }));
    }
}
