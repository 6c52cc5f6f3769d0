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

    // The longest text a float takes in its shortest round-trip form ("-1.17549435E-38"), with room to spare.
    private const int MaxNumberLength = 24;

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
        Span<char> digits = stackalloc char[MaxNumberLength];
        for (var i = 0; i < keys.Length; i++)
        {
            AppendNumber(text, keys[i].Time, digits);
            AppendNumber(text, keys[i].Value, digits);
            AppendNumber(text, keys[i].InTangent, digits);
            AppendNumber(text, keys[i].OutTangent, digits);
        }
        return text.ToString();
    }

    /// <summary>The most characters <see cref="TryFormat"/> needs for a curve of <paramref name="keyCount"/> keys.</summary>
    public static int MaxLength(int keyCount) => TangentsTag.Length + (keyCount * 4 * (MaxNumberLength + 1));

    /// <summary>
    /// Same text as <see cref="Format(AnimationCurve)"/>, written into <paramref name="destination"/> without making a
    /// string; false (nothing usable written) when it does not fit. <see cref="MaxLength"/> characters always fit.
    /// </summary>
    public static bool TryFormat(AnimationCurve curve, Span<char> destination, out int written)
    {
        ArgumentNullException.ThrowIfNull(curve);
        written = 0;
        if (!TangentsTag.TryCopyTo(destination))
        {
            return false;
        }
        var at = TangentsTag.Length;
        var keys = curve.KeySpan;
        for (var i = 0; i < keys.Length; i++)
        {
            if (!TryWriteNumber(destination, ref at, keys[i].Time)
                || !TryWriteNumber(destination, ref at, keys[i].Value)
                || !TryWriteNumber(destination, ref at, keys[i].InTangent)
                || !TryWriteNumber(destination, ref at, keys[i].OutTangent))
            {
                return false;
            }
        }
        written = at;
        return true;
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
        if (text == null)
        {
            return false;
        }
        var read = new AnimationCurve();
        if (!TryParse(text.AsSpan(), read))
        {
            return false;
        }
        curve = read;
        return true;
    }

    /// <summary>
    /// Reads a stored curve text as <see cref="TryParse(string?, out AnimationCurve?)"/> does, into
    /// <paramref name="curve"/> in place of its keys, without allocating once that curve has held as many keys.
    /// When the text is damaged it returns false and leaves <paramref name="curve"/> without keys.
    /// </summary>
    public static bool TryParse(ReadOnlySpan<char> text, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        curve.Clear();
        if (text.IsWhiteSpace())
        {
            return false;
        }
        var pieces = text.Count(Separator) + 1;
        var rest = text;
        var withTangents = NextPiece(ref rest).SequenceEqual(TangentsTag);
        if (!withTangents)
        {
            rest = text;
        }
        var perKey = withTangents ? 4 : 2;
        var count = pieces - (withTangents ? 1 : 0);
        if (count < 2 * perKey || count % perKey != 0)
        {
            return false;
        }
        var keys = count / perKey;
        var lastTime = 0f;
        for (var k = 0; k < keys; k++)
        {
            if (!TryParseNumber(NextPiece(ref rest), out var time) || !float.IsFinite(time)
                || !TryParseNumber(NextPiece(ref rest), out var value) || !float.IsFinite(value)
                || (k > 0 && !(time > lastTime)))
            {
                curve.Clear();
                return false;
            }
            var inTangent = 0f;
            var outTangent = 0f;
            if (withTangents && (!TryParseNumber(NextPiece(ref rest), out inTangent) || !TryParseNumber(NextPiece(ref rest), out outTangent)))
            {
                curve.Clear();
                return false;
            }
            // Rising times: each key goes last, with its tangents as written.
            curve.AddKey(new Keyframe(time, value, inTangent, outTangent));
            lastTime = time;
        }
        return true;
    }

    /// <summary><see cref="TryParse(string?, out AnimationCurve?)"/> as a value: the curve, or null when the text is damaged.</summary>
    public static AnimationCurve? Parse(string? text) => TryParse(text, out var curve) ? curve : null;

    /// <summary>The text up to the next separator (all of it when there is none); the rest after the separator.</summary>
    private static ReadOnlySpan<char> NextPiece(ref ReadOnlySpan<char> rest)
    {
        var end = rest.IndexOf(Separator);
        if (end < 0)
        {
            var last = rest;
            rest = default;
            return last;
        }
        var piece = rest[..end];
        rest = rest[(end + 1)..];
        return piece;
    }

    private static void AppendNumber(StringBuilder text, float number, Span<char> digits)
    {
        text.Append(Separator);
        // The shortest round-trip text, as ToString gives it, without a string per number.
        if (number.TryFormat(digits, out var written, default, CultureInfo.InvariantCulture))
        {
            text.Append(digits[..written]);
        }
        else
        {
            text.Append(number.ToString(CultureInfo.InvariantCulture));
        }
    }

    private static bool TryWriteNumber(Span<char> destination, ref int at, float number)
    {
        if (at >= destination.Length)
        {
            return false;
        }
        destination[at] = Separator;
        if (!number.TryFormat(destination[(at + 1)..], out var written, default, CultureInfo.InvariantCulture))
        {
            return false;
        }
        at += 1 + written;
        return true;
    }

    private static bool TryParseNumber(ReadOnlySpan<char> piece, out float number) =>
        float.TryParse(piece, NumberStyles.Float, CultureInfo.InvariantCulture, out number) && !float.IsNaN(number);
}
