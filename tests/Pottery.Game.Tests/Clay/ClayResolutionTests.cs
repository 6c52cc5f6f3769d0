/*
 * Checks that the clay works at resolutions other than the shipped one, and where a resolution is
 * refused. The first test builds a clay with ClayBuilder, starts it in a headless host, then
 * compares its ring grouping with ClayMeshFactory's heights and carves it once. The second needs
 * no scene, as Problem judges the settings alone.
 */
using System.Numerics;
using Pottery.Clay;
using Pottery.Engine;
using Pottery.Engine.Hosting;
using Pottery.SceneSetup;

namespace Pottery.Game.Tests.Clay;

public class ClayResolutionTests
{
    /// <summary>
    /// The index format follows the vertex count, rings · (segments + 1) + 2 · (segments + 2). 400
    /// by 56 gives 22916, which fits 16 bits, while 400 by 200 gives 80804, past 65535. The height
    /// precision grows as rings close up: 400 rings over a height of 4 are only 0.01 apart.
    /// </summary>
    [Theory]
    [InlineData(80, 56, 100f, IndexFormat.UInt16)]
    [InlineData(160, 112, 100f, IndexFormat.UInt16)]
    [InlineData(400, 56, 1000f, IndexFormat.UInt16)]
    [InlineData(400, 200, 1000f, IndexFormat.UInt32)]
    [InlineData(3000, 8, 10000f, IndexFormat.UInt16)]
    public void Every_resolution_groups_into_its_own_rings_and_carves_them_as_circles(int rings, int segments, float precision, IndexFormat format)
    {
        var shape = new ClayMeshSettings().WithResolution(rings, segments);
        Assert.Null(shape.Problem());
        Assert.Equal(precision, shape.RingHeightPrecision());
        using var host = new HeadlessHost();
        var clay = ClayBuilder.BuildClay(new GameObject("Stage", host.Scene).Transform, shape);
        clay.GameObject.SetActive(true);
        clay.CopyInitialMeshToMeshCopy();
        host.Step();

        Assert.Equal(format, clay.MeshCopy!.IndexFormat);
        Assert.Equal(rings, clay.RingCount);
        for (var i = 0; i < rings; i++)
        {
            // The side ring, plus the cap's centre and ring at both ends.
            int expected = segments + 1 + (i == 0 || i == rings - 1 ? segments + 2 : 0);
            Assert.Equal(expected, clay.RingIndices[i].Count);
            Assert.Equal(ClayMeshFactory.RingHeight(shape, i), clay.Vertices[clay.RingIndices[i][0]].Y);
        }

        // A small tool at mid height pushes the rings it reaches, whole, and none it cannot.
        var centre = new Vector3(0f, 2f, -1.05f);
        const float tool = 0.1f;
        clay.ApplyDeform(centre, tool, AnimationCurve.Constant(0f, 1f, 1f), 0.05f);
        // The tool's centre lies 0.05 in front of the clay, so its sphere meets the surface at
        // less than this height. Rings between 0.3 of the reach and the full reach may therefore
        // go either way, and only the two clear cases are asserted.
        float reach = tool * clay.RadiusFactor;
        int pushed = 0;
        for (var i = 0; i < rings; i++)
        {
            var ring = clay.RingIndices[i];
            float radius = ClayFixture.Radius(clay.Vertices[ring[1]]);
            foreach (int k in ring)
            {
                var v = clay.Vertices[k];
                if (v.X != 0f || v.Z != 0f)
                {
                    Assert.Equal(radius, ClayFixture.Radius(v), 1e-5f);
                }
            }
            float height = ClayMeshFactory.RingHeight(shape, i);
            if (radius < 0.999f)
            {
                pushed++;
                Assert.InRange(MathF.Abs(height - centre.Y), 0f, reach);
            }
            else
            {
                Assert.True(MathF.Abs(height - centre.Y) > reach * 0.3f, "ring " + i + " at the tool's middle was left");
            }
        }
        Assert.InRange(pushed, 1, rings);
    }

    /// <summary>
    /// Null means accepted. The ring spacing is reported ahead of the vertex count, as the row with
    /// both at int.MaxValue / 2 breaks both limits. The last row's product exceeds 32 bits, so the
    /// count must not wrap round to a small number.
    /// </summary>
    [Theory]
    [InlineData(80, 56, null)]
    [InlineData(160, 112, null)]
    [InlineData(400, 200, null)]
    [InlineData(30000, 4, "rings closer than 0.0002 would merge")]
    [InlineData(100, 20000, "more than 1048576 vertices")]
    [InlineData(int.MaxValue / 2, int.MaxValue / 2, "rings closer than 0.0002 would merge")]
    [InlineData(1000, int.MaxValue - 10, "more than 1048576 vertices")]
    public void A_resolution_is_refused_only_where_rings_would_merge_or_memory_runs_out(int rings, int segments, string? problem)
    {
        Assert.Equal(problem, new ClayMeshSettings().WithResolution(rings, segments).Problem());
    }
}
