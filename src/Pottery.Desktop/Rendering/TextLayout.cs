/*
 * Splits text at newlines, then fills lines greedily with space-separated words, measuring each
 * candidate through the FontLibrary. Build passes every finished line to Add, which keeps Lines
 * and Widths index-aligned and Width at the widest line.
 */
using System.Text;
using Raylib_cs;

namespace Pottery.Desktop.Rendering;

/// <summary>A text broken into lines that fit a width, as UTF-8 runs ready to draw, with each line's width.</summary>
internal sealed class TextLayout
{
    public readonly List<byte[]> Lines = [];
    public readonly List<float> Widths = [];

    public float Width { get; private set; }

    public int LineCount => Lines.Count;

    /// <summary>Lays out <paramref name="text"/> at <paramref name="size"/> pixels, breaking words at <paramref name="wrapWidth"/>.</summary>
    public static TextLayout Build(FontLibrary fonts, Font font, string text, float size, float wrapWidth)
    {
        var layout = new TextLayout();
        var paragraphs = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        foreach (var paragraph in paragraphs)
        {
            // An infinite, zero or negative width turns wrapping off; only newlines break lines
            // then.
            if (float.IsInfinity(wrapWidth) || wrapWidth <= 0f)
            {
                layout.Add(fonts, font, paragraph, size);
                continue;
            }
            var words = paragraph.Split(' ');
            var line = new StringBuilder();
            foreach (var word in words)
            {
                // An empty line takes the word without a space, so leading spaces vanish; "a  b"
                // splits into "a", "", "b" and rejoins unchanged if it fits.
                var candidate = line.Length == 0 ? word : line + " " + word;
                // A word wider than wrapWidth is not split: it overflows on its own line.
                if (line.Length > 0 && fonts.MeasureWidth(font, Encoding.UTF8.GetBytes(candidate), size) > wrapWidth)
                {
                    layout.Add(fonts, font, line.ToString(), size);
                    line.Clear().Append(word);
                }
                else
                {
                    line.Clear().Append(candidate);
                }
            }
            // An empty paragraph still adds a line, so blank lines count.
            layout.Add(fonts, font, line.ToString(), size);
        }
        return layout;
    }

    private void Add(FontLibrary fonts, Font font, string line, float size)
    {
        // The stored bytes end in a zero terminator, which the measurement leaves out.
        var bytes = Encoding.UTF8.GetBytes(line + "\0");
        var width = fonts.MeasureWidth(font, bytes.AsSpan(0, bytes.Length - 1), size);
        Lines.Add(bytes);
        Widths.Add(width);
        Width = MathF.Max(Width, width);
    }
}
