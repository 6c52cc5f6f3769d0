using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using Pottery.Engine;

namespace Pottery.Shapes;

/// <summary>
/// The stored text form of a level's curve, kept so a replayed or resumed level gets exactly the same shape.
/// <see cref="Format"/> writes <see cref="TangentsTag"/>, then the time, value, in tangent and out tangent of every
/// key in key order, all separated by ';'. Texts stored before tangents were kept hold only the time and value of
/// every key (no tag); they still read, with flat (zero) tangents. Numbers use the shortest text that reads back to
/// the same 32-bit float, so a curve read back evaluates bit for bit as the one written.
/// </summary>
public static class LevelCurveText
{
    /// <summary>Stored text of the curve.</summary>
    public const string LevelCurveKey = "PPKey_LevelCurve";

    /// <summary>Stored level index the curve text belongs to.</summary>
    public const string LevelIndexForCurveKey = "PPKey_LevelIndexForCurve";

    public const char Separator = ';';

    /// <summary>First piece of a text whose keys carry their tangents; not a number, so it cannot be an old text.</summary>
    public const string TangentsTag = "tangents";

    public static string Format(AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        return Format(curve, new StringBuilder(TangentsTag.Length + (curve.KeySpan.Length * 48)));
    }

    /// <summary>Same text, built in <paramref name="text"/> (cleared first), so a caller storing a curve per level
    /// makes only the finished string.</summary>
    public static string Format(AnimationCurve curve, StringBuilder text)
    {
        ArgumentNullException.ThrowIfNull(curve);
        ArgumentNullException.ThrowIfNull(text);
        var keys = curve.KeySpan;
        text.Clear();
        text.Append(TangentsTag);
        for (var i = 0; i < keys.Length; i++)
        {
            AppendNumber(text, keys[i].Time);
            AppendNumber(text, keys[i].Value);
            AppendNumber(text, keys[i].InTangent);
            AppendNumber(text, keys[i].OutTangent);
        }
        return text.ToString();
    }

    /// <summary>
    /// Reads a stored curve text, in either form. False (and a null curve) when the text is damaged: empty, a piece
    /// that is not a number, a time or value that is not finite, a tangent that is not a number (an infinite one is a
    /// step and is kept), a key with pieces missing, fewer than two keys, or times that do not rise from key to key.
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
        var withTangents = pieces[0] == TangentsTag;
        var first = withTangents ? 1 : 0;
        var perKey = withTangents ? 4 : 2;
        var count = pieces.Length - first;
        if (count < 2 * perKey || count % perKey != 0)
        {
            return false;
        }
        var keys = new Keyframe[count / perKey];
        for (var k = 0; k < keys.Length; k++)
        {
            var at = first + (k * perKey);
            if (!TryParseNumber(pieces[at], out var time) || !float.IsFinite(time)
                || !TryParseNumber(pieces[at + 1], out var value) || !float.IsFinite(value))
            {
                return false;
            }
            if (k > 0 && !(time > keys[k - 1].Time))
            {
                return false;
            }
            var inTangent = 0f;
            var outTangent = 0f;
            if (withTangents && (!TryParseNumber(pieces[at + 2], out inTangent) || !TryParseNumber(pieces[at + 3], out outTangent)))
            {
                return false;
            }
            keys[k] = new Keyframe(time, value, inTangent, outTangent);
        }
        curve = new AnimationCurve(keys);
        return true;
    }

    /// <summary><see cref="TryParse"/> as a value: the curve, or null when the text is damaged.</summary>
    public static AnimationCurve? Parse(string? text) => TryParse(text, out var curve) ? curve : null;

    private static void AppendNumber(StringBuilder text, float number)
    {
        text.Append(Separator);
        // The shortest round-trip text, as ToString gives it, without a string per number.
        Span<char> digits = stackalloc char[32];
        if (number.TryFormat(digits, out var written, default, CultureInfo.InvariantCulture))
        {
            text.Append(digits[..written]);
        }
        else
        {
            text.Append(number.ToString(CultureInfo.InvariantCulture));
        }
    }

    private static bool TryParseNumber(string piece, out float number) =>
        float.TryParse(piece, NumberStyles.Float, CultureInfo.InvariantCulture, out number) && !float.IsNaN(number);
}
