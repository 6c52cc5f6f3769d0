/*
 * Runs the gradient preview in the full game and checks that it frames its grid with the stage's
 * own camera and logs no error. The game is stepped before the preview to let its scene get going,
 * and once more before the camera is read.
 */
using Pottery.Customisation;
using Pottery.Engine;
using Pottery.Game.Tests.GameScene;

namespace Pottery.Game.Tests.Customisation;

/// <summary>The preview inside the real game scene, whose camera it takes over.</summary>
public class CustomGradientLRDisplayInGameTests
{
    [Fact]
    public void Previewing_in_the_game_scene_makes_a_display_and_frames_the_grid_with_the_game_camera()
    {
        using var run = new GameRun();
        run.Game.Step(5);
        // The game scene has no display of its own, so the one that Instance returns next has to
        // be made on demand.
        Assert.Null(run.Game.Scene.FindObjectOfType<CustomGradientLRDisplay>());

        var display = CustomGradientLRDisplay.Instance;
        display.PreviewGradientsInScene([.. Enumerable.Range(0, 7).Select(i => GradientFixtures.Hues(i * 0.1f, 0.95f))]);
        run.Game.Step();

        var camera = Camera.Main!;
        Assert.Same(run.Refs.Stage.Camera, camera);
        // Seven gradients: three columns, so a half-height of ⌈1.5 × 3⌉ × 0.5.
        Assert.Equal(2.5f, camera.OrthographicSize);
        Assert.True(camera.Orthographic);
        Assert.Equal(Color.Black, camera.BackgroundColor);
        Assert.Equal(7, display.GameObject.GetComponentsInChildren<LineRenderer>().Count);
        Assert.DoesNotContain(run.Game.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
