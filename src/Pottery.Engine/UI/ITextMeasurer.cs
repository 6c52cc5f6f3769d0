using System.Numerics;

namespace Pottery.Engine.UI;

/// <summary>Measures text for layout; the window's renderer installs one that knows the real fonts.</summary>
public interface ITextMeasurer
{
    /// <summary>Size in canvas units of the text set at <paramref name="fontSize"/>, broken at <paramref name="wrapWidth"/> (infinity: no breaks but newlines).</summary>
    Vector2 Measure(string text, FontAsset? font, int fontSize, FontStyle style, float lineSpacing, float wrapWidth);
}
