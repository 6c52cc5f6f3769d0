using System.Text;

namespace Pottery.Engine.UI;

/// <summary>
/// A text broken into lines that fit a width, as UTF-8 runs ready to draw (each followed by a 0 byte), with each
/// line's width. Lines break at "\n" ("\r\n" too) and, with a wrap width, between words; a word wider than the width
/// keeps a line of its own. Laid out again in place: once its buffers have grown to a text's size, a new text of that
/// size allocates nothing, so a number that changes every frame costs no garbage.
/// </summary>
public sealed class TextLines
{
    private byte[] _bytes = new byte[64];
    private int _used;
    private int[] _starts = new int[2];
    private int[] _lengths = new int[2];
    private float[] _widths = new float[2];

    public int LineCount { get; private set; }

    /// <summary>The widest line's width.</summary>
    public float Width { get; private set; }

    public float LineWidth(int line) => _widths[CheckLine(line)];

    /// <summary>A line's UTF-8 bytes.</summary>
    public ReadOnlySpan<byte> Line(int line) => _bytes.AsSpan(_starts[CheckLine(line)], _lengths[line]);

    /// <summary>A line's UTF-8 bytes and the 0 byte after them, for a C string.</summary>
    public ReadOnlySpan<byte> TerminatedLine(int line) => _bytes.AsSpan(_starts[CheckLine(line)], _lengths[line] + 1);

    /// <summary>Lays out <paramref name="text"/>, breaking between words at <paramref name="wrapWidth"/> (infinite or 0: no wrapping).</summary>
    public void Rebuild(string text, float wrapWidth, IUtf8WidthMeasurer measurer)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(measurer);
        LineCount = 0;
        Width = 0f;
        _used = 0;
        var wraps = !float.IsInfinity(wrapWidth) && wrapWidth > 0f;
        var rest = text.AsSpan();
        while (true)
        {
            var newline = rest.IndexOf('\n');
            var paragraph = newline < 0 ? rest : rest[..newline];
            if (newline >= 0 && paragraph.Length > 0 && paragraph[^1] == '\r')
            {
                paragraph = paragraph[..^1];
            }
            if (wraps)
            {
                AddWrapped(paragraph, wrapWidth, measurer);
            }
            else
            {
                var start = _used;
                Append(paragraph);
                FinishLine(start, measurer);
            }
            if (newline < 0)
            {
                return;
            }
            rest = rest[(newline + 1)..];
        }
    }

    private void AddWrapped(ReadOnlySpan<char> paragraph, float wrapWidth, IUtf8WidthMeasurer measurer)
    {
        var start = _used;
        var words = paragraph;
        while (true)
        {
            var space = words.IndexOf(' ');
            var word = space < 0 ? words : words[..space];
            if (_used == start)
            {
                Append(word);
            }
            else
            {
                // The line with one more word; too wide, and the word starts the next line instead.
                var before = _used;
                Append(" ");
                Append(word);
                if (measurer.MeasureWidth(_bytes.AsSpan(start, _used - start)) > wrapWidth)
                {
                    _used = before;
                    FinishLine(start, measurer);
                    start = _used;
                    Append(word);
                }
            }
            if (space < 0)
            {
                break;
            }
            words = words[(space + 1)..];
        }
        FinishLine(start, measurer);
    }

    private void Append(ReadOnlySpan<char> chars)
    {
        Reserve(Encoding.UTF8.GetMaxByteCount(chars.Length));
        _used += Encoding.UTF8.GetBytes(chars, _bytes.AsSpan(_used));
    }

    private void FinishLine(int start, IUtf8WidthMeasurer measurer)
    {
        var length = _used - start;
        var width = measurer.MeasureWidth(_bytes.AsSpan(start, length));
        Reserve(1);
        _bytes[_used++] = 0;
        if (LineCount == _starts.Length)
        {
            Array.Resize(ref _starts, LineCount * 2);
            Array.Resize(ref _lengths, LineCount * 2);
            Array.Resize(ref _widths, LineCount * 2);
        }
        _starts[LineCount] = start;
        _lengths[LineCount] = length;
        _widths[LineCount] = width;
        LineCount++;
        Width = MathF.Max(Width, width);
    }

    private void Reserve(int more)
    {
        if (_used + more > _bytes.Length)
        {
            Array.Resize(ref _bytes, Math.Max(_bytes.Length * 2, _used + more));
        }
    }

    private int CheckLine(int line)
    {
        if ((uint)line >= (uint)LineCount)
        {
            throw new ArgumentOutOfRangeException(nameof(line));
        }
        return line;
    }
}
