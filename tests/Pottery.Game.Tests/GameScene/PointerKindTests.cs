/*
 * Drives the built game scene with simulated mouse and touch input and checks where the carving
 * tool ends up, when its marker is drawn and what hovering and carving allocate. Each test builds
 * its own GameRun, starts the level from the menu and only then sets the pointer kind. World
 * points are turned into screen points, by ScreenOf or by FingerForTool for a touch, and fed back
 * as moves and presses. Results are read from the marker, the clay and the level manager after
 * some frames have been stepped.
 */
using System.Numerics;
using Pottery.Engine;
using Pottery.SceneSetup;
using Pottery.TestSupport;

namespace Pottery.Game.Tests.GameScene;

/// <summary>A mouse carves under the pointer and shows the tool before it presses; a finger gets the tool beside it.</summary>
public class PointerKindTests
{
    private const int Ring = 40;

    [Theory]
    [InlineData(PointerKind.Mouse)]
    [InlineData(PointerKind.Touch)]
    public void A_press_carves_the_ring_under_the_pointer_for_a_mouse_and_beside_the_finger_for_a_touch(PointerKind kind)
    {
        using var run = new GameRun(startLevel: 2);
        run.StartLevelFromMenu();
        run.Game.Input.Kind = kind;
        // The guide's radius at this ring is read from the vertex's Z. Only the height below is
        // multiplied by the active scale, not the radius.
        var guide = MathF.Abs(run.Manager.TargetRingVertices![Ring].Z);
        var height = run.Manager.CurrentActiveScale * run.Manager.TargetRingVertices[Ring].Y;
        var toolRadius = run.Refs.Clay.RadiusFactor * run.Refs.Controller.DeformRadiusDetection;
        // The tool's centre just far enough out that the ring ends inside the guide: under a mouse pointer, or
        // that far beside a finger.
        var toolX = -((0.92f * guide) + toolRadius);
        // With a guide radius of 0.8 and a tool radius of 0.2, toolX is -(0.736 + 0.2) = -0.936,
        // so the tool's inner edge stands at 0.736.
        var tool = new Vector3(toolX, height, 0f);
        var pointer = kind == PointerKind.Mouse ? run.ScreenOf(tool) : run.FingerForTool(tool);
        // Without a visible offset the touch case would pass even if the tool sat right under the
        // finger.
        if (kind == PointerKind.Touch)
        {
            Assert.True(run.ScreenOf(tool).X - pointer.X > 20f, "the finger offset is too small to tell apart");
        }

        run.Game.Press(pointer.X, pointer.Y);
        run.Game.Step(60);
        var marker = run.Game.Scene.FindObjectOfType<ToolMarker>()!;
        Assert.Equal(toolX, marker.Transform.Position.X, 2);
        Assert.Equal(height, marker.Transform.Position.Y, 2);

        // Held still, the ring at the tool's height settles one tool radius inside the tool's centre.
        var reach = MathF.Abs(toolX) - toolRadius;
        // The ring may end up to 0.03 deeper than the tool's edge but only 0.01 short of it.
        Assert.InRange(run.ClayRadiusAt(Ring), reach - 0.03f, reach + 0.01f);
        Assert.True(run.Refs.Clay.GetRingVertices()[5].Z <= -0.99f, "a ring far below the pointer moved");
        run.Game.Release();
        run.Game.Step(2);
        // The ring went past the guide by 8 % only, which must not cost a star.
        Assert.Equal(3, run.Manager.CurrentLives);
    }

    [Theory]
    [InlineData(PointerKind.Mouse, true, true)]
    [InlineData(PointerKind.Mouse, false, false)]
    [InlineData(PointerKind.Touch, true, false)]
    public void A_hovering_mouse_over_the_clay_shows_the_tool_marker_under_it(PointerKind kind, bool overClay, bool shown)
    {
        using var run = new GameRun(startLevel: 2);
        run.StartLevelFromMenu();
        var marker = run.Game.Scene.FindObjectOfType<ToolMarker>()!;
        // The spread makes an array of its own, so the later comparison is with the clay as it was
        // before the hover.
        Vector3[] clay = [.. run.Refs.Clay.GetRingVertices()];
        run.Game.Input.Kind = kind;
        var pointer = overClay ? run.ScreenOf(new Vector3(-0.9f, 1.5f, 0f)) : run.ScreenOf(new Vector3(-2f, 6f, 0f));

        run.Game.MoveTo(pointer.X, pointer.Y);
        run.Game.Step(2);
        Assert.Equal(shown, marker.Renderer!.Enabled);
        Assert.Equal(clay, run.Refs.Clay.GetRingVertices());
        if (!shown)
        {
            return;
        }
        // The disc the player sees sits on the pointer, and follows it.
        Assert.True(Vector2.Distance(pointer, run.ScreenOf(marker.Renderer.Transform.Position)) < 1f);
        var next = run.ScreenOf(new Vector3(-0.7f, 2.5f, 0f));
        run.Game.MoveTo(next.X, next.Y);
        run.Game.Step();
        Assert.True(Vector2.Distance(next, run.ScreenOf(marker.Renderer.Transform.Position)) < 1f);

        // Outside play (paused) it hides.
        Assert.True(run.Game.Click(run.Refs.Screens.PauseButton));
        // Brings the pointer back over the clay after the click on the pause button, so that the
        // pause and not the pointer's place hides the marker.
        run.Game.MoveTo(next.X, next.Y);
        run.Game.Step(2);
        Assert.False(marker.Renderer.Enabled);
    }

    [Fact]
    public void Hovering_and_carving_with_the_mouse_allocates_nothing()
    {
        using var run = new GameRun(startLevel: 8);
        run.StartLevelFromMenu();
        run.Game.Input.Kind = PointerKind.Mouse;
        var edge = run.ScreenOf(new Vector3(-1.05f, 2.5f, 0f));
        // Hovers, presses and releases once before measuring, so that one-time allocations are not
        // counted.
        run.Game.MoveTo(edge.X, edge.Y);
        run.Game.Step(30);
        run.Game.Press(edge.X, edge.Y);
        run.Game.Step(30);
        run.Game.Release();
        run.Game.Step(30);

        var allocated = Allocations.LeastOfRepeats(() =>
        {
            for (var i = 0; i < 60; i++)
            {
                // Frames 0 to 29 hover and frames 30 to 59 carve. The release after the loop lets
                // a repeat begin with the pointer up.
                run.Game.MoveTo(edge.X + (i % 2), edge.Y - i);
                if (i == 30)
                {
                    run.Game.Press(edge.X, edge.Y - i);
                }
                run.Game.Step();
            }
            run.Game.Release();
            run.Game.Step();
        });
        Assert.Equal(0, allocated);
    }
}
