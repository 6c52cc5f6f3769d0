/*
 * Pins down the stored text of a level's curve with fixed examples: which texts are read, which
 * are refused, and what is written. The string and character-span ways in and out are checked
 * against each other, so they must accept, refuse and produce the same things. The last test plays
 * through level starts with the helper StartLevel, which stores a curve under its level index,
 * restores it on a replay, and generates it afresh when the text cannot be read.
 */
using Pottery.Engine;
using Pottery.Engine.Storage;
using Pottery.Shapes;

namespace Pottery.Game.Tests.Shapes;

public sealed class LevelCurveTextTests
{
    [Fact]
    public void Text_reads_back_to_the_same_keys_and_tangents()
    {
        using var rt = Runtime.Begin();
        var curve = new AnimationCurve();
        // Keys added by time and value alone get computed tangents, so there are slopes to keep as
        // well as values.
        curve.AddKey(0f, 0.123456789f);
        curve.AddKey(1f / 3f, 0.7f);
        curve.AddKey(0.9999999f, 1e-7f);
        curve.AddKey(1f, 0.5f);
        // This key covers what a careless number format would lose: the sign of zero and infinite
        // tangents in both directions.
        curve.AddKey(new Keyframe(1.5f, -0f, float.NegativeInfinity, float.PositiveInfinity));

        var text = LevelCurveText.Format(curve);
        Assert.True(LevelCurveText.TryParse(text, out var back));

        Assert.StartsWith(LevelCurveText.TangentsTag + ";", text);
        Assert.Equal(curve.Length, back.Length);
        for (var k = 0; k < curve.Length; k++)
        {
            Assert.Equal(Bits(curve[k]), Bits(back[k]));
            // Keys read from text carry their stored tangents and have Auto off. Bits does not
            // cover this flag, so it is checked separately.
            Assert.False(back[k].Auto);
        }
        // Shows that a computed slope was really stored; with flat tangents throughout, the
        // comparison above would prove little.
        Assert.NotEqual(0f, back[1].InTangent);
        // The steps start before the first key at 0 and end after the last at 1.5, so the curve is
        // also compared outside its keys.
        for (var t = -0.1f; t < 1.6f; t += 0.01f)
        {
            Assert.Equal(BitConverter.SingleToInt32Bits(curve.Evaluate(t)), BitConverter.SingleToInt32Bits(back.Evaluate(t)));
        }
    }

    /// <summary>
    /// Spaces around a number and exponent form are accepted. The decimal texts must give the very
    /// same float: 0.33333334 reads as 1f / 3f.
    /// </summary>
    [Theory]
    [InlineData("0;0.5;1;0.6", new[] { 0f, 0.5f, 1f, 0.6f })]
    [InlineData("0;0.123456789;0.33333334;0.7;1;0.5", new[] { 0f, 0.123456789f, 1f / 3f, 0.7f, 1f, 0.5f })]
    [InlineData(" 0 ;1E-07;1;-0.5", new[] { 0f, 1e-7f, 1f, -0.5f })]
    public void Texts_stored_before_tangents_were_kept_still_read_with_flat_tangents(string text, float[] pairs)
    {
        using var rt = Runtime.Begin();

        Assert.True(LevelCurveText.TryParse(text, out var curve));

        Assert.Equal(pairs.Length / 2, curve.Length);
        for (var k = 0; k < curve.Length; k++)
        {
            // pairs holds the time at 2k and the value at 2k + 1. In the first case k = 1 gives
            // time 1 and value 0.6.
            Assert.Equal(new Keyframe(pairs[2 * k], pairs[(2 * k) + 1], 0f, 0f), curve[k]);
        }
    }

    /// <summary>
    /// Without the tag the numbers must come in twos, with it in fours, and either form needs at
    /// least two keys. So "0;0.5;1" fails with three numbers, and a tagged text with seven fails as
    /// well. The tag counts only in lower case and in first place.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("garbage")]
    [InlineData("0;0.5")] // one key is not a shape
    [InlineData("0;0.5;1")] // a time without its value
    [InlineData("0;0.5;1;0.6;")] // cut off after a separator
    [InlineData("0;0.5;x;0.6")]
    [InlineData("0;0.5;;0.6")]
    [InlineData("0;NaN;1;0.6")]
    [InlineData("0;0.5;Infinity;0.6")]
    [InlineData("0,5;0.5;1;0.6")] // a decimal comma from another locale
    [InlineData("0.5;0.5;0.5;0.6")] // two keys at one time
    [InlineData("1;0.5;0;0.6")] // times out of order
    [InlineData("tangents")]
    [InlineData("tangents;0;0.5;1;0.6")] // two old-style keys are one key with tangents
    [InlineData("tangents;0;0.5;0;0;1;0.6;0")] // a tangent missing
    [InlineData("tangents;0;0.5;0;0;1;0.6;0;0;")]
    [InlineData("tangents;0;0.5;NaN;0;1;0.6;0;0")]
    [InlineData("tangents;0;Infinity;0;0;1;0.6;0;0")]
    [InlineData("tangents;1;0.5;0;0;0;0.6;0;0")]
    [InlineData("tangents;0;0.5;x;0;1;0.6;0;0")]
    [InlineData("Tangents;0;0.5;0;0;1;0.6;0;0")]
    [InlineData("0;0.5;tangents;0;0;1;0.6;0;0")]
    public void Damaged_text_gives_no_curve(string? text)
    {
        using var rt = Runtime.Begin();

        Assert.False(LevelCurveText.TryParse(text, out var curve));
        Assert.Null(curve);
        Assert.Null(LevelCurveText.Parse(text));
        // Read from characters into a curve that held keys: refused too, and the curve is left without keys.
        var into = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        // AsSpan on a null string gives an empty span, so the null case is checked here as empty
        // text.
        Assert.False(LevelCurveText.TryParse(text.AsSpan(), into));
        Assert.Equal(0, into.Length);
    }

    [Theory]
    [InlineData("0;0.5;1;0.6")]
    [InlineData("tangents;0;0.5;0;0;1;0.6;Infinity;-Infinity")]
    [InlineData(" 0 ;1E-07;1;-0.5")]
    public void Characters_read_as_the_string_reads(string text)
    {
        using var rt = Runtime.Begin();
        // The target starts with six keys, more than any text here holds, so old keys that were
        // not cleared would show up in the comparison.
        var into = Wide();

        Assert.True(LevelCurveText.TryParse(text.AsSpan(), into));
        Assert.True(LevelCurveText.TryParse(text, out var curve));
        Assert.Equal(curve.Keys, into.Keys);
    }

    [Fact]
    public void TryFormat_writes_the_text_Format_gives_and_refuses_a_destination_too_short()
    {
        using var rt = Runtime.Begin();
        // Extreme magnitudes, long fractions, infinities and a negative zero make long numbers,
        // which tests that MaxLength leaves enough room for these three keys.
        var curve = new AnimationCurve(
            new Keyframe(-1.17549435E-38f, -3.4028235E+38f, float.NegativeInfinity, 1.4E-45f),
            new Keyframe(1f / 3f, 0.123456789f, -0f, float.PositiveInfinity),
            new Keyframe(1f, 2f / 3f, 1e-7f, -1e7f));
        var expected = LevelCurveText.Format(curve);
        var destination = new char[LevelCurveText.MaxLength(curve.Length)];

        Assert.True(LevelCurveText.TryFormat(curve, destination, out var written));
        Assert.Equal(expected, new string(destination, 0, written));
        // Tries each length from 0 to one short of the full text, so the cut falls at each
        // possible place, inside numbers as well as at separators. The exact length must then be
        // enough, with no spare character needed.
        for (var length = 0; length < expected.Length; length++)
        {
            Assert.False(LevelCurveText.TryFormat(curve, new char[length], out _), "fits in " + length);
        }
        Assert.True(LevelCurveText.TryFormat(curve, new char[expected.Length], out written));
        Assert.Equal(expected.Length, written);
    }

    /// <summary>
    /// Gives six keys on the line from (0, 0) to (5, 5), for use as a target that already holds
    /// keys.
    /// </summary>
    private static AnimationCurve Wide()
    {
        var curve = new AnimationCurve();
        for (var i = 0; i < 6; i++)
        {
            curve.AddKey(i, i);
        }
        return curve;
    }

    [Fact]
    public void Stored_curve_serves_the_replay_and_damaged_text_is_replaced_by_a_fresh_curve()
    {
        // The level start as the flow runs it: store on a new level, restore on a replay, regenerate on damage.
        using var rt = Runtime.Begin();
        var prefs = new MemoryPrefs();
        var shape = Resources.Load<PotteryModelData>(TargetShapeGenerator.TargetShapeAssetName)!;
        const int level = 140;

        StartLevel(shape, prefs, level);
        var fresh = shape.Curve.Keys;
        var stored = prefs.GetString(LevelCurveText.LevelCurveKey);
        Assert.Equal(level, prefs.GetInt(LevelCurveText.LevelIndexForCurveKey, -1));

        // Cloned so that a later level start that writes into the same array cannot change the
        // expected positions.
        var freshRings = (System.Numerics.Vector3[])shape.RingVertices!.Clone();

        StartLevel(shape, prefs, level);
        // Compared through Bits, which ignores the Auto flag that reading turns off. The
        // regenerated curve further down is compared as whole keys.
        Assert.Equal(fresh.Select(Bits), shape.Curve.Keys.Select(Bits));
        Assert.Equal(freshRings, shape.RingVertices);
        Assert.Equal(stored, prefs.GetString(LevelCurveText.LevelCurveKey));

        // The stored index still matches the level, so only the failed parse sends StartLevel on
        // to generate. The same level index gives the same curve again, and the damaged text is
        // overwritten with the earlier one.
        prefs.SetString(LevelCurveText.LevelCurveKey, "0;0.6;broken");
        StartLevel(shape, prefs, level);
        Assert.Equal(fresh, shape.Curve.Keys);
        Assert.Equal(stored, prefs.GetString(LevelCurveText.LevelCurveKey));
        // Z holds minus the radius, so the sign is turned before the range check.
        Assert.All(shape.RingVertices!, p => Assert.InRange(-p.Z, 0.35f, 0.92f));
    }

    /// <summary>
    /// Turns the four numbers into raw bits, so that 0f and -0f count as different.
    /// </summary>
    private static (int, int, int, int) Bits(Keyframe key) =>
        (BitConverter.SingleToInt32Bits(key.Time), BitConverter.SingleToInt32Bits(key.Value),
            BitConverter.SingleToInt32Bits(key.InTangent), BitConverter.SingleToInt32Bits(key.OutTangent));

    /// <summary>
    /// Restores only if the stored index equals the level and the text can be read; the default of
    /// -1 stands for no stored level. The restored curve must be set before Initialize, which on a
    /// replay keeps the curve it finds and samples it. Otherwise a curve is generated, and its text
    /// is written before its index.
    /// </summary>
    private static void StartLevel(PotteryModelData shape, IPrefs prefs, int level)
    {
        if (prefs.GetInt(LevelCurveText.LevelIndexForCurveKey, -1) == level
            && LevelCurveText.TryParse(prefs.GetString(LevelCurveText.LevelCurveKey), out var restored))
        {
            shape.Curve = restored;
            shape.Initialize(false, level, false, null);
            return;
        }
        shape.Initialize(true, level, false, null);
        prefs.SetString(LevelCurveText.LevelCurveKey, LevelCurveText.Format(shape.Curve));
        prefs.SetInt(LevelCurveText.LevelIndexForCurveKey, level);
    }
}
