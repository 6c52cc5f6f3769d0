/*
 * Checks how a mesh tracks the one stretch of vertices changed since ClearDirty. Strip builds a
 * mesh and clears it, so what a test reads back comes from its own edits. Ranged edits widen the
 * stretch, while edits without a range and triangle changes spread it over the whole mesh. A write
 * into the live vertex array tells the mesh nothing, so MarkPositionsChanged must follow it before
 * bounds and version are read.
 */
using System.Numerics;

namespace Pottery.Engine.Tests.Meshes;

/// <summary>The stretch of vertices a mesh reports changed, which the renderer re-sends.</summary>
public class MeshDirtyRangeTests
{
    /// <summary>
    /// X runs from 0 to vertices - 1, so ten vertices give bounds that end at x = 9. The triangle
    /// uses indices 0 to 2, so at least three vertices are needed.
    /// </summary>
    private static Mesh Strip(int vertices)
    {
        var mesh = new Mesh("strip");
        var points = new Vector3[vertices];
        for (var i = 0; i < vertices; i++)
        {
            points[i] = new Vector3(i, i % 2, 0f);
        }
        mesh.SetVertices(points);
        mesh.SetTriangles([0, 1, 2], 0);
        mesh.ClearDirty();
        return mesh;
    }

    public static TheoryData<(int Start, int Count)[], int, int> Edits => new()
    {
        // One edit is its own range.
        { [(3, 2)], 3, 2 },
        // Several edits give one range round all of them, gaps included.
        { [(6, 1), (2, 2)], 2, 5 },
        { [(2, 2), (3, 4)], 2, 5 },
        // An edit of no vertices leaves the range alone.
        { [(5, 0)], 0, 0 },
        { [(5, 0), (1, 1)], 1, 1 },
        { [(0, 10)], 0, 10 },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void Ranged_edits_add_up_to_one_range_round_them((int Start, int Count)[] edits, int start, int count)
    {
        // Edits (6, 1) and (2, 2) cover 6 to 7 and 2 to 4, ends excluded, so the range runs from 2
        // to 7: start 2, count 5.
        var mesh = Strip(10);
        foreach (var (s, c) in edits)
        {
            mesh.MarkPositionsChanged(s, c);
        }
        // Even the edit of no vertices sets the flag, though its range stays (0, 0).
        Assert.Equal(MeshDirty.Positions, mesh.Dirty);
        Assert.Equal(start, mesh.DirtyVertexStart);
        Assert.Equal(count, mesh.DirtyVertexCount);
    }

    [Fact]
    public void Edits_without_a_range_and_topology_changes_cover_the_whole_mesh()
    {
        var mesh = Strip(10);
        mesh.MarkPositionsChanged(4, 1);
        mesh.SetNormals(new Vector3[10]);
        Assert.Equal((0, 10), (mesh.DirtyVertexStart, mesh.DirtyVertexCount));

        mesh.ClearDirty();
        Assert.Equal((0, 0), (mesh.DirtyVertexStart, mesh.DirtyVertexCount));
        mesh.MarkPositionsChanged(4, 1);
        mesh.SetTriangles([0, 1, 2, 2, 1, 3], 0);
        Assert.Equal((0, 10), (mesh.DirtyVertexStart, mesh.DirtyVertexCount));

        // A smaller vertex count never leaves a range reaching past the end.
        mesh.ClearDirty();
        // This range ends at vertex 10. The cut to four vertices is accepted because the triangles
        // set above use no index beyond 3.
        mesh.MarkPositionsChanged(2, 8);
        mesh.SetVertices(new Vector3[4]);
        Assert.Equal((0, 4), (mesh.DirtyVertexStart, mesh.DirtyVertexCount));
    }

    [Fact]
    public void A_ranged_edit_moves_the_bounds_and_the_version_like_a_whole_one()
    {
        var mesh = Strip(10);
        var version = mesh.Version;
        var topology = mesh.TopologyVersion;
        // Reading the bounds before the edit shows that marking also refreshes a value already
        // handed out.
        Assert.Equal(9f, mesh.Bounds.Max.X);
        mesh.GetVerticesNoCopy()[3] = new Vector3(20f, 0f, 0f);

        mesh.MarkPositionsChanged(3, 1);

        Assert.Equal(20f, mesh.Bounds.Max.X);
        Assert.Equal(version + 1, mesh.Version);
        Assert.Equal(topology, mesh.TopologyVersion);
    }

    [Theory]
    [InlineData(-1, 1)]
    [InlineData(0, -1)]
    [InlineData(8, 3)]
    public void A_range_outside_the_vertices_is_refused(int start, int count)
    {
        // Start 8 is valid by itself, but 8 + 3 = 11 passes the ten vertices. A refused call must
        // leave no flag or range behind.
        var mesh = Strip(10);
        Assert.ThrowsAny<ArgumentOutOfRangeException>(() => mesh.MarkPositionsChanged(start, count));
        Assert.Equal(MeshDirty.None, mesh.Dirty);
        Assert.Equal(0, mesh.DirtyVertexCount);
    }
}
