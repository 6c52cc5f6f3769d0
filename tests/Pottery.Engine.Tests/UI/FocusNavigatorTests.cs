/*
 * Checks how a FocusNavigator shows, moves, hides and presses the focus in answer to keys, gamepad
 * buttons, the mouse and calls from code. Each test builds a Board of five buttons, sends input
 * through its UIFixture, which also runs the frames, and then reads the navigator's state and the
 * buttons' click counters. One rule shapes most of the setups: while the focus is hidden, the
 * first arrow key or Enter only shows it, and the next one moves or presses. That is why many
 * tests send a key twice before they check anything.
 */
using System.Numerics;
using Pottery.Engine.UI;
using Pottery.TestSupport;

namespace Pottery.Engine.Tests.UI;

public class FocusNavigatorTests
{
    /// <summary>
    /// Five buttons: a large one in the middle (where the focus first shows) and four around it, none in line with it,
    /// so each way has one nearest answer.
    /// </summary>
    private sealed class Board : IDisposable
    {
        public Board()
        {
            F = new UIFixture();
            // Seen from C, B is nearer than A going up (250 against 300 to the side) and D nearer
            // than E going down. To the left D is about 472 away and A 500; to the right B is
            // about 472 and E 500. The expected names in the theories depend on these numbers.
            foreach (var (name, x, y) in new[] { ("A", -300f, 400f), ("B", 250f, 400f), ("D", -250f, -400f), ("E", 300f, -400f) })
            {
                Buttons[name] = F.AddButton(name, new Vector2(x, y), new Vector2(200f, 100f));
            }
            // C has four times the area of the others and is added last, so coming first in
            // creation order cannot be what gets it the focus.
            Buttons["C"] = F.AddButton("C", Vector2.Zero, new Vector2(400f, 200f));
            Navigator = new GameObject("navigator", F.Host.Scene).AddComponent<FocusNavigator>();
            F.Step();
        }

        public UIFixture F { get; }

        public Dictionary<string, (Button Button, Counter Clicks)> Buttons { get; } = [];

        public FocusNavigator Navigator { get; }

        /// <summary>
        /// Null when the navigator has no focused control.
        /// </summary>
        public string? Focused => Navigator.Focused?.Name;

        /// <summary>
        /// Presses and releases with a frame after each, so that two calls with the same button
        /// count as two presses and not as one held button.
        /// </summary>
        public void Pad(GamepadButton button)
        {
            F.Host.Input.ButtonDown(button);
            F.Step();
            F.Host.Input.ButtonUp(button);
            F.Step();
        }

        public void Dispose() => F.Dispose();
    }

    [Theory]
    [InlineData(Key.Up, "B")]
    [InlineData(Key.W, "B")]
    [InlineData(Key.Down, "D")]
    [InlineData(Key.S, "D")]
    [InlineData(Key.Left, "D")]
    [InlineData(Key.A, "D")]
    [InlineData(Key.Right, "B")]
    [InlineData(Key.D, "B")]
    public void The_first_key_shows_the_focus_on_the_largest_control_and_the_next_moves_it_to_the_nearest_that_way(Key key, string expected)
    {
        using var b = new Board();
        Assert.False(b.Navigator.IsFocusVisible);
        b.F.Key(key);
        Assert.Equal("C", b.Focused);
        Assert.True(b.Navigator.IsFocusVisible);
        b.F.Key(key);
        Assert.Equal(expected, b.Focused);
        // Neither showing nor moving the focus may press a button.
        Assert.All(b.Buttons.Values, pair => Assert.Equal(0, pair.Clicks.Count));
    }

    [Theory]
    [InlineData(GamepadButton.DPadUp, "B")]
    [InlineData(GamepadButton.DPadDown, "D")]
    [InlineData(GamepadButton.DPadLeft, "D")]
    [InlineData(GamepadButton.DPadRight, "B")]
    public void The_d_pad_moves_the_focus_as_the_arrows_do(GamepadButton button, string expected)
    {
        using var b = new Board();
        b.Pad(button);
        b.Pad(button);
        Assert.Equal(expected, b.Focused);
    }

    [Fact]
    public void Enter_space_and_a_press_the_shown_focus_once_and_a_hidden_focus_is_only_shown()
    {
        using var b = new Board();
        var clicks = b.Buttons["C"].Clicks;
        // Space does not bring up a hidden focus; Enter on the next line does, and that first
        // Enter is used up by showing it, so the count stays at 0.
        b.F.Key(Key.Space);
        Assert.False(b.Navigator.IsFocusVisible);
        b.F.Key(Key.Enter);
        Assert.True(b.Navigator.IsFocusVisible);
        Assert.Equal(0, clicks.Count);
        b.F.Key(Key.Enter);
        b.F.Key(Key.Space);
        b.Pad(GamepadButton.A);
        Assert.Equal(3, clicks.Count);

        // Turns off only the pad's submit: the count stays at the 3 made by Enter, Space and the
        // pad's A.
        b.Navigator.GamepadSubmitEnabled = false;
        b.Pad(GamepadButton.A);
        Assert.Equal(3, clicks.Count);
    }

    [Fact]
    public void The_mouse_hides_the_focus_and_the_next_key_shows_it_again_without_moving_or_pressing()
    {
        using var b = new Board();
        b.F.Key(Key.Up);
        b.F.Key(Key.Up);
        Assert.Equal("B", b.Focused);
        b.F.MoveTo(new Vector2(5f, 5f));
        Assert.False(b.Navigator.IsFocusVisible);
        // A hidden focus gives no rectangle to draw, yet the navigator still remembers B, as the
        // Enter below shows.
        Assert.False(b.Navigator.TryGetFocusRect(out _));
        b.F.Key(Key.Enter);
        Assert.True(b.Navigator.IsFocusVisible);
        Assert.Equal("B", b.Focused);
        Assert.Equal(0, b.Buttons["B"].Clicks.Count);
    }

    [Fact]
    public void Covered_hidden_and_switched_off_controls_are_out_of_reach()
    {
        using var b = new Board();
        // A screen in front over the top half: it takes the pointer's presses there, so A and B are behind it.
        var front = UIBuilder.CreateCanvas("front", 5, b.F.Host.Scene);
        var veil = UIBuilder.CreateImage(front.RectTransform!, "veil", new Color(0f, 0f, 0f, 0.5f));
        veil.RaycastTarget = true;
        // Covers y from 250 to 550, which takes in A and B (350 to 450) and stays clear of C (-100
        // to 100).
        veil.RectTransform!.AnchoredPosition = new Vector2(0f, 400f);
        veil.RectTransform.SizeDelta = new Vector2(1080f, 300f);
        b.Buttons["D"].Button.Interactable = false;
        b.Buttons["E"].Button.GameObject.SetActive(false);
        b.F.Step();

        // The first Up shows the focus on C. With A and B covered, D not interactable and E
        // inactive, the other four keys find no target and must leave it there.
        foreach (var key in new[] { Key.Up, Key.Up, Key.Down, Key.Left, Key.Right })
        {
            b.F.Key(key);
            Assert.Equal("C", b.Focused);
        }
        // Focus reports whether the control could take the focus, so the covered A is refused from
        // code as well as by key.
        Assert.True(b.Navigator.Focus(b.Buttons["C"].Button));
        Assert.False(b.Navigator.Focus(b.Buttons["A"].Button));
    }

    [Fact]
    public void A_focused_control_that_goes_away_lets_the_next_key_find_the_largest_again()
    {
        using var b = new Board();
        b.F.Key(Key.Up);
        b.F.Key(Key.Up);
        Assert.Equal("B", b.Focused);
        b.Buttons["B"].Button.GameObject.SetActive(false);
        b.F.Step();
        // The lost control is dropped, not replaced, until a key asks for a new one. That key only
        // shows the focus, hence no click on C.
        Assert.Null(b.Navigator.Focused);
        b.F.Key(Key.Enter);
        Assert.Equal("C", b.Focused);
        Assert.Equal(0, b.Buttons["C"].Clicks.Count);
    }

    /// <summary>
    /// One press moves a slider by a tenth of its range, or by 1 with whole numbers. The last case
    /// meets the upper end: 0.95 goes to 1, not 1.05, and two steps left from there give 0.8.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 1f, 0.5f, 0.6f, 0.4f)]
    [InlineData(true, 0f, 4f, 2f, 3f, 1f)]
    [InlineData(false, 0f, 1f, 0.95f, 1f, 0.8f)]
    public void Left_and_right_change_a_focused_slider_and_up_and_down_leave_it(bool whole, float min, float max, float start, float right, float rightThenTwoLeft)
    {
        using var b = new Board();
        var slider = UIBuilder.CreateSlider(b.F.Root, "slider", min, max, start);
        slider.WholeNumbers = whole;
        slider.RectTransform!.AnchoredPosition = new Vector2(0f, -700f);
        slider.RectTransform.SizeDelta = new Vector2(600f, 60f);
        var changes = new List<float>();
        slider.OnValueChanged.AddListener(changes.Add);
        b.F.Step();
        Assert.True(b.Navigator.Focus(slider));

        b.F.Key(Key.Right);
        Assert.Equal(right, slider.Value, 4);
        b.F.Key(Key.Left);
        b.F.Key(Key.Left);
        Assert.Equal(rightThenTwoLeft, slider.Value, 4);
        // One report for each of the three presses, as each of them changed the value.
        Assert.Equal(3, changes.Count);
        Assert.Same(slider, b.Navigator.Focused);
        b.F.Key(Key.Up);
        Assert.NotSame(slider, b.Navigator.Focused);
    }

    [Fact]
    public void Back_presses_the_frontmost_reachable_way_back_only()
    {
        using var b = new Board();
        // With no BackAction on the board there is nothing to press, and TryBack says so by
        // returning false.
        Assert.False(b.Navigator.TryBack());
        b.Buttons["A"].Button.GameObject.AddComponent<BackAction>();
        b.Buttons["E"].Button.GameObject.AddComponent<BackAction>();
        var front = UIBuilder.CreateCanvas("front", 5, b.F.Host.Scene);
        var veil = UIBuilder.CreateImage(front.RectTransform!, "veil", Color.Black);
        // Hides A, so E is the only way back that can still be reached.
        veil.RaycastTarget = true;
        veil.RectTransform!.AnchoredPosition = new Vector2(0f, 400f);
        veil.RectTransform.SizeDelta = new Vector2(1080f, 300f);
        b.F.Step();

        Assert.True(b.Navigator.TryBack());
        Assert.Equal(0, b.Buttons["A"].Clicks.Count);
        // Read with no frame in between: TryBack presses the button within the call.
        Assert.Equal(1, b.Buttons["E"].Clicks.Count);
    }

    [Fact]
    public void A_consumed_submit_presses_nothing_that_frame()
    {
        using var b = new Board();
        // Shows the focus on C before the consumer exists, so that the next Enter would press C if
        // nothing consumed it.
        b.F.Key(Key.Enter);
        var consumer = new GameObject("consumer", b.F.Host.Scene).AddComponent<Consumer>();
        // Must be set before the next frame, since Update uses it without a null check.
        consumer.Navigator = b.Navigator;
        b.F.Key(Key.Enter);
        Assert.Equal(0, b.Buttons["C"].Clicks.Count);
        consumer.Enabled = false;
        b.F.Key(Key.Enter);
        Assert.Equal(1, b.Buttons["C"].Clicks.Count);
    }

    [Fact]
    public void Frames_without_a_navigation_key_allocate_nothing()
    {
        using var b = new Board();
        // Brings the focus into view, so the measured frames run with it shown.
        b.F.Key(Key.Up);
        b.F.Key(Key.Up);
        var allocated = Allocations.LeastOfRepeats(() => b.F.Step(20));
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Consumes the submit on each frame while enabled. The low order is meant to run it ahead of
    /// the navigator, which would otherwise press before the submit is consumed.
    /// </summary>
    [ExecutionOrder(-1000)]
    private sealed class Consumer : Behaviour
    {
        public FocusNavigator? Navigator;

        protected override void Update() => Navigator!.ConsumeSubmit();
    }
}
