using System.Numerics;
using Pottery.Engine;
using Pottery.SceneSetup;

namespace Pottery.Game.Tests.GameScene;

/// <summary>The backdrop fills a window of any shape round the game area and keeps its gradient where it was.</summary>
public class StageBackdropTests
{
    [Fact]
    public void The_backdrop_fills_a_wide_or_tall_window_with_its_gradient_where_the_game_area_had_it()
    {
        using var run = new GameRun();
        run.Game.Step(2);
        var stage = run.Refs.Stage;
        var camera = stage.Camera;
        var line = stage.Background;
        Assert.True(line.FillsWindow);

        // The gradient runs over 1.25 view heights round the camera, time 0 at the top.
        var span = camera.OrthographicSize * 2f * 1.25f;
        // Round the middle of the view, along the camera's up: the camera looks a little down.
        var eye = BackdropBuilder.ViewCentreAt(camera, StageLayout.BackgroundDepth);
        var up = camera.Transform.Up;
        var points = line.Positions;
        Assert.Equal(span * 0.5f, Vector3.Dot(points[0] - eye, up), 3);
        Assert.Equal(-span * 0.5f, Vector3.Dot(points[^1] - eye, up), 3);
        for (var i = 1; i < points.Length; i++)
        {
            Assert.True(Vector3.Dot(points[i] - points[i - 1], up) < 0f, "the line runs down the view");
            Assert.Equal(0f, Vector3.Dot(points[i] - eye, camera.Transform.Right), 3);
        }

        // Drawn across a 3:1 landscape window (three view heights across) and a 1:3 portrait one (three 9:16 view
        // widths up and down), it covers each from edge to edge: the gradient's colours where its points are, its end
        // colours beyond its ends.
        var size = camera.OrthographicSize;
        Assert.True(line.WidthMultiplier * 0.5f > size * 3f, "too narrow for a wide window");
        var right = camera.Transform.Right;
        foreach (var (width, height) in new[] { (size * 6f, size * 2f), (size * 2f * (9f / 16f), size * 6f * (9f / 16f)) })
        {
            var corner = eye - (right * (width * 0.5f)) - (up * (height * 0.5f));
            var vertices = new Vector3[BackdropBands.MaxRows(line) * 2];
            var colors = new Color[vertices.Length];
            var rows = BackdropBands.Build(line, corner, right * width, up * height, vertices, colors);
            Assert.True(rows >= 2, "no bands");
            Assert.Equal(height * 0.5f, Vector3.Dot(vertices[0] - eye, up), 3);
            Assert.Equal(-height * 0.5f, Vector3.Dot(vertices[(2 * rows) - 1] - eye, up), 3);
            Assert.Equal(width, Vector3.Distance(vertices[0], vertices[1]), 3);
            var tall = height > span;
            if (tall)
            {
                AssertClose(line.EvaluateColor(0f), colors[0]);
                AssertClose(line.EvaluateColor(1f), colors[(2 * rows) - 1]);
            }
            for (var r = 1; r < rows - 1; r++)
            {
                // An inner row lies at one of the line's points, in its colour.
                var k = FindPoint(points, vertices[2 * r], up);
                AssertClose(line.EvaluateColor(k / (float)(points.Length - 1)), colors[2 * r]);
            }
        }
    }

    private static void AssertClose(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 4);
        Assert.Equal(expected.G, actual.G, 4);
        Assert.Equal(expected.B, actual.B, 4);
        Assert.Equal(expected.A, actual.A, 4);
    }

    private static int FindPoint(ReadOnlySpan<Vector3> points, Vector3 row, Vector3 up)
    {
        for (var k = 0; k < points.Length; k++)
        {
            if (MathF.Abs(Vector3.Dot(points[k] - row, up)) < 1e-3f)
            {
                return k;
            }
        }
        Assert.Fail("a row between the line's points");
        return -1;
    }
}
