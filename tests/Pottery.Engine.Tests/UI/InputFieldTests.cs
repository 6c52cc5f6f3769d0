/*
 * Checks the editing rules of InputField: which characters it accepts, how the caret and deletion
 * work, and when an edit begins and ends. A Harness puts one field in the middle of the canvas and
 * records each OnValueChanged and OnEndEdit call in a list, so tests can compare the exact order
 * and number of reports. Focus must be called before typing, because characters and keys reach a
 * field only while it is focused.
 */
using Pottery.Engine.UI;

namespace Pottery.Engine.Tests.UI;

public class InputFieldTests
{
    private static readonly System.Numerics.Vector2 FieldPoint = UIFixture.Screen(0, 0);
    /// <summary>
    /// Far enough above the middle to miss both the harness's field and the second one that a test
    /// places at height 300.
    /// </summary>
    private static readonly System.Numerics.Vector2 Elsewhere = UIFixture.Screen(0, 700);

    private sealed class Harness : IDisposable
    {
        public Harness(ContentType type = ContentType.Standard)
        {
            F = new UIFixture();
            Field = UIBuilder.CreateInputField(F.Root, "field", "type here", type);
            // Listening starts before any test sets a text, so texts set from code are recorded
            // too.
            Field.OnValueChanged.AddListener(Changes.Add);
            Field.OnEndEdit.AddListener(Ends.Add);
        }

        public UIFixture F { get; }
        public InputField Field { get; }
        public List<string> Changes { get; } = [];
        public List<string> Ends { get; } = [];

        public void Focus() => F.Tap(FieldPoint);

        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// A minus is kept only at the very front and a decimal point only once: in "-1.2.5x" the
    /// second point and the x are dropped, which leaves "-1.25". Alphanumeric also drops the
    /// accented letter.
    /// </summary>
    [Theory]
    [InlineData(ContentType.IntegerNumber, "-12a-3", "-123")]
    [InlineData(ContentType.IntegerNumber, "1-2", "12")]
    [InlineData(ContentType.IntegerNumber, "--7", "-7")]
    [InlineData(ContentType.DecimalNumber, "-1.2.5x", "-1.25")]
    [InlineData(ContentType.Alphanumeric, "Ab-9 #é", "Ab9")]
    [InlineData(ContentType.Standard, "a b!", "a b!")]
    public void Typed_characters_are_filtered_by_the_content_type(ContentType type, string typed, string expected)
    {
        using var h = new Harness(type);
        h.Focus();
        Assert.True(h.Field.IsFocused);
        h.F.Type(typed);
        Assert.Equal(expected, h.Field.Text);
        Assert.Equal(expected, h.Field.TextComponent!.Value);
    }

    [Fact]
    public void Nothing_goes_in_front_of_a_minus_sign()
    {
        using var h = new Harness(ContentType.IntegerNumber);
        h.Focus();
        h.F.Type("-5");
        h.F.Key(Key.Home);
        // With the caret at 0, the 9 would land before the minus and the "-" would be a second
        // one. Both are refused and the caret does not move.
        h.F.Type("9-");
        Assert.Equal("-5", h.Field.Text);
        Assert.Equal(0, h.Field.CaretPosition);
    }

    [Fact]
    public void Backspace_deletes_before_the_caret_and_every_change_is_reported()
    {
        using var h = new Harness(ContentType.IntegerNumber);
        h.Focus();
        h.F.Type("123");
        h.F.Key(Key.Backspace);
        // Puts the caret between 1 and 2, so the next Backspace takes the 1 and leaves "2".
        h.F.Key(Key.Left);
        h.F.Key(Key.Backspace);
        Assert.Equal("2", h.Field.Text);
        // The three characters typed in one go are reported once, as "123", and not one by one.
        Assert.Equal(["123", "12", "2"], h.Changes);
        h.F.Key(Key.Home);
        // The caret is at the start, so there is nothing before it to delete.
        h.F.Key(Key.Backspace);
        Assert.Equal("2", h.Field.Text);
        Assert.Empty(h.Ends);
    }

    [Fact]
    public void Enter_ends_the_edit_once_and_gives_up_the_focus()
    {
        using var h = new Harness(ContentType.IntegerNumber);
        h.Focus();
        h.F.Type("42");
        h.F.Key(Key.Enter);
        Assert.Equal(["42"], h.Ends);
        Assert.False(h.Field.IsFocused);
        Assert.Null(h.F.Events.CurrentSelected);
        // Typing and keys no longer reach it; a press elsewhere does not end it again.
        h.F.Type("7");
        h.F.Tap(Elsewhere);
        Assert.Equal("42", h.Field.Text);
        Assert.Equal(["42"], h.Ends);
    }

    [Fact]
    public void Escape_restores_the_text_from_before_the_edit()
    {
        using var h = new Harness();
        h.Field.Text = "old";
        // Setting the text from code reports a change as well; clearing the list leaves only those
        // of the edit.
        h.Changes.Clear();
        h.Focus();
        h.F.Type("er");
        h.F.Key(Key.Escape);
        Assert.Equal("old", h.Field.Text);
        // Typing goes on at the end of the old text. Going back is itself a change, reported
        // before the edit ends with the restored text.
        Assert.Equal(["older", "old"], h.Changes);
        Assert.Equal(["old"], h.Ends);
        Assert.False(h.Field.IsFocused);
    }

    [Fact]
    public void A_press_elsewhere_ends_the_edit_and_a_press_on_another_field_moves_the_focus()
    {
        using var h = new Harness();
        var other = UIBuilder.CreateInputField(h.F.Root, "other");
        other.RectTransform!.AnchoredPosition = new System.Numerics.Vector2(0, 300);
        h.Focus();
        h.F.Type("hi");
        // One press does both: it ends the first field's edit with its text and gives the focus to
        // the other.
        h.F.Tap(UIFixture.Screen(0, 300));
        Assert.Equal(["hi"], h.Ends);
        Assert.False(h.Field.IsFocused);
        Assert.True(other.IsFocused);
        Assert.Same(other.GameObject, h.F.Events.CurrentSelected);

        h.F.Tap(Elsewhere);
        Assert.False(other.IsFocused);
        Assert.Null(h.F.Events.CurrentSelected);
    }

    [Fact]
    public void Text_from_code_is_filtered_and_limited_like_typing()
    {
        using var h = new Harness(ContentType.IntegerNumber);
        h.Field.CharacterLimit = 4;
        // The filter comes before the limit: "12a345" becomes "12345" and is then cut to "1234".
        // Counting the letter towards the limit would leave "123".
        h.Field.Text = "12a345";
        Assert.Equal("1234", h.Field.Text);
        h.Focus();
        h.F.Type("9");
        Assert.Equal("1234", h.Field.Text);
        h.Field.SetTextWithoutNotify("");
        // Neither the refused 9 nor the silent clearing is reported, but the placeholder must
        // still come back once the text is empty.
        Assert.Equal(["1234"], h.Changes);
        Assert.True(h.Field.Placeholder!.Enabled);
    }

    [Fact]
    public void The_placeholder_shows_only_while_empty_and_the_caret_blinks()
    {
        using var h = new Harness();
        Assert.True(h.Field.Placeholder!.Enabled);
        h.Focus();
        Assert.True(h.Field.IsCaretVisible);
        h.F.Type("x");
        Assert.False(h.Field.Placeholder.Enabled);
        Assert.Equal(1, h.Field.CaretPosition);
        // 0.85 blinks a second: after about 0.7 s the caret is in its hidden half.
        h.F.Step(42);
        Assert.InRange(h.Field.CaretBlinkPhase, 0.5f, 1f);
        Assert.False(h.Field.IsCaretVisible);
    }

    [Fact]
    public void A_field_that_is_not_interactable_does_not_take_the_focus()
    {
        using var h = new Harness();
        h.Field.Interactable = false;
        h.Focus();
        Assert.False(h.Field.IsFocused);
        h.F.Type("x");
        Assert.Equal("", h.Field.Text);
    }
}
