/*
 * Checks that a text takes its value from a character span just as from a string. Version is the
 * signal under test: it goes up by one for a real change and stays put when the content is equal,
 * whichever way it was set. The last test sets changing numbers from one reused buffer and expects
 * no allocation.
 */
using Pottery.Engine.UI;
using Pottery.TestSupport;

namespace Pottery.Engine.Tests.UI;

/// <summary>Texts set from a character buffer (a score, a percentage) without a string each time.</summary>
public class TextFromCharactersTests
{
    [Fact]
    public void Characters_and_strings_set_the_same_value_and_the_version_moves_only_on_a_change()
    {
        using var f = new UIFixture();
        var text = UIBuilder.CreateText(f.Root, "t", "12");
        var v = text.Version;

        text.SetValue("12".AsSpan());
        Assert.Equal(v, text.Version);
        text.SetValue("123".AsSpan());
        Assert.Equal(v + 1, text.Version);
        Assert.Equal("123", text.Chars.ToString());
        Assert.Equal("123", text.Value);

        // A string equal to the characters is no change either way round.
        text.Value = "123";
        Assert.Equal(v + 1, text.Version);
        text.SetValue("7".AsSpan());
        text.Value = "8";
        // One step for "123" and one each for "7" and "8".
        Assert.Equal(v + 3, text.Version);
        Assert.Equal("8", text.Chars.ToString());
        text.SetValue(ReadOnlySpan<char>.Empty);
        Assert.Equal("", text.Value);
    }

    [Fact]
    public void A_long_value_after_short_ones_is_kept_whole()
    {
        using var f = new UIFixture();
        var text = UIBuilder.CreateText(f.Root, "t", "");
        text.SetValue("1".AsSpan());
        var longValue = new string('9', 100);
        text.SetValue(longValue.AsSpan());
        Assert.Equal(longValue, text.Value);
        // Going back to two characters shows that no tail of the 100 is left behind.
        text.SetValue("42".AsSpan());
        Assert.Equal("42", text.Value);
    }

    [Fact]
    public void Setting_numbers_from_a_buffer_allocates_nothing()
    {
        using var f = new UIFixture();
        var text = UIBuilder.CreateText(f.Root, "t", "");
        var buffer = new char[16];
        // Declared outside the measured action, so counting goes on across repeats and every
        // SetValue is a real change.
        var n = 0;
        var bytes = Allocations.LeastOfRepeats(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                (n++).TryFormat(buffer, out var written);
                text.SetValue(buffer.AsSpan(0, written));
            }
        });
        Assert.Equal(0, bytes);
        // The string is read only after the measurement. n has already moved past the last number
        // set, hence n - 1.
        Assert.Equal((n - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), text.Value);
    }
}
