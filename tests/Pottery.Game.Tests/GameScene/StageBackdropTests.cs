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

        // The pieces beyond the ends carry the end colours on, and together with the line they cover a 3:1 landscape
        // window (three view heights across) and a 1:3 portrait one (three 9:16 view widths up and down).
        var size = camera.OrthographicSize;
        Assert.True(line.WidthMultiplier * 0.5f > size * 3f, "too narrow for a wide window");
        var caps = line.GameObject.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(2, caps.Count);
        float lowY = float.MaxValue, highY = float.MinValue;
        foreach (var cap in caps)
        {
            Assert.True(cap.FillsWindow, cap.GameObject.Name);
            var bounds = cap.Bounds;
            lowY = MathF.Min(lowY, bounds.Min.Y);
            highY = MathF.Max(highY, bounds.Max.Y);
            var atTop = bounds.Center.Y > eye.Y;
            Assert.Equal(line.EvaluateColor(atTop ? 0f : 1f), cap.SharedMaterial!.Color);
        }
        Assert.True(MathF.Min(highY - eye.Y, eye.Y - lowY) > size * (9f / 16f) * 3f, "too short for a tall window");
    }
}
