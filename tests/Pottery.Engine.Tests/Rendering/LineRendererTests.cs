/*
 * Checks the ribbon of vertices, colours and texture coordinates that a LineRenderer builds from
 * its points, and the way it stores points, widths and colours. Most tests make a line with Line,
 * set its widths or colours, and get the result through Ribbon, which sizes the buffers and calls
 * BuildRibbon. Point k gives vertices 2k and 2k + 1, its left and right edges as the camera sees
 * them. The line must be fully set up before Ribbon runs, since the arrays are a snapshot.
 */
using System.Numerics;
using Pottery.Engine.Hosting;
using Pottery.Engine.Tests.Maths;
using Pottery.TestSupport;

namespace Pottery.Engine.Tests.Rendering;

public class LineRendererTests
{
    /// <summary>
    /// Together with the +Z view direction in Ribbon, this puts +X on the camera's right and +Y up,
    /// which fixes the signs of the expected vertices.
    /// </summary>
    private static readonly Vector3 CameraAt = new(0f, 0f, -10f);

    private static LineRenderer Line(params Vector3[] points)
    {
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.SetPositions(points);
        return line;
    }

    /// <summary>
    /// The count returned by BuildRibbon must equal RibbonVertexCount, so callers may size their
    /// buffers from it.
    /// </summary>
    private static (Vector3[] Vertices, Color[] Colors, Vector2[] Uvs) Ribbon(LineRenderer line, bool orthographic = true, Vector3? cameraAt = null)
    {
        var n = line.RibbonVertexCount;
        var vertices = new Vector3[n];
        var colors = new Color[n];
        var uvs = new Vector2[n];
        Assert.Equal(n, line.BuildRibbon(cameraAt ?? CameraAt, Vector3.UnitZ, orthographic, vertices, colors, uvs));
        return (vertices, colors, uvs);
    }

    [Fact]
    public void Width_and_colour_run_from_the_start_to_the_end()
    {
        using var host = new HeadlessHost();
        // Evenly spaced points put the middle one at 0.5 along the line. Its width is then 0.4,
        // halfway between 0.2 and 0.6, so its edges are 0.2 either side.
        var line = Line(Vector3.Zero, new Vector3(0f, 2f, 0f), new Vector3(0f, 4f, 0f));
        line.StartWidth = 0.2f;
        line.EndWidth = 0.6f;
        line.StartColor = Color.Red;
        line.EndColor = Color.Blue.WithAlpha(0f);

        var (v, c, uv) = Ribbon(line);

        Assert.Equal(6, v.Length);
        // Left of a line going up, as the camera sees it, is -X.
        Near.Equal(new Vector3(-0.1f, 0f, 0f), v[0]);
        Near.Equal(new Vector3(0.1f, 0f, 0f), v[1]);
        Near.Equal(new Vector3(-0.2f, 2f, 0f), v[2]);
        Near.Equal(new Vector3(0.2f, 2f, 0f), v[3]);
        Near.Equal(new Vector3(-0.3f, 4f, 0f), v[4]);
        Near.Equal(new Vector3(0.3f, 4f, 0f), v[5]);
        Near.Equal(Color.Red, c[0]);
        Near.Equal(Color.Red, c[1]);
        // Alpha blends along with the colour: halfway from opaque red to clear blue is (0.5, 0,
        // 0.5, 0.5).
        Near.Equal(new Color(0.5f, 0f, 0.5f, 0.5f), c[3]);
        Near.Equal(new Color(0f, 0f, 1f, 0f), c[5]);
        // X is the position along the line and Y the side, 0 on the left and 1 on the right.
        Assert.Equal(new Vector2(0f, 0f), uv[0]);
        Assert.Equal(new Vector2(1f, 1f), uv[5]);
        Near.Equal(0.2f, line.StartWidth);
        Near.Equal(0.6f, line.EndWidth);
    }

    [Fact]
    public void The_parameter_along_the_line_is_the_distance_travelled()
    {
        using var host = new HeadlessHost();
        // The segments are 1 and 3 long, so the middle point is at 1 / 4 = 0.25 of the way, not at
        // 0.5 as its index would suggest. The width curve from 0 to 4 gives 1 there.
        var line = Line(Vector3.Zero, new Vector3(0f, 1f, 0f), new Vector3(0f, 4f, 0f));
        line.WidthCurve = AnimationCurve.Linear(0f, 0f, 1f, 4f);

        var (v, _, uv) = Ribbon(line);

        Near.Equal(0.25f, uv[2].X);
        Near.Equal(1f, Vector3.Distance(v[2], v[3]), 1e-4f);
    }

    [Fact]
    public void Width_multiplier_scales_the_curve_and_end_widths_keep_it()
    {
        using var host = new HeadlessHost();
        var line = Line(Vector3.Zero, Vector3.UnitY);
        line.WidthMultiplier = 2f;
        line.WidthCurve = AnimationCurve.Constant(0f, 1f, 0.5f);
        Near.Equal(1f, line.StartWidth);

        // The multiplier stays at 2, so the curve itself has to give 1.5 at the start for a width
        // of 3. The end keeps 0.5 * 2 = 1.
        line.StartWidth = 3f;
        Assert.Equal(2f, line.WidthMultiplier);
        Near.Equal(3f, line.StartWidth);
        Near.Equal(1f, line.EndWidth);
    }

    [Fact]
    public void A_perspective_ribbon_lies_across_the_view_of_each_point()
    {
        using var host = new HeadlessHost();
        var line = Line(new Vector3(-5f, 3f, 0f), new Vector3(0f, 3f, 2f), new Vector3(5f, 3f, 0f));
        line.WidthMultiplier = 0.5f;

        var (v, _, _) = Ribbon(line, orthographic: false);

        for (var k = 0; k < 3; k++)
        {
            var centre = (v[2 * k] + v[(2 * k) + 1]) * 0.5f;
            var across = v[(2 * k) + 1] - v[2 * k];
            Near.Equal(line.Positions[k], centre);
            // A zero dot product means the width runs square to the sight line from the camera to
            // that point. In perspective this line differs from point to point, so one shared view
            // direction would fail here.
            Near.Equal(0f, Vector3.Dot(Vector3.Normalize(across), Vector3.Normalize(centre - CameraAt)), 1e-4f);
        }
    }

    [Fact]
    public void Local_points_follow_the_object()
    {
        using var host = new HeadlessHost();
        var line = Line(Vector3.Zero, new Vector3(1f, 0f, 0f));
        line.UseWorldSpace = false;
        line.Transform.Position = new Vector3(0f, 2f, 0f);
        line.Transform.EulerAngles = new Vector3(0f, 0f, 90f);

        var (v, _, _) = Ribbon(line);

        // The local +X segment now runs along world +Y from (0, 2, 0).
        Near.Equal(new Vector3(-0.5f, 2f, 0f), v[0]);
        Near.Equal(new Vector3(-0.5f, 3f, 0f), v[2]);
        // The bounds are the world points (0, 2, 0) and (0, 3, 0) grown by half the width, 0.5, on
        // all three axes. No camera is involved, so they must hold for a ribbon facing any way.
        var bounds = line.Bounds;
        Near.Equal(new Vector3(-0.5f, 1.5f, -0.5f), bounds.Min);
        Near.Equal(new Vector3(0.5f, 3.5f, 0.5f), bounds.Max);
    }

    [Fact]
    public void A_loop_closes_on_the_first_point_with_mitred_corners()
    {
        using var host = new HeadlessHost();
        var line = Line(Vector3.Zero, new Vector3(1f, 0f, 0f), new Vector3(1f, 1f, 0f), new Vector3(0f, 1f, 0f));
        line.Loop = true;
        line.WidthMultiplier = 0.2f;

        var (v, _, uv) = Ribbon(line);

        // Four points and a repeat of the first make five pairs. The closing pair shares its place
        // with the first but has parameter 1, which is why it needs vertices of its own.
        Assert.Equal(10, v.Length);
        Near.Equal(v[0], v[8]);
        Near.Equal(v[1], v[9]);
        Assert.Equal(1f, uv[8].X);
        // At a right angle the mitred edge sits half a width out on both axes.
        for (var k = 0; k < 4; k++)
        {
            Near.Equal(0.1f * MathF.Sqrt(2f), Vector3.Distance(v[2 * k], line.Positions[k]), 1e-4f);
        }
        // The points run anticlockwise as the camera sees them, so the left edge falls inside the
        // square and the right edge outside.
        Near.Equal(new Vector3(0.1f, 0.1f, 0f), v[0]);
        Near.Equal(new Vector3(-0.1f, -0.1f, 0f), v[1]);
    }

    /// <summary>
    /// Each row takes away something the width direction is worked out from: opposite directions
    /// cancel, repeated points have no direction, and a segment along the view has no sideways
    /// part. With all points equal the total length is zero too, so a plain distance / length would
    /// be 0 / 0.
    /// </summary>
    public static TheoryData<string, Vector3[]> Awkward => new()
    {
        { "doubles back", [Vector3.Zero, Vector3.UnitX, Vector3.Zero] },
        { "repeated point", [Vector3.Zero, Vector3.Zero, Vector3.UnitY, Vector3.UnitY] },
        { "all one point", [Vector3.One, Vector3.One, Vector3.One] },
        { "pointing at the camera", [Vector3.Zero, Vector3.UnitZ, new Vector3(0f, 1f, 1f)] },
    };

    [Theory]
    [MemberData(nameof(Awkward))]
    public void Awkward_lines_still_give_finite_ribbons_of_full_width(string name, Vector3[] points)
    {
        using var host = new HeadlessHost();
        var line = Line(points);
        var (v, c, uv) = Ribbon(line);
        for (var i = 0; i < v.Length; i++)
        {
            Assert.True(float.IsFinite(v[i].X) && float.IsFinite(v[i].Y) && float.IsFinite(v[i].Z), name);
            Assert.True(float.IsFinite(c[i].R) && float.IsFinite(uv[i].X), name);
        }
        for (var k = 0; k < points.Length; k++)
        {
            // The default width is 1, and the limit leaves a little room for rounding. It is a
            // lower bound because a mitred corner may be wider.
            Assert.True(Vector3.Distance(v[2 * k], v[(2 * k) + 1]) >= 0.999f, name + " width at " + k);
        }
    }

    [Fact]
    public void Points_can_be_counted_set_and_read()
    {
        using var host = new HeadlessHost();
        var line = new GameObject("line").AddComponent<LineRenderer>();
        var v0 = line.Version;
        line.PositionCount = 2;
        line.SetPosition(1, new Vector3(1f, 2f, 3f));
        // Growing the count keeps the points already set and fills the new ones with zero.
        line.PositionCount = 4;
        Assert.Equal(new Vector3(1f, 2f, 3f), line.GetPosition(1));
        Assert.Equal(Vector3.Zero, line.GetPosition(3));
        // Each of the three changes must raise the version by at least one, so that a reader can
        // tell that the line moved.
        Assert.True(line.Version >= v0 + 3);

        line.SetPositions([Vector3.UnitX]);
        Assert.Equal(1, line.PositionCount);
        // One point has no direction to draw along, so there are no vertices and empty buffers are
        // accepted.
        Assert.Equal(0, line.RibbonVertexCount);
        Assert.Equal(0, line.BuildRibbon(CameraAt, Vector3.UnitZ, true, [], []));

        line.PositionCount = 0;
        Assert.Equal(0, line.Positions.Length);
        // With no points even index 0 is out of range. That is logged and does not throw.
        line.SetPosition(0, Vector3.One);
        Assert.True(host.LogCapture.Contains(LogLevel.Error, "outside its 0 points"));

        var copy = new Vector3[3];
        line.SetPositions([Vector3.One, Vector3.UnitY]);
        // The buffer may be longer than the line; the result says how many entries were filled.
        Assert.Equal(2, line.GetPositions(copy));
        Assert.Equal(Vector3.UnitY, copy[1]);
    }

    [Fact]
    public void The_curve_and_gradient_are_copied_in_and_out()
    {
        using var host = new HeadlessHost();
        var line = Line(Vector3.Zero, Vector3.UnitY);
        var gradient = new Gradient([new GradientColorKey(Color.Green, 0f)], []);
        line.ColorGradient = gradient;
        // Read after the gradient is assigned, since that is itself a change. The edits below
        // touch the caller's gradient and the objects the properties return, and none of them may
        // reach the line or move its version.
        var version = line.Version;

        gradient.SetKeys([new GradientColorKey(Color.Red, 0f)], []);
        line.ColorGradient.SetKeys([new GradientColorKey(Color.Blue, 0f)], []);
        line.WidthCurve.AddKey(0.5f, 9f);

        Assert.Equal(Color.Green, line.StartColor);
        Assert.Equal(1f, line.EvaluateWidth(0.5f));
        Assert.Equal(version, line.Version);
    }

    [Fact]
    public void Spans_too_short_for_the_ribbon_are_refused()
    {
        using var host = new HeadlessHost();
        var line = Line(Vector3.Zero, Vector3.UnitY, Vector3.UnitX);
        // Three points need 6 vertices. Here the vertex buffer is one short; in the next call only
        // the optional texture coordinates are.
        Assert.Throws<ArgumentException>(() => line.BuildRibbon(CameraAt, Vector3.UnitZ, true, new Vector3[5], new Color[6]));
        Assert.Throws<ArgumentException>(() => line.BuildRibbon(CameraAt, Vector3.UnitZ, true, new Vector3[6], new Color[6], new Vector2[2]));
    }

    [Fact]
    public void Building_a_ribbon_every_frame_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var points = new Vector3[105];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = new Vector3(MathF.Sin(i * 0.1f), i * 0.04f, 0f);
        }
        var line = Line(points);
        line.StartWidth = 0.1f;
        line.EndWidth = 0.05f;
        var camera = new GameObject("camera").AddComponent<Camera>();
        // The buffers are made once, outside the measured action, so that only the renderer's own
        // work is counted.
        var vertices = new Vector3[line.RibbonVertexCount];
        var colors = new Color[vertices.Length];
        var uvs = new Vector2[vertices.Length];

        var allocated = Allocations.LeastOfRepeats(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                // A point is set before each build, as for a line that moves every frame, so the
                // cost of changing the line is measured along with the ribbon and the bounds.
                line.SetPosition(i, points[i] + Vector3.UnitX);
                line.BuildRibbon(camera, vertices, colors, uvs);
                _ = line.Bounds;
            }
        });
        Assert.Equal(0, allocated);
    }
}
