/*
 * Checks how MeshDeform groups clay vertices into rings, shapes them from a profile, inflates them
 * to a reference and reports the surface depth at the tool. A ClayFixture supplies the clay, its
 * source mesh, the host and the captured log. A profile holds one point per ring, giving the
 * ring's height in Y and its radius as the distance from the axis. Ring work depends on the
 * working copy made from the filter's mesh, so several tests vary when that copy is made: on
 * request, on enabling or on the first frame.
 */
using System.Numerics;
using Pottery.Clay;
using Pottery.Engine;

namespace Pottery.Game.Tests.Clay;

public class MeshDeformShapeTests
{
    [Fact]
    public void Rings_are_keyed_by_height_to_the_hundredth_with_halves_going_to_the_even_neighbour()
    {
        // Heights 1/8 and 3/8 are exactly 12.5 and 37.5 hundredths.
        float[] heights = [0f, 0.125f, 0.12f, 0.13f, 0.375f, 0.38f, 0.37f];
        var mesh = new Mesh("keys");
        var vertices = new List<Vector3>();
        foreach (float y in heights)
        {
            // Four vertices go in for each height, so height number i starts at vertex 4 * i; the
            // index arithmetic in the asserts relies on this.
            vertices.Add(new Vector3(0f, y, -1f));
            vertices.Add(new Vector3(1f, y, 0f));
            vertices.Add(new Vector3(0f, y, 1f));
            vertices.Add(new Vector3(-1f, y, 0f));
        }
        mesh.SetVertices(vertices.ToArray());
        using var fixture = new ClayFixture(mesh);
        var clay = fixture.Clay;

        // 0 | 0.125 with 0.12 | 0.13 | 0.375 with 0.38 | 0.37
        Assert.Equal(5, clay.RingCount);
        // 12.5 hundredths rounds to the even 12, so the vertices at 0.125 join those at 0.12 and
        // not those at 0.13.
        Assert.Equal(clay.VertexIndexToRingIndex[4], clay.VertexIndexToRingIndex[8]);
        Assert.NotEqual(clay.VertexIndexToRingIndex[4], clay.VertexIndexToRingIndex[12]);
        // 37.5 rounds up to the even 38, which shows that halves are not simply rounded down.
        Assert.Equal(clay.VertexIndexToRingIndex[16], clay.VertexIndexToRingIndex[20]);
        // Rings are numbered as their keys first appear, not by height: key 38 turns up before 37,
        // so 0.37 gets the last index although it lies lower.
        Assert.Equal([0, 1, 1, 2, 3, 3, 4], heights.Select((_, i) => clay.VertexIndexToRingIndex[4 * i]));
        // The merged ring holds both groups of four, in vertex order.
        Assert.Equal([4, 5, 6, 7, 8, 9, 10, 11], clay.RingIndices[1]);
        // The vertex with the largest x is the second of each ring.
        Assert.All(clay.MaxXRingSliceIndices, index => Assert.Equal(1, index));
    }

    [Fact]
    public void A_profile_gives_each_ring_its_height_and_radius_and_rebuilding_discards_it()
    {
        using var fixture = new ClayFixture();
        var clay = fixture.Clay;
        var profile = fixture.Profile(i => 0.3f + 0.005f * i);
        // Moves one ring off its even spacing, so the height check below cannot pass on source
        // heights alone.
        profile[10].Y += 0.02f;
        clay.RecalculateNormals = true;

        Assert.True(clay.ApplyDeformationFromRingVertices(profile));

        for (var i = 0; i < clay.RingCount; i++)
        {
            Assert.Equal(0.3f + 0.005f * i, fixture.AssertRingIsCircle(i), 1e-5f);
            // Heights are copied from the profile and must match exactly, while the radius above
            // is measured back from rounded coordinates and needs a tolerance.
            Assert.Equal(profile[i].Y, fixture.FirstVertex(i).Y);
        }
        // This vertex lies on the axis: it takes the height of ring 0, and its X and Z stay zero
        // whatever the radius.
        Assert.Equal(Vector3.Zero with { Y = profile[0].Y }, clay.Vertices[fixture.Source.VertexCount - 2 * 58]);

        clay.CopyInitialMeshToMeshCopy();
        Assert.Equal(fixture.Source.VerticesSpan.ToArray(), clay.Vertices.ToArray());
        Assert.Same(clay.MeshHolder!.SharedMesh, clay.MeshCopy);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void A_profile_of_the_wrong_length_is_refused_with_an_error(int extra)
    {
        using var fixture = new ClayFixture();
        var clay = fixture.Clay;
        var before = clay.Vertices.ToArray();
        var profile = new Vector3[clay.RingCount + extra];
        // Height 1 and radius 0.5 differ from the clay on nearly all rings, so even a partly
        // applied profile would show in the comparison with the earlier snapshot.
        Array.Fill(profile, new Vector3(0f, 1f, -0.5f));

        Assert.False(clay.ApplyDeformationFromRingVertices(profile));

        Assert.True(fixture.Log.Contains(LogLevel.Error, MeshDeform.ErrorMessage_ApplyRingCount));
        Assert.Equal(before, clay.Vertices.ToArray());
    }

    [Fact]
    public void A_profile_given_before_the_rings_exist_is_applied_on_the_first_frame()
    {
        using var fixture = new ClayFixture();
        var go = new GameObject("late", fixture.Host.Scene);
        // The object stays inactive until its filter has a mesh, so the component is first enabled
        // with a source in place.
        go.SetActive(false);
        var filter = go.AddComponent<MeshFilter>();
        filter.SharedMesh = fixture.Source;
        var late = go.AddComponent<MeshDeform>();
        go.SetActive(true);
        var profile = fixture.Profile(0.4f);

        // False here means postponed, not discarded: the profile outlives the copy made next,
        // which still shows radius 1, and takes effect in the host's step.
        Assert.False(late.ApplyDeformationFromRingVertices(profile));
        late.CopyInitialMeshToMeshCopy();
        Assert.Equal(1f, ClayFixture.Radius(late.Vertices[0]));
        fixture.Host.Step();

        Assert.Equal(0.4f, ClayFixture.Radius(late.Vertices[0]), 1e-6f);
    }

    [Fact]
    public void A_working_copy_asked_for_before_there_is_a_source_is_made_when_next_enabled()
    {
        using var fixture = new ClayFixture();
        var go = new GameObject("empty", fixture.Host.Scene);
        var filter = go.AddComponent<MeshFilter>();
        var deform = go.AddComponent<MeshDeform>();

        // With no mesh in the filter nothing can be copied, so DidInit stays false until the
        // object is enabled again with a source.
        deform.CopyInitialMeshToMeshCopy();
        Assert.False(deform.DidInit);
        filter.SharedMesh = fixture.Source;
        go.SetActive(false);
        go.SetActive(true);

        Assert.True(fixture.Log.Contains(LogLevel.Info, MeshDeform.LogMessage_InitedOnEnable));
        Assert.True(deform.DidInit);
        Assert.Equal(fixture.Clay.RingCount, deform.RingCount);
    }

    [Fact]
    public void A_reference_cylinder_kept_hidden_since_it_was_built_still_gets_its_working_copy()
    {
        using var fixture = new ClayFixture();
        var go = new GameObject("hidden reference", fixture.Host.Scene);
        go.SetActive(false);
        go.AddComponent<MeshFilter>().SharedMesh = fixture.Source;
        var reference = go.AddComponent<MeshDeform>();

        // The object has never been active, so this call alone must build the copy and its rings;
        // the profile below is then accepted at once instead of waiting for a frame.
        reference.CopyInitialMeshToMeshCopy();

        Assert.True(reference.DidInit);
        Assert.True(reference.ApplyDeformationFromRingVertices(fixture.Profile(0.5f)));
        Assert.Same(reference.MeshCopy, go.GetComponent<MeshFilter>()!.SharedMesh);
    }

    [Fact]
    public void Inflation_restores_rings_carved_inside_the_reference_and_leaves_wider_ones()
    {
        using var fixture = new ClayFixture();
        var clay = fixture.Clay;
        var reference = fixture.CreateReference(fixture.Profile(i => 0.5f + 0.002f * i));
        float ReferenceRadius(int i) => 0.5f + 0.002f * i;
        // Ring 10 at 0.99 of the reference, ring 20 at 1.01, the rest far outside.
        clay.ApplyDeformationFromRingVertices(fixture.Profile(i =>
            i == 10 ? 0.99f * ReferenceRadius(i) : i == 20 ? 1.01f * ReferenceRadius(i) : 1f));

        // Ring 10 has reference radius 0.52 and clay radius 0.5148, so it counts as inside and is
        // set to 0.95 * 0.52 = 0.494. Ring 20, at 0.5454 against 0.54, is outside and keeps its
        // radius.
        clay.InflateToReference(0.95f);

        Assert.Equal(0.95f * ReferenceRadius(10), fixture.AssertRingIsCircle(10), 1e-5f);
        Assert.Equal(1.01f * ReferenceRadius(20), fixture.RingRadius(20), 1e-5f);
        Assert.Equal(1f, fixture.RingRadius(30), 1e-6f);

        // At a factor of 1 the clay becomes the reference vertex for vertex, so the rings left
        // wider by the call above are drawn in as well.
        clay.InflateToReference(1f);
        Assert.Equal(reference.Vertices.ToArray(), clay.Vertices.ToArray());
    }

    [Fact]
    public void Inflation_does_nothing_when_switched_off_or_without_a_reference()
    {
        using var fixture = new ClayFixture();
        var clay = fixture.Clay;
        clay.ApplyDeform(fixture.FrontOf(30), 0.01f, AnimationCurve.Constant(0f, 1f, 0.5f), 1f);
        var carved = clay.Vertices.ToArray();

        clay.InflateToReference(1f);
        Assert.True(fixture.Log.Contains(LogLevel.Warning, MeshDeform.WarningMessage_NoReference));

        fixture.CreateReference(fixture.Profile(0.9f));
        // A factor of 1 would turn the clay into the reference of radius 0.9, so unchanged
        // vertices show that the switch stops it.
        clay.CanInflate = false;
        clay.InflateToReference(1f);
        Assert.Equal(carved, clay.Vertices.ToArray());
    }

    [Fact]
    public void The_tool_depth_is_the_front_surface_at_the_tool_s_height_and_sideways_offset()
    {
        using var fixture = new ClayFixture(position: new Vector3(0f, 1f, 0f));
        var clay = fixture.Clay;
        // The scale applies to heights only: a ring at local height h sits at 1 + 0.5 * h in the
        // world, while the depths below come back as unscaled radii.
        fixture.Values.CurrentActiveScale = 0.5f;
        clay.ApplyDeformationFromRingVertices(fixture.Profile(i => i == 0 ? 0.3f : i == clay.RingCount - 1 ? 0.4f : i == 40 ? 0.6f : 0.8f));
        float y40 = 1f + 0.5f * fixture.FirstVertex(40).Y;

        Assert.Equal(-0.6f, clay.GetImplicitPositionZ(new Vector3(0f, y40, -5f)), 1e-5f);
        // The depth follows the ring's circle: sqrt(0.6² - 0.36²) = 0.48, negative because the
        // front faces −Z. The extra 0.001 in height still leaves ring 40 the nearest.
        Assert.Equal(-0.48f, clay.GetImplicitPositionZ(new Vector3(0.36f, y40 + 0.001f, -5f)), 1e-5f);
        // An offset of 0.7 is beyond the radius of 0.6, where the circle has no front point, and
        // the result is 0.
        Assert.Equal(0f, clay.GetImplicitPositionZ(new Vector3(0.7f, y40, -5f)));
        // Below the base the bottom ring answers with its 0.3, and above the top the last ring
        // with its 0.4.
        Assert.Equal(-0.3f, clay.GetImplicitPositionZ(new Vector3(0f, 0.5f, -5f)), 1e-5f);
        Assert.Equal(-0.4f, clay.GetImplicitPositionZ(new Vector3(0f, 5f, -5f)), 1e-5f);
        // The top ring is only chosen above the top: just below it the ring under it is the nearest candidate.
        Assert.Equal(-0.8f, clay.GetImplicitPositionZ(new Vector3(0f, 2.999f, -5f)), 1e-5f);
    }

    [Fact]
    public void Rescaling_the_uv_stretches_the_upper_half_across_the_texture()
    {
        var mesh = new Mesh("uv");
        mesh.SetVertices([new(0f, 0f, -1f), new(1f, 0f, 0f), new(0f, 0f, 1f), new(-1f, 0f, 0f)]);
        mesh.SetUv([new(0.25f, 0.5f), new(0.75f, 0.9f), new(0.5f, 0.6f), new(0.1f, 0.2f)]);
        using var fixture = new ClayFixture(mesh);

        fixture.Clay.RescaleMeshUV();

        // Vertices with v of at least 0.5 have u stretched from 0.25..0.75 to 0..1, so 0.5 stays
        // put; the last vertex, at v = 0.2, is untouched.
        Assert.Equal([new(0f, 0.5f), new(1f, 0.9f), new(0.5f, 0.6f), new(0.1f, 0.2f)], fixture.Clay.MeshCopy!.Uv);
        // The rescaling writes to the working copy, and the source mesh keeps its own coordinates.
        Assert.Equal(0.25f, mesh.Uv[0].X);
    }
}
