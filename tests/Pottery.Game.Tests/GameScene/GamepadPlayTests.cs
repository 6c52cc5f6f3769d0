using System.Numerics;
using Pottery.Engine;
using Pottery.Flow;
using Pottery.TestSupport;

namespace Pottery.Game.Tests.GameScene;

/// <summary>Carving with a gamepad and going on with it, on the real scene.</summary>
public class GamepadPlayTests
{
    [Fact]
    public void A_gamepad_carves_the_tutorial_to_a_win_and_goes_on_from_the_won_screen()
    {
        using var run = new GameRun();
        var game = run.Game;
        game.Step(2);
        // A on the menu: the first press shows the focus on Play, the second presses it.
        TapButton(game, GamepadButton.A);
        Assert.Same(run.Refs.Screens.PlayButton, run.Refs.Controls.Navigator.Focused);
        TapButton(game, GamepadButton.A);
        Assert.True(game.RunUntil(() => run.Refs.Controller.CanDeformMesh, 5f), "A did not start the level");
        Assert.True(run.Manager.IsPlayingTutorial);

        var target = run.Manager.TargetRingVertices!;
        var toolRadius = run.Refs.Clay.RadiusFactor * run.Refs.Controller.DeformRadiusDetection;
        var scale = run.Manager.CurrentActiveScale;
        var pad = run.Refs.Controls.Gamepad;
        // As the mouse would: strokes up the clay, the tool's edge just inside the guide, on the right of the clay
        // (the tutorial's panels take the left). The stick steers the tool there, the trigger presses it in.
        for (var pass = 0; pass < 3 && run.State is GameStateGameplay; pass++)
        {
            for (var ring = 0; ring < target.Length && run.State is GameStateGameplay; ring += 3)
            {
                var guide = MathF.Abs(target[ring].Z);
                var reach = (0.93f * guide) + toolRadius;
                Steer(game, pad, run.ScreenOf(new Vector3(reach, scale * target[ring].Y, 0f)));
                game.Input.SetAxis(GamepadAxis.RightTrigger, 1f);
                game.Step(40);
                game.Input.SetAxis(GamepadAxis.RightTrigger, 0f);
                game.Step(2);
            }
            game.Step(30);
        }
        Assert.True(game.RunUntil(() => run.State is GameStateLevelWon, 3f), "not won; inside=" + run.Manager.DebugNew3XPercentageOfRingsInside);
        Assert.True(pad.IsActive);
        Assert.Equal(run.Expect("level 0 won lives=3"), run.Lines);

        // Off the clay A presses the interface again: shown on Next, then pressed.
        Assert.True(game.RunUntil(() => run.Refs.Screens.LevelWonContinueButton.IsInteractable() && run.Refs.Screens.LevelWonContinueButton.IsActiveAndEnabled, 5f));
        TapButton(game, GamepadButton.A);
        Assert.Same(run.Refs.Screens.LevelWonContinueButton, run.Refs.Controls.Navigator.Focused);
        TapButton(game, GamepadButton.A);
        Assert.True(game.RunUntil(() => run.Refs.Controller.CanDeformMesh, 5f), "Next was not pressed");
        Assert.Equal(0, run.Manager.CurrentLevelIndex);

        // Start pauses and resumes; B on the pause card resumes too.
        TapButton(game, GamepadButton.Start);
        Assert.True(run.State is GameStatePaused);
        TapButton(game, GamepadButton.Start);
        Assert.True(run.State is GameStateGameplay);
        TapButton(game, GamepadButton.Start);
        TapButton(game, GamepadButton.B);
        Assert.True(run.State is GameStateGameplay);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Enter)]
    public void A_key_goes_on_from_the_won_screen(Key key)
    {
        using var run = new GameRun(autoplay: true, startLevel: 2);
        run.Refs.Bot!.ContinueAfterLevel = false;
        Assert.True(run.Game.RunUntil(() => run.State is GameStateLevelWon, 120f), "not won");
        var next = run.Refs.Screens.LevelWonContinueButton;
        Assert.True(run.Game.RunUntil(() => next.IsActiveAndEnabled && next.IsInteractable(), 5f));
        run.Game.Step(30);
        Assert.True(run.State is GameStateLevelWon);
        // Enter shows the focus first and presses with the second; Escape presses the way on at once.
        KeyboardPlayTests.Tap(run.Game, key);
        if (key == Key.Enter)
        {
            Assert.Same(next, run.Refs.Controls.Navigator.Focused);
            Assert.True(run.State is GameStateLevelWon);
            KeyboardPlayTests.Tap(run.Game, key);
        }
        Assert.True(run.Game.RunUntil(() => run.Manager.CurrentLevelIndex == 3 && run.Refs.Controller.CanDeformMesh, 5f), "the won screen did not go on");
    }

    [Fact]
    public void The_stick_aims_the_tool_marker_and_the_mouse_takes_the_carving_back()
    {
        using var run = new GameRun(startLevel: 2);
        run.StartLevelFromMenu();
        var game = run.Game;
        var pad = run.Refs.Controls.Gamepad;
        var controller = run.Refs.Controller;
        Assert.False(pad.IsActive);
        game.Input.SetAxis(GamepadAxis.LeftX, -0.5f);
        game.Step(10);
        game.Input.SetAxis(GamepadAxis.LeftX, 0f);
        game.Step();
        Assert.True(pad.IsActive);
        Assert.Same(pad.Pointer, controller.PointerSource);
        Assert.True(controller.IsMouseHovering, "the marker does not follow the pad's point");
        Assert.True(pad.Pointer.Position.X < pad.StartPoint.X * game.Runtime.ScreenWidth);

        game.MoveTo(10f, 10f);
        game.Step();
        Assert.False(pad.IsActive);
        Assert.Null(controller.PointerSource);
    }

    [Fact]
    public void A_key_closes_a_tutorial_panel_that_a_tap_would_close_and_presses_nothing_else()
    {
        using var run = new GameRun(obstacles: false);
        run.StartLevelFromMenu();
        var tutorial = run.Refs.Tutorial;
        var step = tutorial.TutorialStep3AfterLifeLoss!;
        // The first tap passes the opening panel; then a star lost on the right of the clay brings the timed panel.
        run.Game.Tap(Screen.Width * 0.92f, Screen.Height * 0.5f);
        var deep = run.ScreenOf(new Vector3(0.4f, 2f, 0f));
        run.Game.Press(deep.X, deep.Y);
        Assert.True(run.Game.RunUntil(() => run.Manager.CurrentLives == 2, 10f), "no star lost");
        run.Game.Release();
        run.Game.Step(2);
        Assert.True(step.ActiveInHierarchy, "the panel after a lost star did not show");
        run.Game.StepSeconds(tutorial.Step3Time);
        KeyboardPlayTests.Tap(run.Game, Key.Enter);
        Assert.False(step.ActiveInHierarchy);
        Assert.True(run.State is GameStateGameplay);
        Assert.False(run.Refs.Controls.Navigator.IsFocusVisible);
    }

    /// <summary>Moves the stick until the pad's tool point is on <paramref name="point"/> (within the stick's dead zone).</summary>
    private static void Steer(GameHost game, Pottery.Clay.GamepadCarving pad, Vector2 point)
    {
        var perFrame = pad.Speed * game.Runtime.ScreenHeight / 60f;
        for (var frame = 0; frame < 600; frame++)
        {
            var delta = point - pad.Pointer.Position;
            if (pad.IsActive && delta.Length() < pad.DeadZone * perFrame)
            {
                break;
            }
            var stick = delta / perFrame;
            if (stick.Length() > 1f)
            {
                stick = Vector2.Normalize(stick);
            }
            else if (stick.Length() < pad.DeadZone)
            {
                stick = Vector2.Normalize(stick) * pad.DeadZone * 1.01f;
            }
            game.Input.SetAxis(GamepadAxis.LeftX, stick.X);
            game.Input.SetAxis(GamepadAxis.LeftY, stick.Y);
            game.Step();
        }
        game.Input.SetAxis(GamepadAxis.LeftX, 0f);
        game.Input.SetAxis(GamepadAxis.LeftY, 0f);
        game.Step();
    }

    private static void TapButton(GameHost game, GamepadButton button)
    {
        game.Input.ButtonDown(button);
        game.Step();
        game.Input.ButtonUp(button);
        game.Step();
    }
}
