/*
 * Checks the scene preview of gradients on a headless host: the grid of line renderers, the camera
 * that frames it, the points and colours of each line, and the life of the display object. The
 * constructor adds a main camera with a white background and a skybox, values the preview is
 * expected to replace, so a test can tell whether the camera was touched. Tests reach the display
 * through CustomGradientLRDisplay.Instance, and step the host where a frame has to pass, such as
 * after ClearPreview.
 */
using System.Numerics;
using Pottery.Customisation;
using Pottery.Engine;
using Pottery.Engine.Hosting;

namespace Pottery.Game.Tests.Customisation;

public sealed class CustomGradientLRDisplayTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Camera _camera;

    public CustomGradientLRDisplayTests()
    {
        // The preview is never handed a camera, so this one needs the main camera tag to be found.
        _camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        _camera.BackgroundColor = Color.White;
        _camera.ClearFlags = CameraClearFlags.Skybox;
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Five_gradients_fill_two_rows_of_a_centred_three_by_three_grid_and_the_camera_frames_it()
    {
        var gradients = Enumerable.Range(0, 5).Select(i => GradientFixtures.Hues(i * 0.1f, 0.9f)).ToList();
        var display = CustomGradientLRDisplay.Instance;

        display.PreviewGradientsInScene(gradients);
        _host.Step();

        var lines = Lines(display);
        // Five gradients need three columns, filled from the top left, row by row. The grid is
        // centred as a full three by three although its third row is empty, so the second row lies
        // at y = 0.
        Vector3[] expected = [new(-1.5f, 1.5f, 0f), new(0f, 1.5f, 0f), new(1.5f, 1.5f, 0f), new(-1.5f, 0f, 0f), new(0f, 0f, 0f)];
        Assert.Equal(expected, lines.Select(line => line.Transform.Position));
        Assert.All(lines, line => Assert.Equal(Quaternion.Identity, line.Transform.Rotation));
        Assert.All(lines, line => Assert.Same(display.Transform, line.Transform.Parent));
        Assert.Equal(2.5f, _camera.OrthographicSize);
        Assert.True(_camera.Orthographic);
        Assert.Equal(CameraClearFlags.SolidColor, _camera.ClearFlags);
        Assert.Equal(Color.Black, _camera.BackgroundColor);
    }

    /// <summary>
    /// The counts 4 and 5, and 9 and 10, lie on either side of a full square, where a column is
    /// added. The half-height is ⌈1.5 × columns⌉ × 0.5: one column gives 2 × 0.5 = 1, two give 3 ×
    /// 0.5 = 1.5, three give 5 × 0.5 = 2.5 and four give 6 × 0.5 = 3.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1f)]
    [InlineData(2, 2, 1.5f)]
    [InlineData(4, 2, 1.5f)]
    [InlineData(5, 3, 2.5f)]
    [InlineData(9, 3, 2.5f)]
    [InlineData(10, 4, 3f)]
    public void The_grid_has_the_ceiling_of_the_root_as_columns_and_a_camera_to_match(int count, int columns, float halfHeight)
    {
        var spacing = new Vector2(1.5f, 1.5f);
        Assert.Equal(columns, CustomGradientLRDisplay.GridColumns(count));
        Assert.Equal(halfHeight, CustomGradientLRDisplay.CameraHalfHeight(columns, spacing));
        // The last gradient sits in the last row it needs, the first at the top left.
        var last = CustomGradientLRDisplay.GridPosition(count - 1, columns, spacing);
        // The integer division gives the row. For ten gradients in four columns the last is in row
        // 9 / 4 = 2, so y = 1.5 × (1.5 - 2) = -0.75.
        Assert.Equal(spacing.Y * (((columns - 1) * 0.5f) - ((count - 1) / columns)), last.Y, 5);
        Assert.Equal(new Vector3(-spacing.X * (columns - 1) * 0.5f, spacing.Y * (columns - 1) * 0.5f, 0f), CustomGradientLRDisplay.GridPosition(0, columns, spacing));
    }

    [Fact]
    public void A_line_gets_a_point_per_key_when_its_gradient_has_more_than_two_and_a_copy_of_the_gradient()
    {
        var twoKeys = GradientFixtures.Of(Color.Red, Color.Blue);
        var fourKeys = GradientFixtures.Of(Color.Red, Color.Green, Color.Blue, Color.White);
        var display = CustomGradientLRDisplay.Instance;

        display.PreviewGradientsInScene([twoKeys, fourKeys]);
        // Changes the source after the preview was made; the line must still start red below,
        // which holds only if it has its own copy.
        twoKeys.SetKeys([new GradientColorKey(Color.Yellow, 0f)], []);

        var lines = Lines(display);
        // The template's own two points stay on a line of two keys.
        Assert.Equal([new Vector3(0f, -0.5f, 0f), new Vector3(0f, 0.5f, 0f)], lines[0].Positions.ToArray());
        Assert.Equal(Color.Red, lines[0].EvaluateColor(0f));
        // Four keys split the unit length from -0.5 to 0.5 into three equal steps, one fewer than
        // the points.
        Vector3[] evenly = [new(0f, -0.5f, 0f), new(0f, -0.5f + (1f / 3f), 0f), new(0f, -0.5f + (2f / 3f), 0f), new(0f, 0.5f, 0f)];
        Assert.Equal(evenly, lines[1].Positions.ToArray());
        Assert.Equal(fourKeys.ColorKeys, lines[1].ColorGradient.ColorKeys);
    }

    [Fact]
    public void The_preview_settings_are_released_once_the_lines_are_made()
    {
        CustomGradientLRDisplay.Instance.PreviewGradientsInScene([GradientFixtures.Of(Color.Red, Color.Blue)]);

        // Unload returns false when nothing is loaded under the path, so false here means that the
        // preview has already let go of its settings.
        Assert.False(_host.Runtime.Resources.Unload(CustomGradientPreviewData.ResourcePath));
        Assert.DoesNotContain(_host.LogCapture.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Instance_is_the_scene_display_or_a_new_object_named_after_it()
    {
        var made = CustomGradientLRDisplay.Instance;
        Assert.Equal(CustomGradientLRDisplay.ObjectName, made.GameObject.Name);
        Assert.Same(made, CustomGradientLRDisplay.Instance);

        // The first display must be gone before another is placed, or Instance could still find
        // it; the step lets the destruction take effect.
        made.ClearPreview();
        _host.Step();
        var placed = new GameObject("Authored display").AddComponent<CustomGradientLRDisplay>();

        Assert.Same(placed, CustomGradientLRDisplay.Instance);
    }

    [Fact]
    public void ClearPreview_removes_the_display_with_its_lines_and_says_so()
    {
        var display = CustomGradientLRDisplay.Instance;
        display.PreviewGradientsInScene([GradientFixtures.Of(Color.Red, Color.Blue), GradientFixtures.Of(Color.Green, Color.Blue)]);
        // Collected before the clear, because the lines could not be looked up through the
        // destroyed display afterwards.
        var lines = Lines(display);

        display.ClearPreview();
        _host.Step();

        Assert.True(display.GameObject.IsDestroyed);
        Assert.All(lines, line => Assert.True(line.GameObject.IsDestroyed));
        Assert.True(_host.LogCapture.Contains(LogLevel.Info, CustomGradientLRDisplay.LogMessage_Destroyed));
        // A destroyed display is not handed out again: Instance makes a new one.
        Assert.NotSame(display, CustomGradientLRDisplay.Instance);
    }

    [Fact]
    public void Nothing_to_preview_leaves_the_camera_alone()
    {
        CustomGradientLRDisplay.Instance.PreviewGradientsInScene([]);

        Assert.Empty(Lines(CustomGradientLRDisplay.Instance));
        // White is the constructor's value, so the preview gave up before setting the camera. An
        // empty list is reported as a warning, not an error.
        Assert.Equal(Color.White, _camera.BackgroundColor);
        Assert.True(_host.LogCapture.Contains(LogLevel.Warning, CustomGradientLRDisplay.WarningMessage_NothingToPreview));
    }

    private static List<LineRenderer> Lines(CustomGradientLRDisplay display) => display.GameObject.GetComponentsInChildren<LineRenderer>();
}
