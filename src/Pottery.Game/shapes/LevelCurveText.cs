using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using Pottery.Engine;

namespace Pottery.Shapes;

/// <summary>
/// The stored text form of a level's curve, kept so a replayed or resumed level gets the same shape: the time and
/// value of every key in key order, all separated by ';'. Numbers use the shortest text that reads back to the same
/// 32-bit float. Read back, the keys get flat (zero) tangents.
/// </summary>
public static class LevelCurveText
{
    /// <summary>Stored text of the curve.</summary>
    public const string LevelCurveKey = "PPKey_LevelCurve";

    /// <summary>Stored level index the curve text belongs to.</summary>
    public const string LevelIndexForCurveKey = "PPKey_LevelIndexForCurve";

    public const char Separator = ';';

    public static string Format(AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        var keys = curve.KeySpan;
        var text = new StringBuilder(keys.Length * 24);
        for (var i = 0; i < keys.Length; i++)
        {
            if (i > 0)
            {
                text.Append(Separator);
            }
            text.Append(keys[i].Time.ToString(CultureInfo.InvariantCulture));
            text.Append(Separator);
            text.Append(keys[i].Value.ToString(CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }

    /// <summary>
    /// Reads a stored curve text. False (and a null curve) when the text is damaged: empty, a piece that is not a
    /// finite number, an odd number of pieces, fewer than two keys, or times that do not rise from key to key.
    /// The caller then makes the level's curve afresh and stores it over the damaged text.
    /// </summary>
    public static bool TryParse(string? text, [NotNullWhen(true)] out AnimationCurve? curve)
    {
        curve = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }
        var pieces = text.Split(Separator);
        if (pieces.Length < 4 || pieces.Length % 2 != 0)
        {
            return false;
        }
        var keys = new Keyframe[pieces.Length / 2];
        for (var k = 0; k < keys.Length; k++)
        {
            if (!TryParseNumber(pieces[2 * k], out var time) || !TryParseNumber(pieces[(2 * k) + 1], out var value))
            {
                return false;
            }
            if (k > 0 && !(time > keys[k - 1].Time))
            {
                return false;
            }
            keys[k] = new Keyframe(time, value);
        }
        curve = new AnimationCurve(keys);
        return true;
    }

    /// <summary><see cref="TryParse"/> as a value: the curve, or null when the text is damaged.</summary>
    public static AnimationCurve? Parse(string? text) => TryParse(text, out var curve) ? curve : null;

    private static bool TryParseNumber(string piece, out float number) =>
        float.TryParse(piece, NumberStyles.Float, CultureInfo.InvariantCulture, out number) && float.IsFinite(number);
}
