using System.Numerics;

namespace Pottery.Engine.UI;

/// <summary>
/// A font-free estimate for runs without a window: every character half an em wide, lines 1.15 em apart times
/// the line spacing, greedy breaks by character count. Deterministic, so headless layout is repeatable.
/// </summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public const float CharacterWidthEm = 0.5f;
    public const float LineHeightEm = 1.15f;

    public Vector2 Measure(string text, FontAsset? font, int fontSize, FontStyle style, float lineSpacing, float wrapWidth)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0)
        {
            return Vector2.Zero;
        }
        var charWidth = fontSize * CharacterWidthEm;
        var perLine = float.IsPositiveInfinity(wrapWidth) ? int.MaxValue : Math.Max(1, (int)(wrapWidth / charWidth));
        var lines = 0;
        var widest = 0;
        var run = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n')
            {
                run++;
                continue;
            }
            // One source line: as many rows as the wrap needs, at least one.
            var rows = run == 0 ? 1 : ((run - 1) / perLine) + 1;
            lines += rows;
            widest = Math.Max(widest, Math.Min(run, perLine));
            run = 0;
        }
        return new Vector2(widest * charWidth, lines * fontSize * LineHeightEm * lineSpacing);
    }
}
