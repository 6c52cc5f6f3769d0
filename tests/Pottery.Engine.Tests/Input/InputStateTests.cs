/*
 * Checks pointer, key and text input, both on a bare InputState and through the scripted input of
 * a headless host. Events gather until the next latch, which turns them into one frame's state:
 * touch phases, down and up edges, and typed text. A host step latches and then updates the scene,
 * so the probe behaviour sees what a game would see. The order of setting and latching decides
 * which frame an event belongs to.
 */
using System.Numerics;
using Pottery.Engine.Hosting;

namespace Pottery.Engine.Tests.Input;

public class InputStateTests
{
    [Fact]
    public void A_scripted_drag_gives_began_moved_stationary_and_ended_touches_and_mouse_edges()
    {
        using var host = new HeadlessHost();
        var seen = new List<(TouchPhase Phase, Vector2 Pos, bool Down, bool Up)>();
        var probe = new GameObject("probe").AddComponent<Probe>();
        probe.Seen = seen;

        host.Input.Press(new Vector2(10, 20));
        host.Step();
        host.Input.MoveTo(new Vector2(15, 20));
        host.Step();
        // No move was scripted for this step, so the held touch turns stationary at the same
        // point.
        host.Step();
        host.Input.Release();
        host.Step();
        // The touch is gone one step after it ended, so the probe adds no fifth entry.
        host.Step();

        Assert.Equal(
            [
                (TouchPhase.Began, new Vector2(10, 20), true, false),
                (TouchPhase.Moved, new Vector2(15, 20), false, false),
                (TouchPhase.Stationary, new Vector2(15, 20), false, false),
                (TouchPhase.Ended, new Vector2(15, 20), false, true),
            ],
            seen);
    }

    [Fact]
    public void Keys_report_down_held_and_up_once_each()
    {
        var input = new InputState();
        input.SetKey(Key.Escape, true);
        input.Latch();
        Assert.True(input.GetKeyDown(Key.Escape));
        Assert.True(input.AnyKeyDown);
        // With no new event the key stays held, but its down edge has passed.
        input.Latch();
        Assert.False(input.GetKeyDown(Key.Escape));
        Assert.True(input.GetKey(Key.Escape));
        input.SetKey(Key.Escape, false);
        input.Latch();
        Assert.True(input.GetKeyUp(Key.Escape));
        input.Latch();
        Assert.False(input.GetKeyUp(Key.Escape));
    }

    [Fact]
    public void Typed_text_lasts_one_frame()
    {
        var input = new InputState();
        input.Type('4');
        input.Type('2');
        // Both characters arrive in one latch, in the order they were typed. The next latch starts
        // again from empty text.
        input.Latch();
        Assert.Equal("42", input.InputString);
        input.Latch();
        Assert.Equal(string.Empty, input.InputString);
    }

    [Fact]
    public void A_press_keeps_the_kind_it_began_with_until_it_ends()
    {
        var input = new InputState();
        input.SetPointer(0, new Vector2(5, 5), false, PointerKind.Mouse);
        input.Latch();
        Assert.Equal(PointerKind.Mouse, input.PrimaryPointerKind);
        // Hovering means a mouse with its button up. It counts as no touch, so the touch count
        // stays 0.
        Assert.True(input.IsMouseHovering);
        Assert.Equal(0, input.TouchCount);

        input.SetPointer(0, new Vector2(6, 5), true, PointerKind.Mouse);
        input.Latch();
        Assert.Equal(PointerKind.Mouse, input.GetTouch(0).Kind);
        Assert.False(input.IsMouseHovering);

        // A finger landing on the same pointer mid-press does not turn the mouse's press into a touch.
        input.SetPointer(0, new Vector2(7, 5), true, PointerKind.Touch);
        input.Latch();
        Assert.Equal(PointerKind.Mouse, input.GetTouch(0).Kind);
        input.SetPointer(0, new Vector2(7, 5), false, PointerKind.Touch);
        input.Latch();
        // The release came in as a touch, yet the ended phase still reports the mouse that began
        // the press. Code that follows a press by its kind therefore sees the same kind to the
        // end.
        Assert.Equal((TouchPhase.Ended, PointerKind.Mouse), (input.GetTouch(0).Phase, input.GetTouch(0).Kind));

        // Between presses the kind follows the source; a finger that is up is not hovering.
        input.Latch();
        Assert.Equal(PointerKind.Touch, input.PrimaryPointerKind);
        Assert.False(input.IsMouseHovering);
        // This press begins while the pointer is up, so it takes the kind of its own source.
        input.SetPointer(0, new Vector2(7, 5), true, PointerKind.Touch);
        input.Latch();
        Assert.Equal((TouchPhase.Began, PointerKind.Touch), (input.GetTouch(0).Phase, input.GetTouch(0).Kind));
    }

    [Theory]
    [InlineData(PointerKind.Touch)]
    [InlineData(PointerKind.Mouse)]
    public void A_scripted_pointer_is_a_finger_unless_told_it_is_a_mouse(PointerKind kind)
    {
        using var host = new HeadlessHost();
        // The kind is set for the mouse only; the touch case leaves it alone and so checks the
        // default.
        if (kind == PointerKind.Mouse)
        {
            host.Input.Kind = kind;
        }
        // A move without a press gives the pointer a position and a kind, which is enough to make
        // a mouse hover.
        host.Input.MoveTo(new Vector2(30, 40));
        host.Step();
        Assert.Equal(kind, host.Runtime.Input.PrimaryPointerKind);
        Assert.Equal(kind == PointerKind.Mouse, host.Runtime.Input.IsMouseHovering);
        Assert.Equal(new Vector2(30, 40), host.Runtime.Input.MousePosition);
        host.Input.Press(new Vector2(31, 40));
        host.Step();
        Assert.Equal(kind, host.Runtime.Input.GetTouch(0).Kind);
    }

    private sealed class Probe : Behaviour
    {
        public List<(TouchPhase, Vector2, bool, bool)>? Seen { get; set; }

        protected override void Update()
        {
            // Frames without a touch are left out, so the list holds only the frames from press to
            // release. GetTouch(0) needs at least one touch.
            if (Engine.Input.TouchCount > 0)
            {
                var t = Engine.Input.GetTouch(0);
                Seen!.Add((t.Phase, t.Position, Engine.Input.GetMouseButtonDown(0), Engine.Input.GetMouseButtonUp(0)));
            }
        }
    }
}
