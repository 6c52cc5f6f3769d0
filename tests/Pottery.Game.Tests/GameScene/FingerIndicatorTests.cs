/*
 * Presses and moves a simulated finger on the built scene and checks the tool indicator, TapHold:
 * when it shows, where it sits, which way it faces and what colour it has. World points are turned
 * into screen points with GameRun.ScreenOf, and the game is stepped after every input before the
 * indicator is read. The tool is offset from the finger, so positions are compared with
 * GetFingerVectorScreenSpace and not with the press itself.
 */
using System.Numerics;
using Pottery.Flow;

namespace Pottery.Game.Tests.GameScene;

/// <summary>The tool picture that follows the finger during a stroke, on the real scene.</summary>
public class FingerIndicatorTests
{
    [Fact]
    public void The_indicator_follows_the_tool_while_the_finger_is_down_and_goes_when_it_lifts()
    {
        using var run = new GameRun(startLevel: 2);
        run.StartLevelFromMenu();
        var indicator = run.Refs.Screens.TapHold;
        Assert.False(indicator.IsToolActive);

        var finger = run.ScreenOf(new Vector3(-1.3f, 2.5f, 0f));
        run.Game.Press(finger.X, finger.Y);
        run.Game.Step(3);
        Assert.True(indicator.IsToolActive);
        var tool = run.Manager.GetFingerVectorScreenSpace(finger);
        var at = indicator.UIRect!.ScreenRect.Center;
        // Less than a pixel of difference is allowed, which leaves room for rounding only.
        Assert.True(Vector2.Distance(tool, at) < 1f, $"indicator at {at}, tool at {tool}");
        // The finger is on the left half: not mirrored.
        Assert.Equal(1f, indicator.UIRect.LocalScale.X);

        run.Game.Release();
        run.Game.Step();
        Assert.False(indicator.IsToolActive);
        Assert.False(indicator.IsRectActive);
    }

    [Fact]
    public void Carving_too_deep_hides_the_indicator_while_the_finger_is_still_down()
    {
        using var run = new GameRun(startLevel: 3);
        run.StartLevelFromMenu();
        var indicator = run.Refs.Screens.TapHold;
        var deep = run.DeepPoint;
        run.Game.Press(deep.X, deep.Y);
        run.Game.Step();
        Assert.True(indicator.IsToolActive);

        // The finger stays down from the press above until the star is lost, taking the lives from
        // three to two.
        Assert.True(run.Game.RunUntil(() => run.Manager.CurrentLives == 2, 10f), "no star lost");
        // Ten more frames with the finger held would reveal an indicator that came back by itself
        // after the stroke ended.
        run.Game.Step(10);
        // Guards the checks below: with the finger lifted, a hidden indicator would prove nothing
        // about the lost star.
        Assert.True(run.Game.Input.IsDown, "the finger was lifted");
        Assert.False(indicator.IsToolActive, "the indicator stays on after the stroke was ended");
        Assert.False(indicator.IsRectActive);
        run.Game.Release();
        run.Game.Step(2);

        // The next press shows it again.
        run.Game.Press(deep.X, deep.Y);
        run.Game.Step();
        Assert.True(indicator.IsToolActive);
        run.Game.Release();
        run.Game.Step();
        Assert.False(indicator.IsToolActive);
    }

    /// <summary>
    /// World x and the expected horizontal scale: left of the clay's middle the picture is
    /// unmirrored at 1, right of it mirrored at -1.
    /// </summary>
    [Theory]
    [InlineData(-1.3f, 1f)]
    [InlineData(1.3f, -1f)]
    public void The_tool_picture_sits_on_the_tool_point_with_its_handle_towards_the_finger_on_either_side(float worldX, float side)
    {
        using var run = new GameRun(startLevel: 2);
        run.StartLevelFromMenu();
        var indicator = run.Refs.Screens.TapHold;
        var finger = run.ScreenOf(new Vector3(worldX, 2.5f, 0f));
        run.Game.Press(finger.X, finger.Y);
        run.Game.Step(3);
        Assert.True(indicator.IsToolActive);
        var tool = run.Manager.GetFingerVectorScreenSpace(finger);
        Assert.True(Vector2.Distance(tool, indicator.UIRect!.ScreenRect.Center) < 1f);
        Assert.Equal(side, indicator.UIRect.LocalScale.X);
        // The picture reaches from the tool's point out to the finger, which is further out than the tool.
        var picture = indicator.ToolRect!.ScreenRect;
        Assert.True(picture.Contains(tool), $"picture {picture} misses the tool point {tool}");
        // The picture's centre must lie on the same side of the tool as the finger. For a finger
        // on the left both differences are negative, so both signs are -1.
        Assert.True(MathF.Sign(picture.Center.X - tool.X) == MathF.Sign(finger.X - tool.X), $"picture {picture}, tool {tool}, finger {finger}");
        run.Game.Release();
        run.Game.Step();
    }

    [Fact]
    public void The_tool_turns_to_the_danger_colour_over_the_target_shape_and_back_away_from_it()
    {
        // No start level is given, so nothing is stored as played and the run opens in the
        // tutorial, as asserted below.
        using var run = new GameRun();
        run.StartLevelFromMenu();
        Assert.True(run.Manager.IsPlayingTutorial);
        var indicator = run.Refs.Screens.TapHold;
        // On the right: the tutorial level's left side is its panel's, where presses do not carve.
        var clear = run.ScreenOf(new Vector3(2.6f, 2.5f, 0f));
        run.Game.Press(clear.X, clear.Y);
        run.Game.Step(2);
        Assert.True(indicator.IsToolActive);
        Assert.Equal(indicator.ToolOKColor, indicator.ToolImage!.Color);

        var deep = run.ScreenOf(new Vector3(0.4f, 2f, 0f));
        // The finger moves without lifting, so the colour has to change within one stroke, and
        // within a single frame.
        run.Game.MoveTo(deep.X, deep.Y);
        run.Game.Step();
        Assert.Equal(indicator.ToolDangerColor, indicator.ToolImage.Color);
        // The comparison above would hold for any configured colour; this one makes sure that the
        // danger colour is in fact red.
        Assert.True(indicator.ToolDangerColor.R > 0.8f && indicator.ToolDangerColor.G < 0.3f, "danger is not red");

        run.Game.MoveTo(clear.X, clear.Y);
        run.Game.Step();
        Assert.Equal(indicator.ToolOKColor, indicator.ToolImage.Color);
        run.Game.Release();
        run.Game.Step();
    }
}
