using Pottery.Clay;
using Pottery.Engine;

namespace Pottery.Game.Tests.GameScene;

/// <summary>
/// What the renderer keeps from frame to frame: while a level is carved, the guide lines and the backdrop stay as they
/// are (so their strips are built once a level), and the clay reports only the vertices a carve moved.
/// </summary>
public class SteadyDrawDataTests
{
    [Fact]
    public void While_carving_the_lines_stay_put_and_the_clay_reports_only_a_stretch_of_vertices()
    {
        using var run = new GameRun(autoplay: true);
        var clay = run.Refs.Clay;
        Assert.True(run.Game.RunUntil(() => clay.MeshCopy != null && clay.WasDeform, 30f), "the bot never carved");
        var mesh = clay.MeshCopy!;
        var lines = new[] { run.Refs.Guide.LRLeft!, run.Refs.Guide.LRRight!, run.Refs.Stage.Background };
        var versions = lines.Select(l => l.Version).ToArray();
        var levels = run.Lines.Count;
        var clayVersion = mesh.Version;
        var partial = 0;

        for (var frame = 0; frame < 120 && run.Lines.Count == levels; frame++)
        {
            // Each frame stands for the renderer's upload: what changed since the last one, then cleared.
            mesh.ClearDirty();
            run.Game.Step(1);
            if (mesh.Dirty == MeshDirty.Positions && mesh.DirtyVertexCount < mesh.VertexCount)
            {
                partial++;
            }
        }

        Assert.Equal(levels, run.Lines.Count);
        Assert.Equal(versions, lines.Select(l => l.Version).ToArray());
        Assert.NotEqual(clayVersion, mesh.Version);
        Assert.True(partial > 0, "no carve reported a part of the clay");
    }
}
