using System.Numerics;
using Pottery.Clay;
using Pottery.Engine;
using Pottery.TestSupport;

namespace Pottery.Game.Tests.GameScene;

/// <summary>The finer clays play through the whole game: the bot carves them to the guide and wins.</summary>
public class ClayResolutionPlayTests
{
    // From level 2: two ordinary levels, the first bonus level (index 4) and the one after it.
    [Theory]
    [InlineData(160, 112, 2, 4)]
    [InlineData(400, 200, 3, 2)]
    public void The_bot_wins_levels_on_a_finer_clay_without_losing_a_star(int rings, int segments, int first, int count)
    {
        var shape = ClayMeshFactory.LoadSettings().WithResolution(rings, segments);
        using var run = new GameRun(autoplay: true, startLevel: first, clay: shape);
        var wonShapes = new List<(float[] Clay, float[] Target)>();
        run.Manager.OnGameWonExtra.AddListener(_ => wonShapes.Add(Radii(run)));

        Assert.True(run.Game.RunUntil(() => run.Lines.Count >= count, count * 300f), "stalled after: " + string.Join(" | ", run.Lines));

        Assert.Equal(rings, run.Refs.Clay.RingCount);
        Assert.Equal(ClayMeshFactory.VertexCount(shape), run.Refs.Clay.MeshCopy!.VertexCount);
        Assert.Equal(rings, run.Manager.TargetRingVertices!.Length);
        Assert.Equal(run.Expect(Enumerable.Range(first, count).Select(i => "level " + i + " won lives=3").ToArray()), run.Lines);
        Assert.Equal(0, run.Game.Log.Count(LogLevel.Error));
        Assert.Empty(RunWarnings.Unexpected(run.Game.Log));

        // Judged as on the shipped clay: a won clay lies inside its guide almost everywhere, and above the too-deep limit.
        Assert.Equal(count, wonShapes.Count);
        foreach (var (clay, target) in wonShapes)
        {
            int inside = 0;
            for (var i = 0; i < rings; i++)
            {
                inside += clay[i] <= target[i] + 1e-4f ? 1 : 0;
                if (target[i] * target[i] > run.Refs.Clay.DeformMinRadiusSqrToCheck)
                {
                    Assert.True(clay[i] * clay[i] >= run.Manager.New3XPercentageTooDeep * target[i] * target[i], "ring " + i + " carved too deep");
                }
            }
            Assert.True(inside >= rings * 0.9f, inside + " of " + rings + " rings inside the guide");
        }
    }

    // A stroke serves the finer clay's rings as it does the shipped clay's: the bot is not twice as slow on twice the rings.
    [Theory]
    [InlineData(160, 112)]
    [InlineData(400, 200)]
    public void The_bot_wins_a_finer_clay_at_about_the_shipped_clays_pace(int rings, int segments)
    {
        const int first = 5, count = 3;
        int Frames(ClayMeshSettings? shape)
        {
            using var run = new GameRun(autoplay: true, startLevel: first, clay: shape);
            Assert.True(run.Game.RunUntil(() => run.Lines.Count >= count, count * 300f));
            Assert.All(run.Lines, line => Assert.Contains(" won lives=3 ", line));
            return run.Game.FramesRun;
        }

        int shipped = Frames(null);
        int finer = Frames(ClayMeshFactory.LoadSettings().WithResolution(rings, segments));

        Assert.InRange(finer, shipped * 0.8f, shipped * 1.2f);
    }

    [Theory]
    [InlineData(160, 112)]
    [InlineData(400, 200)]
    public void Carving_a_finer_clay_allocates_nothing(int rings, int segments)
    {
        using var run = new GameRun(startLevel: 8, clay: ClayMeshFactory.LoadSettings().WithResolution(rings, segments), obstacles: false);
        run.StartLevelFromMenu();
        // Down the clay's left side, out far enough that no stroke goes too deep.
        var edge = run.ScreenOf(new Vector3(-1.2f, 2.5f, 0f));
        var start = run.Refs.Clay.GetRingVertices().ToArray();
        var lives = run.Manager.CurrentLives;

        var allocated = Allocations.LeastOfRepeats(() =>
        {
            run.Refs.Clay.ApplyDeformationFromRingVertices(start);
            run.StrokeUpFrom(edge);
        });

        Assert.Equal(0, allocated);
        Assert.Equal(lives, run.Manager.CurrentLives);
        Assert.NotEqual(start, run.Refs.Clay.GetRingVertices());
    }

    private static (float[] Clay, float[] Target) Radii(GameRun run)
    {
        var target = run.Manager.TargetRingVertices!;
        var clay = new float[target.Length];
        var guide = new float[target.Length];
        for (var i = 0; i < target.Length; i++)
        {
            clay[i] = run.Refs.Clay.RingRadius(i);
            guide[i] = MathF.Sqrt((target[i].X * target[i].X) + (target[i].Z * target[i].Z));
        }
        return (clay, guide);
    }
}
