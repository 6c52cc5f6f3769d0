using Pottery.Engine.UI;
using Raylib_cs;

namespace Pottery.Desktop.Rendering;

/// <summary>Measures UTF-8 runs in one loaded font at one size, for laying out text; set both before each layout.</summary>
internal sealed class FontWidthMeasurer(FontLibrary fonts) : IUtf8WidthMeasurer
{
    public Font Font;
    public float Size;

    public float MeasureWidth(ReadOnlySpan<byte> utf8) => fonts.MeasureWidth(Font, utf8, Size);
}
