/*
 * Checks how TextLines splits a text into UTF-8 lines. Rebuild takes the text, a wrap width and a
 * measurer, and the line count, bytes and widths are then read back from the same object.
 * TenPerByte makes each expected width a matter of counting bytes. One instance is rebuilt with
 * other texts to show that nothing stale remains and that reuse does not allocate.
 */
using System.Text;
using Pottery.Engine.UI;
using Pottery.TestSupport;

namespace Pottery.Engine.Tests.UI;

public class TextLinesTests
{
    /// <summary>Ten pixels a byte: widths are easy to work out, and a two-byte letter is as wide as two.</summary>
    private sealed class TenPerByte : IUtf8WidthMeasurer
    {
        public int Calls;

        /// <summary>
        /// Counts bytes, not letters: "für" is four bytes and so 40 wide.
        /// </summary>
        public float MeasureWidth(ReadOnlySpan<byte> utf8)
        {
            Calls++;
            return utf8.Length * 10f;
        }
    }

    /// <summary>
    /// A line may be exactly as wide as the limit: "a long" is 60 and stays whole at 60, while
    /// "line of" is 70 and fits only at 70. A word wider than the limit is not cut, as
    /// "unbreakable" at 110 shows. A carriage return is dropped only before a newline.
    /// </summary>
    public static TheoryData<string, float, string> Layouts => new()
    {
        // text, wrap width (0 or infinite: none), the lines joined by '|'
        { "1234", float.PositiveInfinity, "1234" },
        { "", float.PositiveInfinity, "" },
        { "one\ntwo", float.PositiveInfinity, "one|two" },
        { "one\r\ntwo\n", 0f, "one|two|" },
        { "lone\rreturn", float.PositiveInfinity, "lone\rreturn" },
        { "a long line of words", float.PositiveInfinity, "a long line of words" },
        { "a long line of words", 60f, "a long|line|of|words" },
        { "a long line of words", 70f, "a long|line of|words" },
        { "unbreakable word", 50f, "unbreakable|word" },
        { "two  spaces", 200f, "two  spaces" },
        { " lead", 200f, "lead" },
        { "für über", 50f, "für|über" },
        { "first para\nsecond one", 60f, "first|para|second|one" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Lines_break_at_newlines_and_between_words_that_pass_the_width(string text, float wrap, string expected)
    {
        var lines = new TextLines();
        lines.Rebuild(text, wrap, new TenPerByte());

        var found = new string[lines.LineCount];
        var widest = 0f;
        for (var i = 0; i < lines.LineCount; i++)
        {
            var line = lines.Line(i);
            found[i] = Encoding.UTF8.GetString(line);
            Assert.Equal(line.Length * 10f, lines.LineWidth(i));
            // Each line is a C string: its bytes and a 0.
            var terminated = lines.TerminatedLine(i);
            Assert.Equal(line.Length + 1, terminated.Length);
            Assert.Equal(0, terminated[^1]);
            widest = MathF.Max(widest, lines.LineWidth(i));
        }
        Assert.Equal(expected, string.Join("|", found));
        // The overall width is that of the widest line, not the wrap width.
        Assert.Equal(widest, lines.Width);
    }

    [Fact]
    public void A_shorter_text_after_a_longer_one_keeps_none_of_it()
    {
        var lines = new TextLines();
        var measurer = new TenPerByte();
        // At 60 each word gets its own line, since even "words on" is 80 wide: three lines from
        // each paragraph.
        lines.Rebuild("many words on\nmany lines here", 60f, measurer);
        Assert.Equal(6, lines.LineCount);
        lines.Rebuild("7", 60f, measurer);
        Assert.Equal(1, lines.LineCount);
        Assert.Equal("7", Encoding.UTF8.GetString(lines.Line(0)));
        Assert.Equal(10f, lines.Width);
        // Index 1 was valid for the previous layout, so the check must use the current line count.
        Assert.Throws<ArgumentOutOfRangeException>(() => lines.Line(1).Length);
    }

    [Fact]
    public void Laying_out_a_changing_number_again_allocates_nothing()
    {
        var lines = new TextLines();
        var measurer = new TenPerByte();
        // The numbers exist before the measure, as a score text's value does when it is drawn.
        string[] scores = ["1 250", "1 260", "12 270 points", "9"];
        // As long as the longest score and also two lines at 60, so storage that has to grow does
        // so before the measurement.
        lines.Rebuild("99 999 points", 60f, measurer);
        var bytes = Allocations.LeastOfRepeats(() =>
        {
            foreach (var score in scores)
            {
                // Consecutive rebuilds differ in text or wrap width, so none of them repeats the
                // layout before it.
                lines.Rebuild(score, float.PositiveInfinity, measurer);
                lines.Rebuild(score, 60f, measurer);
            }
        });
        Assert.Equal(0, bytes);
    }
}
