using System.Numerics;
using Pottery.Engine;
using Pottery.TestSupport;

namespace Pottery.Game.Tests.Clay;

/// <summary>
/// A level start rebuilds the clay from its unchanged source: the triangles are the same, so the renderer and the
/// collider must not see new topology, and the ring tables are kept, yet the clay must carve as a fresh one does.
/// </summary>
public class MeshDeformRebuildTests
{
    private static readonly AnimationCurve Push = AnimationCurve.Linear(0f, 0f, 1f, 0.05f);

    [Fact]
    public void Rebuilding_from_the_same_source_keeps_topology_and_ring_tables_and_carves_like_fresh_clay()
    {
        using var fixture = new ClayFixture();
        var clay = fixture.Clay;
        var mesh = clay.MeshCopy!;
        var topology = mesh.TopologyVersion;
        var firstRing = clay.RingIndices[0];
        var ringToVertex = clay.VertexIndexToRingIndex;
        var carveAt = fixture.FrontOf(30);

        // A level of shaping and carving that moves rings up and in, then the next level's start.
        var raised = fixture.Profile(i => 0.4f);
        for (var i = 0; i < raised.Length; i++)
        {
            raised[i].Y += 0.5f;
        }
        Assert.True(clay.ApplyDeformationFromRingVertices(raised));
        clay.ApplyDeform(carveAt, 0.2f, Push, 1f);
        clay.CopyInitialMeshToMeshCopy();

        Assert.Same(mesh, clay.MeshCopy);
        Assert.Equal(topology, mesh.TopologyVersion);
        Assert.Same(firstRing, clay.RingIndices[0]);
        Assert.Same(ringToVertex, clay.VertexIndexToRingIndex);
        Assert.Equal(fixture.Source.VerticesSpan.ToArray(), clay.Vertices.ToArray());

        // Stale ring heights would make the carve skip rings the tool reaches.
        using var fresh = new ClayFixture();
        clay.ApplyDeform(carveAt, 0.2f, Push, 1f);
        fresh.Clay.ApplyDeform(carveAt, 0.2f, Push, 1f);
        Assert.Equal(fresh.Clay.Vertices.ToArray(), clay.Vertices.ToArray());
        Assert.NotEqual(fixture.Source.VerticesSpan.ToArray(), clay.Vertices.ToArray());
    }

    [Fact]
    public void The_rebuilt_clay_has_the_tangents_its_fresh_positions_give()
    {
        using var fixture = new ClayFixture();
        var clay = fixture.Clay;
        var mesh = clay.MeshCopy!;
        clay.ApplyDeformationFromRingVertices(fixture.Profile(0.5f));
        clay.ApplyDeform(fixture.FrontOf(30), 0.2f, Push, 1f);
        mesh.RecalculateTangents();
        var carved = mesh.TangentsSpan.ToArray();

        clay.CopyInitialMeshToMeshCopy();
        var rebuilt = mesh.TangentsSpan.ToArray();
        mesh.RecalculateTangents();

        Assert.NotEqual(carved, rebuilt);
        Assert.Equal(mesh.TangentsSpan.ToArray(), rebuilt);
    }

    [Fact]
    public void Rebuilding_the_clay_allocates_nothing_after_the_first_time()
    {
        using var fixture = new ClayFixture();
        var clay = fixture.Clay;

        var allocated = Allocations.LeastOfRepeats(clay.CopyInitialMeshToMeshCopy);

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_changed_source_builds_the_rings_again()
    {
        using var fixture = new ClayFixture();
        var clay = fixture.Clay;
        var rings = clay.RingCount;
        var vertices = fixture.Source.GetVerticesNoCopy();
        // Flatten the top ring onto the one below it: one ring fewer.
        var top = clay.InitialRingVertices[rings - 1].Y;
        var below = clay.InitialRingVertices[rings - 2].Y;
        for (var k = 0; k < vertices.Length; k++)
        {
            if (MathF.Abs(vertices[k].Y - top) < 1e-4f)
            {
                vertices[k] = vertices[k] with { Y = below };
            }
        }
        fixture.Source.MarkPositionsChanged();

        clay.CopyInitialMeshToMeshCopy();

        Assert.Equal(rings - 1, clay.RingCount);
    }
}
