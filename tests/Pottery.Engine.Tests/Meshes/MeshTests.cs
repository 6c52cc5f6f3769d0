/*
 * Checks the mesh's contract: which dirty flags and version counters a change moves, which
 * accessors copy and which hand out the live array, what input is refused, and how normals,
 * tangents and bounds are worked out. Most tests start from Triangle or a MeshBuilder shape, and
 * clear the dirty flags before the step under test so that only that step shows. Code that edits a
 * live array must mark the change itself, and the allocation test runs that whole cycle as a frame
 * would.
 */
using System.Numerics;
using Pottery.Engine.Tests.Physics;
using Pottery.TestSupport;

namespace Pottery.Engine.Tests.Meshes;

public class MeshTests
{
    private static readonly Vector3Comparer Close = new(1e-5f);

    /// <summary>
    /// Three corners of a right triangle in the plane z = 0, with no normals, uv or colours. The
    /// building steps mark flags themselves, so they are cleared last.
    /// </summary>
    private static Mesh Triangle()
    {
        var mesh = new Mesh("tri");
        mesh.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitY]);
        mesh.SetTriangles([0, 1, 2], 0);
        mesh.ClearDirty();
        return mesh;
    }

    [Fact]
    public void Same_count_vertex_change_marks_only_positions()
    {
        Mesh mesh = Triangle();
        int version = mesh.Version;
        int topology = mesh.TopologyVersion;
        // This is the live array. Finding the same one after the assignment shows that equal-count
        // positions are written into the existing storage, so callers may hold on to it across
        // such changes.
        Vector3[] before = mesh.GetVerticesNoCopy();

        mesh.Vertices = [Vector3.Zero, new Vector3(2f, 0f, 0f), Vector3.UnitY];

        Assert.Equal(MeshDirty.Positions, mesh.Dirty);
        Assert.Same(before, mesh.GetVerticesNoCopy());
        Assert.Equal(version + 1, mesh.Version);
        Assert.Equal(topology, mesh.TopologyVersion);
    }

    [Fact]
    public void Vertex_count_or_triangle_change_marks_topology()
    {
        Mesh mesh = Triangle();
        // Setting uv for the first time changes the layout and so marks topology, which is why the
        // flags are cleared and the counter is read only afterwards.
        mesh.SetUv([Vector2.Zero, Vector2.UnitX, Vector2.UnitY]);
        mesh.ClearDirty();
        int topology = mesh.TopologyVersion;

        mesh.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.One]);
        Assert.True(mesh.Dirty.HasFlag(MeshDirty.Topology));
        Assert.Equal(topology + 1, mesh.TopologyVersion);
        // Other channels follow the new count, keeping what they had.
        Assert.Equal(4, mesh.UvSpan.Length);
        Assert.Equal(Vector2.UnitY, mesh.UvSpan[2]);
        Assert.Equal(Vector2.Zero, mesh.UvSpan[3]);
        // Normals were never set, so growing the mesh must not create them.
        Assert.Equal(0, mesh.NormalsSpan.Length);

        mesh.ClearDirty();
        mesh.SetTriangles([0, 1, 2, 2, 1, 3], 0);
        Assert.Equal(MeshDirty.Topology, mesh.Dirty);
        // One step for the new vertex count and one for the new triangles, counted from the value
        // read at the start.
        Assert.Equal(topology + 2, mesh.TopologyVersion);
    }

    /// <summary>
    /// The indices are compared in order: (0, 2, 1) has the same corners as (0, 1, 2) but the
    /// opposite winding, so it counts as a change. Setting identical triangles must leave flags and
    /// both counters still.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 2 }, false)]
    [InlineData(new[] { 0, 2, 1 }, true)]
    [InlineData(new[] { 0, 1, 2, 2, 1, 0 }, true)]
    public void Only_triangles_that_differ_mark_topology(int[] triangles, bool changes)
    {
        Mesh mesh = Triangle();
        int version = mesh.Version;
        int topology = mesh.TopologyVersion;

        mesh.SetTriangles(triangles, 0);

        Assert.Equal(changes ? MeshDirty.Topology : MeshDirty.None, mesh.Dirty);
        Assert.Equal(changes, mesh.TopologyVersion != topology);
        Assert.Equal(changes, mesh.Version != version);
        Assert.Equal(triangles, mesh.GetTriangles(0));
    }

    [Fact]
    public void Channel_changes_mark_their_own_flag()
    {
        Mesh mesh = Triangle();
        mesh.SetNormals([Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ]);
        // A new channel changes the layout.
        Assert.Equal(MeshDirty.Normals | MeshDirty.Topology, mesh.Dirty);
        // The channel exists from here on, so replacing its values changes data but not layout,
        // and only its own flag is expected.
        mesh.ClearDirty();
        mesh.Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ];
        Assert.Equal(MeshDirty.Normals, mesh.Dirty);
        mesh.Colors = [Vector4.One, Vector4.One, Vector4.One];
        mesh.ClearDirty();
        // A write through the live array raises no flag, so MarkChanged has to name the channel.
        // The flags were cleared after the colours were first set, so the one found below comes
        // from that call.
        mesh.GetColorsNoCopy()[1] = Vector4.Zero;
        mesh.MarkChanged(MeshDirty.Colors);
        Assert.Equal(MeshDirty.Colors, mesh.Dirty);
        Assert.Equal(Vector4.Zero, mesh.Colors[1]);
    }

    [Fact]
    public void In_place_edits_show_in_bounds_after_marking()
    {
        Mesh mesh = Triangle();
        // Reading the bounds here, before the edit, means the later check fails if an earlier
        // result is kept after marking.
        Assert.Equal(Vector3.One with { Z = 0f }, mesh.Bounds.Max);
        Vector3[] vertices = mesh.GetVerticesNoCopy();
        vertices[1] = new Vector3(5f, 0f, -2f);
        mesh.MarkPositionsChanged();
        Assert.Equal(MeshDirty.Positions, mesh.Dirty);
        // The corners are now (0, 0, 0), (5, 0, -2) and (0, 1, 0), so the largest values are 5, 1,
        // 0 and the smallest 0, 0, -2.
        Assert.Equal(new Vector3(5f, 1f, 0f), mesh.Bounds.Max);
        Assert.Equal(new Vector3(0f, 0f, -2f), mesh.Bounds.Min);
    }

    [Fact]
    public void Array_properties_are_copies()
    {
        Mesh mesh = Triangle();
        // Vertices and Triangles return fresh arrays, so edits to them reach the mesh only when
        // assigned back. The spans read the mesh itself and show that it kept its values.
        Vector3[] copy = mesh.Vertices;
        copy[0] = new Vector3(9f);
        Assert.Equal(Vector3.Zero, mesh.VerticesSpan[0]);
        int[] tris = mesh.Triangles;
        tris[0] = 2;
        Assert.Equal(0, mesh.GetTrianglesSpan(0)[0]);
        Assert.Equal(MeshDirty.None, mesh.Dirty);
    }

    [Fact]
    public void Bad_data_is_refused_and_leaves_the_mesh_alone()
    {
        Mesh mesh = Triangle();
        // In turn: a count that is not a multiple of three, an index past the last vertex, a
        // negative index, a sub-mesh that does not exist, and one normal for three vertices.
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1], 0));
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1, 3], 0));
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, -1, 2], 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetTriangles([0, 1, 2], 1));
        Assert.Throws<ArgumentException>(() => mesh.SetNormals([Vector3.UnitZ]));
        // Fewer vertices than the triangles use.
        Assert.Throws<ArgumentException>(() => mesh.SetVertices([Vector3.Zero, Vector3.UnitX]));
        Assert.Equal(3, mesh.VertexCount);
        Assert.Equal([0, 1, 2], mesh.Triangles);
        // Checks must come before any write, so a refused call leaves neither half-changed data
        // nor a flag that would cause a needless upload.
        Assert.Equal(MeshDirty.None, mesh.Dirty);
    }

    [Fact]
    public void Sub_meshes_keep_their_own_triangles()
    {
        var mesh = new Mesh();
        mesh.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.One]);
        // The count must be raised before sub-mesh 1 is filled, because an index at or past the
        // count is refused.
        mesh.SubMeshCount = 2;
        mesh.SetTriangles([0, 1, 2], 0);
        mesh.SetTriangles([2, 1, 3, 3, 1, 0], 1);
        Assert.Equal([0, 1, 2, 2, 1, 3, 3, 1, 0], mesh.Triangles);
        Assert.Equal([2, 1, 3, 3, 1, 0], mesh.GetTriangles(1));
        // Sub-meshes lie one after another in the joined list, so the second starts after the
        // three indices of the first and the total is 3 + 6 = 9.
        Assert.Equal(3, mesh.GetIndexStart(1));
        Assert.Equal(6, mesh.GetIndexCount(1));
        Assert.Equal(9, mesh.TotalIndexCount);

        // Assigning the joined list replaces all sub-meshes with a single one.
        mesh.Triangles = [3, 2, 1];
        Assert.Equal(1, mesh.SubMeshCount);
        Assert.Equal([3, 2, 1], mesh.GetTriangles(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.GetTriangles(1));
    }

    [Fact]
    public void Normals_are_area_weighted()
    {
        // Two triangles meet at vertex 0: one of area 0.5 facing +Z, one of area 1.5 facing +X.
        var mesh = new Mesh();
        mesh.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitY, new Vector3(0f, 3f, 0f), new Vector3(0f, 0f, 1f)]);
        mesh.SetTriangles([0, 1, 2, 0, 3, 4], 0);
        mesh.RecalculateNormals();
        // The cross products of the edges are (0, 0, 1) and (3, 0, 0), each twice its triangle's
        // area long. Their sum (3, 0, 1) gives about (0.95, 0, 0.32), where equal weights would
        // give (0.71, 0, 0.71). Vertices 1 and 3 belong to one triangle each and take its normal
        // alone.
        Assert.Equal(Vector3.Normalize(new Vector3(3f, 0f, 1f)), mesh.NormalsSpan[0], Close);
        Assert.Equal(Vector3.UnitZ, mesh.NormalsSpan[1], Close);
        Assert.Equal(Vector3.UnitX, mesh.NormalsSpan[3], Close);
    }

    [Fact]
    public void Cube_normals_point_out_of_each_face()
    {
        Mesh cube = MeshBuilder.Cube(2f);
        // An empty array is accepted where a wrong length is refused, and it takes the builder's
        // normals out of play before they are recalculated.
        cube.SetNormals([]);
        cube.RecalculateNormals();
        ReadOnlySpan<Vector3> normals = cube.NormalsSpan;
        ReadOnlySpan<Vector3> positions = cube.VerticesSpan;
        var faces = new HashSet<Vector3>();
        for (int i = 0; i < cube.VertexCount; i++)
        {
            Vector3 n = normals[i];
            // The set compares exactly, so the vertices of one face must get identical normals or
            // the count would pass six.
            faces.Add(n);
            // A face normal is a unit axis, and the vertex lies on that face.
            Assert.Equal(1f, MathF.Abs(n.X) + MathF.Abs(n.Y) + MathF.Abs(n.Z), 5);
            // The cube has side 2, so a vertex on the face with normal n lies 1 along n. An inward
            // normal would give -1.
            Assert.Equal(1f, Vector3.Dot(positions[i], n), 5);
        }
        Assert.Equal(6, faces.Count);
    }

    [Fact]
    public void Shared_corner_normals_of_a_closed_cube_point_outwards()
    {
        // Eight shared corners: smoothing gives each one a normal out of the cube.
        var mesh = new Mesh();
        var corners = new Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of the index choose the sign on x, y and z: corner 5 is binary 101,
            // so it is (1, -1, 1).
            corners[i] = new Vector3((i & 1) != 0 ? 1f : -1f, (i & 2) != 0 ? 1f : -1f, (i & 4) != 0 ? 1f : -1f);
        }
        mesh.SetVertices(corners);
        Mesh box = MeshBuilder.Cube(2f);
        var tris = new int[36];
        for (int i = 0; i < 36; i++)
        {
            Vector3 p = box.VerticesSpan[box.GetTrianglesSpan(0)[i]];
            // The signs turn back into the same bits, so (1, -1, 1) gives 1 + 4 = 5. This maps the
            // cube's separate face vertices onto the eight shared corners while keeping the
            // winding.
            tris[i] = (p.X > 0f ? 1 : 0) | (p.Y > 0f ? 2 : 0) | (p.Z > 0f ? 4 : 0);
        }
        mesh.SetTriangles(tris, 0);
        mesh.RecalculateNormals();
        for (int i = 0; i < 8; i++)
        {
            Vector3 n = mesh.NormalsSpan[i];
            Assert.Equal(1f, n.Length(), 5);
            // A corner is sqrt(3), about 1.73, from the centre, which is the dot product of a
            // normal straight along the diagonal. The normal may lean from it, because a corner
            // can touch one or two triangles of a face: weights 2, 1, 1 give 4 / sqrt(6), about
            // 1.63.
            Assert.True(Vector3.Dot(n, corners[i]) > 1f, "corner " + i + " normal " + n);
        }
    }

    [Fact]
    public void Tangents_follow_the_uv_layout()
    {
        Mesh quad = MeshBuilder.Quad();
        quad.RecalculateTangents();
        foreach (Vector4 t in quad.TangentsSpan)
        {
            Assert.Equal(new Vector4(1f, 0f, 0f, 1f), t);
        }
        // Mirror the texture upside down: same tangent, the bitangent flips.
        quad.Uv = [new(0f, 1f), new(1f, 1f), new(1f, 0f), new(0f, 0f)];
        // Assigning uv marks its own flag, so it is cleared to leave only what the tangents mark.
        // They already exist from the first pass, so topology stays unmarked.
        quad.ClearDirty();
        quad.RecalculateTangents();
        Assert.Equal(MeshDirty.Tangents, quad.Dirty);
        foreach (Vector4 t in quad.TangentsSpan)
        {
            Assert.Equal(new Vector4(1f, 0f, 0f, -1f), t);
        }
    }

    [Fact]
    public void Tangents_need_uv()
    {
        Mesh mesh = Triangle();
        Assert.Throws<InvalidOperationException>(mesh.RecalculateTangents);
    }

    [Fact]
    public void Copy_is_deep()
    {
        Mesh original = MeshBuilder.Cylinder(3, 8, 1f, 0.5f);
        // A second sub-mesh with its own triangles makes the copy carry more than one index list.
        original.SubMeshCount = 2;
        original.SetTriangles([0, 1, 2], 1);
        Mesh copy = original.Copy();
        Assert.Equal(original.Name, copy.Name);
        Assert.Equal(original.Triangles, copy.Triangles);
        Assert.Equal(original.Uv, copy.Uv);
        Assert.True(copy.Dirty.HasFlag(MeshDirty.Topology));
        Assert.Equal(original.Bounds, copy.Bounds);
        // Kept before the copy is edited, to show afterwards that the original's bounds did not
        // move with it.
        Bounds bounds = original.Bounds;
        copy.GetVerticesNoCopy()[0] = new Vector3(100f);
        copy.MarkPositionsChanged();
        copy.SetTriangles([2, 1, 0], 1);
        Assert.NotEqual(new Vector3(100f), original.VerticesSpan[0]);
        Assert.Equal([0, 1, 2], original.GetTriangles(1));
        Assert.Equal(bounds, original.Bounds);
        Assert.Equal(new Vector3(100f), copy.Bounds.Max);
    }

    [Fact]
    public void Clear_empties_everything_but_the_name()
    {
        Mesh mesh = MeshBuilder.Sphere();
        mesh.ClearDirty();
        mesh.Clear();
        Assert.Equal("Sphere", mesh.Name);
        Assert.Equal(0, mesh.VertexCount);
        Assert.Equal(0, mesh.TotalIndexCount);
        // A cleared mesh still has one empty sub-mesh, so triangles can be set at index 0 without
        // raising the count first.
        Assert.Equal(1, mesh.SubMeshCount);
        Assert.Equal(0, mesh.UvSpan.Length);
        Assert.Equal(default, mesh.Bounds);
        Assert.True(mesh.Dirty.HasFlag(MeshDirty.Topology));
        // Refilled with fewer vertices than before: fine after a clear.
        mesh.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitY]);
        mesh.SetTriangles([0, 1, 2], 0);
        Assert.Equal(3, mesh.VertexCount);
    }

    [Fact]
    public void Per_frame_edits_do_not_allocate()
    {
        Mesh mesh = MeshBuilder.Cylinder(40, 64, 2f, 1f);
        // The property gives a copy of the right length, made once outside the measured frames.
        Vector3[] scratch = mesh.Vertices;
        void Frame()
        {
            scratch[5] += new Vector3(0.001f, 0f, 0f);
            mesh.SetVertices(scratch);
            // SetVertices has just overwritten vertex 6 from scratch, so this nudge starts afresh
            // each frame, while the one on vertex 5 adds up in scratch.
            mesh.GetVerticesNoCopy()[6] += new Vector3(0f, 0.001f, 0f);
            mesh.MarkPositionsChanged();
            mesh.RecalculateNormals();
            mesh.RecalculateTangents();
            // The positions have changed, so reading the bounds here brings their recalculation
            // into the measured frame.
            _ = mesh.Bounds;
            mesh.ClearDirty();
        }
        Assert.Equal(0, Allocations.LeastOfRepeats(() =>
        {
            for (int i = 0; i < 10; i++)
            {
                Frame();
            }
        }));
    }
}
