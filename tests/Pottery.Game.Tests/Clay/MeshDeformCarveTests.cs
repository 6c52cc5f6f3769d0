/*
 * Pins down what MeshDeform.ApplyDeform does to the clay: which rings move and how far, what is
 * marked for upload, when a carve costs a life or counts as useful, and which markers follow. Each
 * test takes a fresh ClayFixture, places the tool with FrontOf and reads the result back as ring
 * radii. Tests of a single ring use a tool radius of 0.01, well under the ring spacing of about
 * 0.05, and the flat curve from Push, so that the new radius is simply the old one less the push.
 */
using System.Numerics;
using Pottery.Clay;
using Pottery.Engine;

namespace Pottery.Game.Tests.Clay;

public class MeshDeformCarveTests
{
    private const int Ring = 40;

    /// <summary>
    /// A flat curve gives the same push however deep a vertex lies in the sphere, so the distance
    /// moved is this value times the strength passed to ApplyDeform.
    /// </summary>
    private static AnimationCurve Push(float distance) => AnimationCurve.Constant(0f, 1f, distance);

    [Fact]
    public void A_carve_pushes_every_touched_ring_in_whole_and_leaves_the_rest()
    {
        using var fixture = new ClayFixture(withOutline: true);
        var clay = fixture.Clay;
        var before = clay.Vertices.ToArray();
        var centre = fixture.FrontOf(Ring);

        // The curve is read at (R² − d²) / R², which is 1 at the tool's centre. Ring 40 is
        // therefore pushed the full 0.1, to a radius of 0.9, and the push falls off with height on
        // either side.
        clay.ApplyDeform(centre, 0.2f, AnimationCurve.Linear(0f, 0f, 1f, 0.1f), 1f);

        var touched = new List<int>();
        for (var i = 0; i < clay.RingCount; i++)
        {
            float radius = fixture.AssertRingIsCircle(i);
            if (radius < 1f - 1e-6f)
            {
                touched.Add(i);
            }
            foreach (int k in clay.RingIndices[i])
            {
                Assert.Equal(before[k].Y, clay.Vertices[k].Y);
            }
        }
        // R = 0.21 reaches four rings (0.05 apart) either side; the push grows towards the tool's centre.
        Assert.Equal(Enumerable.Range(Ring - 4, 9), touched);
        Assert.True(fixture.RingRadius(Ring) < fixture.RingRadius(Ring - 2));
        Assert.Equal(1f - 0.1f, fixture.RingRadius(Ring), 1e-5f);
        Assert.True(clay.WasDeform);
        Assert.Equal(0.2f * 1.05f, clay.lastApplyRadius, 1e-6f);
        Assert.Equal(centre, clay.lastApplyPosition);
        // The silhouette follows the clay.
        var outline = clay.OutlineMesh2D!.Mesh!.VerticesSpan;
        Assert.Equal(0.5f * fixture.RingRadius(Ring), outline[Ring].X, 1e-5f);
    }

    [Fact]
    public void The_push_is_decided_by_the_ring_s_first_vertex_inside_the_sphere_not_the_nearest()
    {
        using var fixture = new ClayFixture();
        var clay = fixture.Clay;
        // The default factor of 1.05 would widen the sphere; at 1 the radius passed in is the one
        // used below.
        clay.RadiusFactor = 1f;
        // Beside the front: the first vertex (x = 0) is inside but farther than its neighbours towards +X.
        var centre = fixture.FrontOf(Ring) + new Vector3(0.1f, 0f, -0.02f);
        var first = fixture.FirstVertex(Ring);
        float r2 = 0.15f * 0.15f;
        // Here d² = 0.1² + 0.02² = 0.0104 and r² = 0.0225, so the curve is read at about 0.538.
        // Half of that is a push of 0.269, leaving a radius of 0.731. Judging by a nearer
        // neighbour would push further.
        float d2 = Vector3.DistanceSquared(first, centre);

        clay.ApplyDeform(centre, 0.15f, AnimationCurve.Linear(0f, 0f, 1f, 1f), 0.5f);

        Assert.Equal(1f - (r2 - d2) / r2 * 0.5f, fixture.RingRadius(Ring), 1e-5f);
    }

    [Fact]
    public void A_ring_touched_exactly_at_the_sphere_s_surface_is_pushed_by_the_curve_at_zero()
    {
        using var fixture = new ClayFixture();
        var clay = fixture.Clay;
        clay.RadiusFactor = 1f;
        // The centre is exactly one tool radius in front, so d² equals R² and the curve is read at
        // 0, where it gives 0.1. The test for touching must include equality. The next ring is
        // slightly farther away and stays at exactly 1.
        var centre = fixture.FrontOf(Ring) - new Vector3(0f, 0f, 0.5f);

        clay.ApplyDeform(centre, 0.5f, AnimationCurve.Linear(0f, 0.1f, 1f, 0.9f), 1f);

        Assert.Equal(0.9f, fixture.RingRadius(Ring), 1e-6f);
        Assert.Equal(1f, fixture.RingRadius(Ring + 1));
    }

    [Theory]
    [InlineData(10, 0.1f)]
    [InlineData(Ring, 0.2f)]
    [InlineData(Ring, 0.45f)]
    public void A_carve_marks_changed_exactly_the_stretch_of_vertices_it_moved(int ring, float radius)
    {
        using var fixture = new ClayFixture();
        var clay = fixture.Clay;
        var mesh = clay.MeshCopy!;
        // Building the clay also marks the mesh, so the marks are cleared to leave only those of
        // the carve.
        mesh.ClearDirty();
        var before = clay.Vertices.ToArray();

        clay.ApplyDeform(fixture.FrontOf(ring), radius, Push(0.05f), 1f);

        int low = int.MaxValue, high = -1;
        for (var k = 0; k < before.Length; k++)
        {
            if (before[k] != clay.Vertices[k])
            {
                low = Math.Min(low, k);
                high = Math.Max(high, k);
            }
        }
        Assert.True(high >= low, "the carve moved nothing");
        // Only positions are marked, so a carve alone does not ask for other vertex data to be
        // sent again.
        Assert.Equal(MeshDirty.Positions, mesh.Dirty);
        Assert.Equal(low, mesh.DirtyVertexStart);
        Assert.Equal(high - low + 1, mesh.DirtyVertexCount);
        // The widest case has R = 0.45 · 1.05 = 0.4725, about nine rings either side or 19 in all,
        // well under half of the clay.
        Assert.True(mesh.DirtyVertexCount < before.Length / 2, "a carve of a few rings re-sends the whole clay");
    }

    [Fact]
    public void A_carve_that_touches_nothing_changes_and_uploads_nothing()
    {
        using var fixture = new ClayFixture();
        var clay = fixture.Clay;
        clay.SetTargetVerticesForComparison(fixture.Profile(0.5f));
        // A useful carve comes first so that the flag is true, and the miss below can be seen to
        // reset it.
        clay.ApplyDeform(fixture.FrontOf(Ring), 0.1f, Push(0.05f), 1f);
        Assert.True(clay.WasUsefulDeform);
        var before = clay.Vertices.ToArray();
        int version = clay.MeshCopy!.Version;
        clay.WasDeform = false;

        // The tool is 2 in front of the surface with a reach of 0.525. WasDeform still becomes
        // true: it records that a carve was applied, not that clay moved.
        clay.ApplyDeform(new Vector3(0f, 2f, -3f), 0.5f, Push(0.05f), 1f);

        Assert.True(clay.WasDeform);
        Assert.False(clay.WasUsefulDeform);
        Assert.Equal(version, clay.MeshCopy.Version);
        Assert.Equal(before, clay.Vertices.ToArray());
    }

    /// <summary>
    /// A ring snaps to 0.2 when its squared radius falls below 0.2² + 0.01 = 0.05, that is below
    /// about 0.224. The signed radius matters as well: 1 − 1.9 = −0.9 squares to 0.81, which would
    /// look like plenty of clay if only the square were tested.
    /// </summary>
    [Theory]
    [InlineData(0.78f, 0.2f)] // 0.22² = 0.0484 < 0.04 + 0.01: snapped to the minimum
    [InlineData(0.77f, 0.23f)] // 0.23² = 0.0529: kept
    [InlineData(1.9f, 0.2f)] // through the axis (−0.9) is not out the other side
    [InlineData(5f, 0.2f)]
    public void A_ring_never_goes_inside_the_minimum_radius(float push, float expected)
    {
        using var fixture = new ClayFixture();
        var clay = fixture.Clay;
        clay.ApplyDeform(fixture.FrontOf(Ring), 0.01f, Push(push), 1f);

        float radius = fixture.AssertRingIsCircle(Ring);
        Assert.Equal(expected, radius, 1e-5f);
        if (expected == 0.2f)
        {
            // Snapped exactly, not merely close.
            Assert.Equal(0.2f, radius);
        }
    }

    [Fact]
    public void A_ring_at_the_minimum_radius_never_moves_and_the_axis_vertices_stay_put()
    {
        using var fixture = new ClayFixture();
        var clay = fixture.Clay;
        clay.ApplyDeform(fixture.FrontOf(0), 0.01f, Push(0.9f), 1f);
        var atMinimum = clay.Vertices.ToArray();
        Assert.Equal(0.2f, fixture.RingRadius(0), 1e-6f);

        // FrontOf is read again, so this tool sits on the shrunken ring and does touch it. The
        // next one, at the origin with a reach of 0.105, leaves out the ring at 0.2 and reaches
        // only the vertices on the axis.
        clay.ApplyDeform(fixture.FrontOf(0), 0.01f, Push(0.05f), 1f);
        clay.ApplyDeform(new Vector3(0f, 0f, 0f), 0.1f, Push(0.05f), 1f);

        Assert.Equal(atMinimum, clay.Vertices.ToArray());
        // The bottom cap's centre is in the bottom ring, on the axis.
        Assert.Contains(clay.RingIndices[0], k => clay.Vertices[k] == Vector3.Zero);
    }

    /// <summary>
    /// The limit is on squared radii, so with a target of 1 the least radius that costs nothing is
    /// √0.75 ≈ 0.866, not 0.75.
    /// </summary>
    [Theory]
    [InlineData(0.13f, false)] // 0.87² = 0.757 lies above 0.75 of the target's squared radius
    [InlineData(0.14f, true)] // 0.86² = 0.740 lies below
    public void Carving_below_the_too_deep_limit_of_the_target_costs_a_life(float push, bool tooDeep)
    {
        using var fixture = new ClayFixture();
        var clay = fixture.Clay;
        clay.SetTargetVerticesForComparison(fixture.Profile(1f));
        var events = 0;
        clay.OnDeformedTooMuch.AddListener(() => events++);

        clay.ApplyDeform(fixture.FrontOf(Ring), 0.01f, Push(push), 1f);

        Assert.Equal(tooDeep ? 1 : 0, events);
        Assert.Equal(tooDeep, fixture.Log.Contains(LogLevel.Info, MeshDeform.LogMessage_DeformTooMuch));
    }

    /// <summary>
    /// Each row would cost a life but for the rule it names, except the one after the grace, which
    /// does. The push of 0.9 snaps the ring to 0.2, squared 0.04. With the offset the limit falls
    /// to 0.75 − 0.72 = 0.03, so 0.04 is still allowed.
    /// </summary>
    [Theory]
    [InlineData("thin target", 0.3f, true, 0f, 0f, false)] // 0.3² = 0.09 ≤ 0.1: the thin ends never cost a life
    [InlineData("checks off", 1f, false, 0f, 0f, false)]
    [InlineData("within the grace", 1f, true, 1f, 0.5f, false)]
    [InlineData("after the grace", 1f, true, 1f, 1.5f, true)]
    [InlineData("offset lowers the limit", 1f, true, 0f, 0f, false, 0.72f)]
    public void Too_deep_carving_is_forgiven_where_the_rules_say(
        string why, float targetRadius, bool canCheck, float grace, float secondsSincePress, bool tooDeep, float offset = 0f)
    {
        using var fixture = new ClayFixture();
        var clay = fixture.Clay;
        clay.SetTargetVerticesForComparison(fixture.Profile(targetRadius));
        clay.CanCheckDeformTooMuch = canCheck;
        fixture.Values.AllowedCarveTimeWithoutTakingLife = grace;
        fixture.Values.OffsetTooDeep = offset;
        fixture.Host.Step(120);
        // The press is dated back from the current time, so 0.5 s falls inside the grace of one
        // second and 1.5 s falls outside it.
        fixture.Values.TimeStartedCarving = Time.RealtimeSinceStartup - secondsSincePress;
        var events = 0;
        clay.OnDeformedTooMuch.AddListener(() => events++);

        clay.ApplyDeform(fixture.FrontOf(Ring), 0.01f, Push(0.9f), 1f);

        Assert.True(events == (tooDeep ? 1 : 0), why);
    }

    [Fact]
    public void A_useful_carve_is_one_that_pushed_clay_still_outside_the_target()
    {
        using var fixture = new ClayFixture();
        var clay = fixture.Clay;
        clay.SetTargetVerticesForComparison(fixture.Profile(i => i == Ring ? 0.9f : 0.95f));

        // This takes the ring from 1 to 0.85, past its target of 0.9, and still counts: usefulness
        // is judged by the radius before the push.
        clay.ApplyDeform(fixture.FrontOf(Ring), 0.01f, Push(0.15f), 1f);
        Assert.True(clay.WasUsefulDeform);

        // Now at 0.85, inside its target of 0.9.
        clay.ApplyDeform(fixture.FrontOf(Ring), 0.01f, Push(0.01f), 1f);
        Assert.False(clay.WasUsefulDeform);
    }

    [Fact]
    public void The_tool_is_placed_relative_to_the_clay_and_its_level_height_scale()
    {
        using var fixture = new ClayFixture(position: new Vector3(2f, 1f, 0f));
        var clay = fixture.Clay;
        fixture.Values.CurrentActiveScale = 0.5f;
        // Spinning the clay on the wheel makes no difference.
        clay.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.3f);
        var ring = fixture.FirstVertex(Ring);

        // The carve undoes the clay's position and height scale: (world y − 1) / 0.5 gives the
        // ring's own height. If the scale were left in, the tool would land at half that height,
        // on ring 20, which is why Ring / 2 is checked below.
        clay.ApplyDeform(new Vector3(2f, 1f + 0.5f * ring.Y, -1f), 0.01f, Push(0.1f), 1f);

        Assert.Equal(0.9f, fixture.RingRadius(Ring), 1e-5f);
        Assert.Equal(1f, fixture.RingRadius(Ring / 2));
    }

    [Fact]
    public void A_ring_of_fewer_than_four_vertices_is_pushed_but_never_judged()
    {
        // Two rings: three vertices at the bottom, four at the top.
        var mesh = new Mesh("small");
        mesh.SetVertices([
            new(0f, 0f, -1f), new(0.87f, 0f, 0.5f), new(-0.87f, 0f, 0.5f),
            new(0f, 1f, -1f), new(1f, 1f, 0f), new(0f, 1f, 1f), new(-1f, 1f, 0f),
        ]);
        // The fixture takes any source mesh; rings are grouped from the vertex heights, and this
        // mesh sets no triangles.
        using var fixture = new ClayFixture(mesh);
        var clay = fixture.Clay;
        Assert.Equal(2, clay.RingCount);
        clay.SetTargetVerticesForComparison([new(0f, 0f, -0.5f), new(0f, 1f, -0.5f)]);
        var events = 0;
        clay.OnDeformedTooMuch.AddListener(() => events++);

        // Leaves the ring at 0.3, squared 0.09, below the limit of 0.75 · 0.25 = 0.1875, and it
        // started outside the target. Only its three vertices spare it from both verdicts; the
        // same push on the ring of four brings both.
        clay.ApplyDeform(new Vector3(0f, 0f, -1f), 0.01f, Push(0.7f), 1f);
        Assert.Equal(0.3f, fixture.RingRadius(0), 1e-5f);
        Assert.Equal(0, events);
        Assert.False(clay.WasUsefulDeform);

        clay.ApplyDeform(new Vector3(0f, 1f, -1f), 0.01f, Push(0.7f), 1f);
        Assert.Equal(1, events);
        Assert.True(clay.WasUsefulDeform);
    }

    [Fact]
    public void The_markers_follow_the_tool_and_the_shadow_follows_the_top()
    {
        using var fixture = new ClayFixture();
        var clay = fixture.Clay;
        var sprite = new GameObject("sprite", fixture.Host.Scene).Transform;
        var gizmo = new GameObject("gizmo", fixture.Host.Scene).Transform;
        var shadow = new GameObject("shadow", fixture.Host.Scene).Transform;
        clay.DeformDisplayRadiusSpriteTransform = sprite;
        clay.GizmoSphereToTransform = gizmo;
        clay.ScaleShadowTransform = shadow;
        // The shadow is sized from this ring, not the topmost: the tool's reach of 0.0105 leaves
        // the top ring at radius 1, yet the scale expected below comes from 0.5.
        int secondToLast = clay.RingCount - 2;
        var centre = fixture.FrontOf(secondToLast);

        clay.ApplyDeform(centre, 0.01f, Push(0.5f), 1f);

        Assert.Equal(centre, sprite.Position);
        // The sprite is scaled to the diameter of the widened sphere, 2 · 0.01 · 1.05 = 0.021.
        Assert.Equal(2f * 0.0105f, sprite.LocalScale.X, 1e-6f);
        Assert.Equal(sprite.LocalScale.X, sprite.LocalScale.Z);
        Assert.Equal(centre, gizmo.Position);
        // Radius 0.5 between 0.1 and 0.981 gives a scale that far between 0.1 and 1.
        float expected = 0.1f + 0.9f * (0.5f - 0.1f) / (0.981f - 0.1f);
        Assert.Equal(expected, shadow.LocalScale.X, 1e-5f);
    }
}
