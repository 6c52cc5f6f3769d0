using System.Numerics;
using Pottery.Engine;
using Pottery.Engine.Hosting;
using Pottery.SceneSetup;
using Pottery.TestSupport;

namespace Pottery.Game.Tests.GameScene;

/// <summary>
/// The lighter lathe drawn for the target: a new target on the same clay moves only the radii, and the display must
/// come out as a fresh one made for that target would, without allocating; moved heights are read afresh.
/// </summary>
public sealed class TargetCylinderDisplayTests
{
    // Two heights closer than the display's tolerance are one ring: the side's top ring and the cap's.
    private static readonly float[] Heights = [0f, 0.5f, 1f, 1.5f, 2f, 2.5f, 3f, 3.5f, 4f, 4f + 5e-5f];

    /// <summary>A lathe source as the reference mesh is: rings of vertices round the axis, listed ring after ring.</summary>
    private static Vector3[] Lathe(float[] heights, Func<int, float> radius)
    {
        const int around = 12;
        var vertices = new Vector3[heights.Length * around];
        for (var ring = 0; ring < heights.Length; ring++)
        {
            for (var j = 0; j < around; j++)
            {
                var angle = j * MathF.Tau / around;
                // The widest vertex of a ring is not its first one.
                var r = radius(ring) * (j == 5 ? 1f : 0.97f);
                vertices[(ring * around) + j] = new Vector3(MathF.Cos(angle) * r, heights[ring], MathF.Sin(angle) * r);
            }
        }
        return vertices;
    }

    private static TargetCylinderDisplay Display(HeadlessHost host) => new GameObject("Target", host.Scene).AddComponent<TargetCylinderDisplay>();

    [Fact]
    public void A_new_target_on_the_same_heights_gives_the_mesh_a_fresh_display_makes_without_allocating()
    {
        using var host = new HeadlessHost();
        var first = Lathe(Heights, ring => 0.4f + (0.05f * ring));
        var second = Lathe(Heights, ring => 0.9f - (0.04f * ring));
        var reused = Display(host);
        reused.Rebuild(first);
        reused.Rebuild(second);
        var fresh = Display(host);
        fresh.Rebuild(second);

        Assert.Equal(fresh.DisplayMesh!.VerticesSpan.ToArray(), reused.DisplayMesh!.VerticesSpan.ToArray());
        Assert.Equal(fresh.DisplayMesh.Bounds, reused.DisplayMesh.Bounds);

        var allocated = Allocations.LeastOfRepeats(() =>
        {
            reused.Rebuild(first);
            reused.Rebuild(second);
        });
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Moved_heights_are_read_afresh()
    {
        using var host = new HeadlessHost();
        var reused = Display(host);
        reused.Rebuild(Lathe(Heights, ring => 0.5f));
        var raised = Heights.Select(h => h * 0.8f).ToArray();
        var moved = Lathe(raised, ring => 0.3f + (0.06f * ring));

        reused.Rebuild(moved);
        var fresh = Display(host);
        fresh.Rebuild(moved);

        Assert.Equal(fresh.DisplayMesh!.VerticesSpan.ToArray(), reused.DisplayMesh!.VerticesSpan.ToArray());
        Assert.Equal(3.2f, reused.DisplayMesh.Bounds.Max.Y, 4);
    }
}
