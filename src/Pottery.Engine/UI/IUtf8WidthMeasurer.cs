namespace Pottery.Engine.UI;

/// <summary>The width in pixels of a run of UTF-8 text (no terminator), in the font and at the size of the layout.</summary>
public interface IUtf8WidthMeasurer
{
    float MeasureWidth(ReadOnlySpan<byte> utf8);
}
