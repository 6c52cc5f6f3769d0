/*
 * Checks how gamepad buttons and axes pass from raw events to what the game reads. Setters only
 * record a value; Latch publishes it and works out the down and up edges against the latch before.
 * The last test goes through a headless host, whose steps do the latching.
 */
namespace Pottery.Engine.Tests.Input;

public class GamepadInputTests
{
    [Fact]
    public void A_button_is_down_for_one_latch_held_while_pressed_and_up_for_one_latch()
    {
        var state = new InputState();
        var seen = new List<(bool Down, bool Held, bool Up)>();
        // Null latches with no new event, as in a frame where the pad reports nothing.
        void Latch(bool? press)
        {
            if (press is { } p)
            {
                state.SetGamepadButton(GamepadButton.A, p);
            }
            state.Latch();
            seen.Add((state.GetGamepadButtonDown(GamepadButton.A), state.GetGamepadButton(GamepadButton.A), state.GetGamepadButtonUp(GamepadButton.A)));
        }
        Latch(true);
        Latch(null);
        Latch(false);
        Latch(null);
        Assert.Equal([(true, true, false), (false, true, false), (false, false, true), (false, false, false)], seen);
        Assert.False(state.GetGamepadButton(GamepadButton.B));
    }

    /// <summary>
    /// Sticks are held to -1..1 and triggers to 0..1, so -0.5 gives 0 on a trigger. NaN needs its
    /// own case, since an ordinary clamp lets it through; it counts as 0.
    /// </summary>
    [Theory]
    [InlineData(GamepadAxis.LeftX, 0.4f, 0.4f)]
    [InlineData(GamepadAxis.LeftY, -3f, -1f)]
    [InlineData(GamepadAxis.RightX, 2f, 1f)]
    [InlineData(GamepadAxis.LeftTrigger, -0.5f, 0f)]
    [InlineData(GamepadAxis.RightTrigger, 1.5f, 1f)]
    [InlineData(GamepadAxis.LeftX, float.NaN, 0f)]
    public void Axes_hold_to_their_range_and_show_from_the_next_latch(GamepadAxis axis, float raw, float expected)
    {
        var state = new InputState();
        state.SetGamepadAxis(axis, raw);
        // Nothing shows before the latch, so a value cannot change in the middle of a frame.
        Assert.Equal(0f, state.GetGamepadAxis(axis));
        state.Latch();
        Assert.Equal(expected, state.GetGamepadAxis(axis));
    }

    [Fact]
    public void Letting_go_of_everything_releases_the_pad_too()
    {
        var state = new InputState();
        state.SetGamepadButton(GamepadButton.Start, true);
        state.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        state.Latch();
        state.ReleaseAll();
        // The release is seen as an ordinary up edge in this latch, so code waiting for the button
        // to come up still hears of it.
        state.Latch();
        Assert.False(state.GetGamepadButton(GamepadButton.Start));
        Assert.True(state.GetGamepadButtonUp(GamepadButton.Start));
        Assert.Equal(0f, state.GetGamepadAxis(GamepadAxis.RightTrigger));
    }

    [Fact]
    public void A_scripted_stick_stays_where_it_was_set_until_set_again()
    {
        using var host = new Pottery.Engine.Hosting.HeadlessHost();
        host.Input.SetAxis(GamepadAxis.LeftX, 0.5f);
        host.Step();
        // The second step has no new input; the stick must not fall back to 0 by itself.
        host.Step();
        Assert.Equal(0.5f, host.Runtime.Input.GetGamepadAxis(GamepadAxis.LeftX));
        host.Input.SetAxis(GamepadAxis.LeftX, 0f);
        host.Step();
        Assert.Equal(0f, host.Runtime.Input.GetGamepadAxis(GamepadAxis.LeftX));
    }
}
