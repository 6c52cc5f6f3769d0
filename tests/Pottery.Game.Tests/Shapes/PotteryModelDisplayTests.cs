/*
 * Checks how a ring profile turns into the points of a line renderer. Each test starts its own
 * headless host, puts a display on a game object and gives it ring vertices, either by setting
 * ModelData and stepping the host or by calling ShowModelData directly. The points are then read
 * back from the display's Renderer.
 */
using System.Numerics;
using Pottery.Engine;
using Pottery.Engine.Hosting;
using Pottery.Shapes;

namespace Pottery.Game.Tests.Shapes;

public sealed class PotteryModelDisplayTests
{
    [Fact]
    public void Outline_runs_up_one_side_by_height_and_down_the_mirrored_side()
    {
        using var host = new HeadlessHost();
        // The vertices are not in height order, and the third lies off the z axis: its radius is
        // sqrt(0.6² + 0.8²) = 1, the value expected at height 4.
        var shape = new PotteryModelData { RingVertices = [new(0f, 2f, -0.5f), new(0f, 0f, -0.8f), new(0.6f, 4f, -0.8f)] };
        var display = new GameObject("Display").AddComponent<PotteryModelDisplay>();
        display.ModelData = shape;
        display.DisplayDirection = new Vector3(0f, 0f, 2f);

        host.Step();

        // The direction of length 2 reads back with length 1, so the radii are drawn unscaled: 0.8
        // at height 0 gives z = 0.8 and, on the mirrored side, -0.8.
        Assert.Equal(new Vector3(0f, 0f, 1f), display.DisplayDirection);
        Assert.Equal(
            [
                new(0f, 0f, 0.8f), new(0f, 2f, 0.5f), new(0f, 4f, 1f),
                new(0f, 4f, -1f), new(0f, 2f, -0.5f), new(0f, 0f, -0.8f),
            ],
            display.Renderer!.Positions.ToArray().Select(Rounded));
        Assert.False(display.Renderer.UseWorldSpace);
    }

    [Fact]
    public void Original_positions_mode_draws_the_stored_points_by_height()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Display");
        var line = go.AddComponent<LineRenderer>();
        var display = go.AddComponent<PotteryModelDisplay>();
        display.ShowOriginalPositions = true;

        display.ShowModelData(new PotteryModelData { RingVertices = [new(0.1f, 3f, -0.5f), new(0.2f, 1f, -0.6f)] });

        Assert.Same(line, display.Renderer);
        Assert.True(line.UseWorldSpace, "an authored line keeps its own settings");
        // Only the order changes here: x and z stay as stored, and two vertices give two points
        // because no mirrored side is added.
        Assert.Equal([new(0.2f, 1f, -0.6f), new(0.1f, 3f, -0.5f)], line.Positions.ToArray());
    }

    [Fact]
    public void Redraws_only_when_the_shown_asset_changes()
    {
        using var host = new HeadlessHost();
        var first = new PotteryModelData { RingVertices = [new(0f, 0f, -0.5f), new(0f, 4f, -0.5f)] };
        var second = new PotteryModelData { RingVertices = [new(0f, 0f, -0.7f), new(0f, 2f, -0.7f), new(0f, 4f, -0.7f)] };
        var display = new GameObject("Display").AddComponent<PotteryModelDisplay>();
        host.Step();
        Assert.Equal(0, display.Renderer!.PositionCount);

        display.ModelData = first;
        host.Step();
        Assert.Same(first, display.LastDrawnModelData);
        // A redraw would change the version, so an equal number after three more steps shows the
        // unchanged asset was left alone.
        var version = display.Renderer.Version;
        host.Step(3);
        Assert.Equal(version, display.Renderer.Version);

        display.ModelData = second;
        host.Step();
        Assert.Equal(6, display.Renderer.PositionCount);

        display.ModelData = null;
        host.Step();
        Assert.Equal(0, display.Renderer.PositionCount);
    }

    [Fact]
    public void Two_points_at_one_height_are_logged_and_the_first_is_drawn()
    {
        using var host = new HeadlessHost();
        var display = new GameObject("Display").AddComponent<PotteryModelDisplay>();

        display.ShowModelData(new PotteryModelData { RingVertices = [new(0f, 1f, -0.5f), new(0f, 0f, -0.9f), new(0f, 1f, -0.7f)] });

        Assert.True(host.LogCapture.Contains(LogLevel.Error, "two ring vertices at height 1"));
        Assert.Equal(4, display.Renderer!.PositionCount);
        // Index 1 is height 1 on the first side. Radius 0.5 comes from the first vertex at that
        // height; the later one would give 0.7.
        Assert.Equal(new Vector3(0.5f, 1f, 0f), Rounded(display.Renderer.GetPosition(1)));
    }

    /// <summary>
    /// Rounding absorbs float error in the computed radii, so that exact vector equality can be
    /// used.
    /// </summary>
    private static Vector3 Rounded(Vector3 v) => new(MathF.Round(v.X, 5), MathF.Round(v.Y, 5), MathF.Round(v.Z, 5));
}
