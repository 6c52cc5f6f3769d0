using System.Numerics;
using CsCheck;
using Pottery.Engine.Hosting;
using Pottery.Engine.Tests.Maths;

namespace Pottery.Engine.Tests.Rendering;

/// <summary>A window-filling line drawn as bands across the window: covered once, the line's colours where its points are.</summary>
public class BackdropBandsTests
{
    private static readonly Color Green = new(0f, 1f, 0f, 1f);

    /// <summary>A line from y = 2 down to y = -2 at z = 5 (red, green at y = 0, blue), as the game's backdrop runs.</summary>
    private static LineRenderer Backdrop(bool upward = false, int points = 5)
    {
        var line = new GameObject("backdrop").AddComponent<LineRenderer>();
        var p = new Vector3[points];
        for (var i = 0; i < points; i++)
        {
            var y = 2f - (4f * i / (points - 1));
            p[upward ? points - 1 - i : i] = new Vector3(0f, y, 5f);
        }
        line.SetPositions(p);
        line.WidthMultiplier = 100f;
        line.ColorGradient = new Gradient(
            [new GradientColorKey(upward ? Color.Blue : Color.Red, 0f), new GradientColorKey(Green, 0.5f), new GradientColorKey(upward ? Color.Red : Color.Blue, 1f)],
            [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f)]);
        return line;
    }

    /// <summary>The colour the line's ribbon shows at world height y: blended between its points, its end colours beyond.</summary>
    private static Color ColorAt(LineRenderer line, float y)
    {
        var p = line.Positions;
        var n = p.Length;
        var top = p[0].Y > p[^1].Y ? 0 : n - 1;
        var step = top == 0 ? 1 : -1;
        if (y >= p[top].Y)
        {
            return line.EvaluateColor(top == 0 ? 0f : 1f);
        }
        for (var k = top; k + step >= 0 && k + step < n; k += step)
        {
            var a = p[k].Y;
            var b = p[k + step].Y;
            if (y <= a && y >= b)
            {
                var f = (a - y) / (a - b);
                return Color.Lerp(line.EvaluateColor(k / (float)(n - 1)), line.EvaluateColor((k + step) / (float)(n - 1)), f);
            }
        }
        return line.EvaluateColor(top == 0 ? 1f : 0f);
    }

    private static (Vector3[] Vertices, Color[] Colors) Bands(LineRenderer line, Vector3 corner, Vector3 across, Vector3 up)
    {
        var vertices = new Vector3[BackdropBands.MaxRows(line) * 2];
        var colors = new Color[vertices.Length];
        var rows = BackdropBands.Build(line, corner, across, up, vertices, colors);
        return (vertices[..(rows * 2)], colors[..(rows * 2)]);
    }

    /// <summary>The rows cover the view once, top edge to bottom edge, across it exactly, each in the line's colour there.</summary>
    private static void AssertCovers(LineRenderer line, Vector3 corner, Vector3 across, Vector3 up)
    {
        var (v, c) = Bands(line, corner, across, up);
        Assert.True(v.Length >= 4, "no bands");
        var unitUp = Vector3.Normalize(up);
        var normal = Vector3.Normalize(Vector3.Cross(across, up));
        Near.Equal(Vector3.Dot(corner + up, unitUp), Vector3.Dot(v[0], unitUp));
        Near.Equal(Vector3.Dot(corner, unitUp), Vector3.Dot(v[^1], unitUp));
        for (var r = 0; r < v.Length / 2; r++)
        {
            var left = v[2 * r];
            var right = v[(2 * r) + 1];
            Near.Equal(across, right - left);
            // On the line's plane, at the view's left edge.
            Near.Equal(Vector3.Dot(line.Positions[0] - corner, normal), Vector3.Dot(left - corner, normal));
            Near.Equal(0f, Vector3.Dot(left - corner, Vector3.Normalize(across)));
            if (r > 0)
            {
                Assert.True(Vector3.Dot(left - v[2 * (r - 1)], unitUp) < 0f, "rows run down the view");
            }
            Assert.Equal(c[2 * r], c[(2 * r) + 1]);
            Near.Equal(ColorAt(line, left.Y), c[2 * r]);
        }
    }

    public static TheoryData<bool, float, float> Views => new()
    {
        // Inside the line, cutting segments at both edges.
        { false, -1.3f, 2.1f },
        // Taller than the line: its end colours carry on.
        { false, -6f, 12f },
        // Between two points.
        { false, 0.2f, 0.5f },
        // Wholly above or below the line.
        { false, 3f, 1f },
        { false, -9f, 1f },
        // A line that runs up the view.
        { true, -1.3f, 2.1f },
        { true, -6f, 12f },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void The_bands_cover_the_view_with_the_line_s_colours(bool upward, float bottom, float height)
    {
        using var host = new HeadlessHost();
        var line = Backdrop(upward);
        AssertCovers(line, new Vector3(-3f, bottom, 0f), new Vector3(6f, 0f, 0f), new Vector3(0f, height, 0f));
    }

    [Fact]
    public void Above_and_below_the_line_its_end_colours_fill_the_view()
    {
        using var host = new HeadlessHost();
        var line = Backdrop();
        var (v, c) = Bands(line, new Vector3(-3f, -10f, 0f), new Vector3(6f, 0f, 0f), new Vector3(0f, 20f, 0f));
        Near.Equal(Color.Red, c[0]);
        Near.Equal(Color.Red, c[2]);
        Near.Equal(Green, c[6]);
        Near.Equal(Color.Blue, c[^1]);
        Assert.Equal(7 * 2, v.Length);
    }

    [Fact]
    public void Bands_follow_a_tilted_view_and_a_line_in_its_object_s_space()
    {
        using var host = new HeadlessHost();
        var line = Backdrop();
        line.UseWorldSpace = false;
        line.Transform.Position = new Vector3(1f, 0.5f, 2f);
        // A view tilted about X, as the game's camera looks a little down; the line's object turned with it.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        line.Transform.Rotation = tilt;
        var up = Vector3.Transform(new Vector3(0f, 2f, 0f), tilt);
        var across = new Vector3(4f, 0f, 0f);
        var corner = Vector3.Transform(new Vector3(-2f, -1f, -3f), tilt) + line.Transform.Position;
        var (v, c) = Bands(line, corner, across, up);
        Assert.True(v.Length >= 4);
        var normal = Vector3.Normalize(Vector3.Cross(across, up));
        var world = Vector3.Transform(line.Positions[0], line.Transform.LocalToWorldMatrix);
        foreach (var p in v)
        {
            Near.Equal(Vector3.Dot(world - corner, normal), Vector3.Dot(p - corner, normal));
        }
        // The top edge is 1 above the line's object in its own up, on the line's plane: a quarter down the line,
        // halfway from red to green.
        Near.Equal(corner + up + (normal * Vector3.Dot(world - corner, normal)), v[0]);
        Near.Equal(Color.Lerp(Color.Red, Green, 0.5f), c[0]);
    }

    [Fact]
    public void A_line_that_turns_back_loops_or_has_one_point_is_left_to_its_ribbon()
    {
        using var host = new HeadlessHost();
        var corner = new Vector3(-3f, -1f, 0f);
        var across = new Vector3(6f, 0f, 0f);
        var up = new Vector3(0f, 2f, 0f);
        var zigzag = Backdrop();
        zigzag.SetPosition(2, new Vector3(0f, 1.5f, 5f));
        Assert.Empty(Bands(zigzag, corner, across, up).Vertices);
        var looped = Backdrop();
        looped.Loop = true;
        Assert.Empty(Bands(looped, corner, across, up).Vertices);
        var single = Backdrop();
        single.PositionCount = 1;
        Assert.Empty(Bands(single, corner, across, up).Vertices);
        Assert.Empty(Bands(Backdrop(), corner, across, Vector3.Zero).Vertices);
    }

    [Fact]
    public void Any_view_of_any_backdrop_is_covered_with_the_colours_where_they_are()
    {
        using var host = new HeadlessHost();
        Gen.Select(Gen.Float[-8f, 8f], Gen.Float[0.05f, 20f], Gen.Int[2, 60], Gen.Bool).Sample((bottom, height, points, upward) =>
        {
            var line = Backdrop(upward, points);
            AssertCovers(line, new Vector3(-5f, bottom, 1f), new Vector3(10f, 0f, 0f), new Vector3(0f, height, 0f));
        });
    }
}
