/*
 * Sends random curves and random texts through LevelCurveText and checks rules that must hold for
 * each sample, rather than fixed results. The generators build on one another: finite numbers feed
 * the times, values and tangents, and those feed whole curves. The tests then format a curve and
 * read it back, compare the text with one built by hand, read the older form without tangents, or
 * damage a text and check what is still accepted. Keys are compared through Bits, so a single
 * changed bit in a number fails the test.
 */
using System.Globalization;
using CsCheck;
using Pottery.Engine;
using Pottery.Shapes;

namespace Pottery.Game.Tests.Shapes;

/// <summary>Random curves, old-form texts, random and damaged texts through the stored curve text.</summary>
public sealed class LevelCurveTextPropertyTests
{
    /// <summary>
    /// Four draws in seven fall in 0 to 1, two in -1000 to 1000, and one is any finite float, so
    /// very large and very small numbers turn up too.
    /// </summary>
    private static readonly Gen<float> GenFinite = Gen.Frequency(
        (4, Gen.Float[0f, 1f]),
        (2, Gen.Float[-1000f, 1000f]),
        (1, Gen.Float.Where(float.IsFinite)));

    /// <summary>
    /// Tangents may be infinite, unlike times and values, so both infinities are drawn here. -0f
    /// and float.Epsilon catch a text form that loses the sign of zero or the smallest numbers.
    /// </summary>
    private static readonly Gen<float> GenTangent = Gen.Frequency(
        (6, GenFinite),
        (1, Gen.OneOf(float.PositiveInfinity, float.NegativeInfinity, -0f, float.Epsilon)));

    /// <summary>
    /// The reader accepts only rising times, so duplicates are dropped and the rest sorted.
    /// Dropping duplicates can leave a single time, which is too few for a curve, hence the final
    /// filter.
    /// </summary>
    private static readonly Gen<float[]> GenTimes = GenFinite.Array[2, 12]
        .Select(times => times.Distinct().Order().ToArray())
        .Where(times => times.Length >= 2);

    /// <summary>
    /// The value and tangent arrays are drawn at the length of times, so index k is valid in all
    /// four arrays.
    /// </summary>
    private static readonly Gen<AnimationCurve> GenCurve =
        from times in GenTimes
        from values in GenFinite.Array[times.Length]
        from ins in GenTangent.Array[times.Length]
        from outs in GenTangent.Array[times.Length]
        select new AnimationCurve([.. times.Select((t, k) => new Keyframe(t, values[k], ins[k], outs[k]))]);

    [Fact]
    public void Every_curve_reads_back_key_for_key_and_evaluates_bit_for_bit()
    {
        Gen.Select(GenCurve, Gen.Float[-0.2f, 1.2f].Array[16]).Sample((curve, probes) =>
        {
            var text = LevelCurveText.Format(curve);

            Assert.True(LevelCurveText.TryParse(text, out var back), text);
            Assert.Equal(curve.Keys.Select(Bits), back.Keys.Select(Bits));
            foreach (var t in probes)
            {
                Assert.Equal(BitConverter.SingleToInt32Bits(curve.Evaluate(t)), BitConverter.SingleToInt32Bits(back.Evaluate(t)));
            }
            // Formatting the curve that was read gives the same text, so storing a restored curve
            // again does not alter it.
            Assert.Equal(text, LevelCurveText.Format(back));
        }, iter: 500);
    }

    [Fact]
    public void A_reused_builder_gives_the_stored_text_of_invariant_shortest_numbers()
    {
        // A builder per sample: the samples run on several threads.
        GenCurve.Sample(curve =>
        {
            // The leftover text contains separators and numbers, so a builder that was not emptied
            // first would give a wrong text.
            var builder = new System.Text.StringBuilder("left from the last level;1;2");
            // Built without Format, as a separate statement of the layout: the tag, then time,
            // value, in tangent and out tangent of each key, each after a semicolon. One key at 0
            // with value 0.5 and flat tangents adds ";0;0.5;0;0".
            var expected = LevelCurveText.TangentsTag + string.Concat(curve.Keys.SelectMany(k =>
                new[] { k.Time, k.Value, k.InTangent, k.OutTangent }).Select(n => ";" + n.ToString(CultureInfo.InvariantCulture)));

            Assert.Equal(expected, LevelCurveText.Format(curve, builder));
            Assert.Equal(expected, LevelCurveText.Format(curve));
        }, iter: 300);
    }

    [Fact]
    public void Texts_of_times_and_values_alone_read_back_with_flat_tangents()
    {
        // The form stored before tangents were kept: time;value for every key.
        Gen.Select(GenTimes, GenFinite.Array[12]).Sample((times, values) =>
        {
            // There are at most twelve times and exactly twelve values, so values[k] exists for
            // each time and the surplus values go unused.
            var text = string.Join(';', times.Select((t, k) =>
                t.ToString(CultureInfo.InvariantCulture) + ";" + values[k].ToString(CultureInfo.InvariantCulture)));

            Assert.True(LevelCurveText.TryParse(text, out var curve), text);
            Assert.Equal(times.Select((t, k) => Bits(new Keyframe(t, values[k], 0f, 0f))), curve.Keys.Select(Bits));
        }, iter: 500);
    }

    [Fact]
    public void Random_and_damaged_texts_give_a_sound_curve_or_none_and_never_throw()
    {
        // The alphabet holds the letters of the tag, of Infinity and of NaN beside digits and
        // separators, so random texts can come close to valid ones.
        var genRandom = Gen.String[Gen.Char["0123456789.;-+eE tangentsInfityNa,"], 0, 60];
        var genDamaged =
            from curve in GenCurve
            from old in Gen.Bool
            from edits in Gen.Select(Gen.Int[0, 2], Gen.Int[0, int.MaxValue], Gen.Char["0123456789.;-eEtN "]).Array[1, 4]
            select Damage(old ? OldForm(curve) : LevelCurveText.Format(curve), edits);

        // Counted with Interlocked because samples run on several threads at once.
        var parsed = 0;
        Gen.OneOf(genRandom, genDamaged).Sample(text =>
        {
            // A refusal must be the same through both entry points: no curve from TryParse and
            // null from Parse.
            if (!LevelCurveText.TryParse(text, out var curve))
            {
                Assert.Null(curve);
                Assert.Null(LevelCurveText.Parse(text));
                return;
            }
            Interlocked.Increment(ref parsed);
            var keys = curve.Keys;
            Assert.True(keys.Length >= 2, text);
            for (var k = 0; k < keys.Length; k++)
            {
                // An infinite tangent is allowed, but an infinite time or value is not, and NaN is
                // refused in all four numbers.
                Assert.True(float.IsFinite(keys[k].Time) && float.IsFinite(keys[k].Value), text);
                Assert.False(float.IsNaN(keys[k].InTangent) || float.IsNaN(keys[k].OutTangent), text);
                Assert.True(k == 0 || keys[k].Time > keys[k - 1].Time, text);
            }
            // Whatever was accepted can be stored again without loss, including an old-form text,
            // which then gains its tangents.
            Assert.True(LevelCurveText.TryParse(LevelCurveText.Format(curve), out var again));
            Assert.Equal(keys.Select(Bits), again.Keys.Select(Bits));
        }, iter: 3000);
        // Damage that leaves a readable text must be common enough for the checks above to mean something.
        Assert.True(parsed > 100, parsed + " of 3000 read");
    }

    /// <summary>
    /// Leaves the tangents out, so the text has two numbers for each key and no tag.
    /// </summary>
    private static string OldForm(AnimationCurve curve) =>
        string.Join(';', curve.Keys.Select(k =>
            k.Time.ToString(CultureInfo.InvariantCulture) + ";" + k.Value.ToString(CultureInfo.InvariantCulture)));

    /// <summary>Each edit replaces (0), inserts (1) or deletes (2) one character.</summary>
    private static string Damage(string text, (int Kind, int At, char With)[] edits)
    {
        var chars = new List<char>(text);
        foreach (var (kind, at, with) in edits)
        {
            // The extra position is one past the end. With three characters, at = 7 gives 7 % 4 =
            // 3: an insertion appends there, while a replacement or deletion does nothing. An
            // emptied text has only position 0, and any kind of edit inserts.
            var i = at % (chars.Count + 1);
            if (kind == 1 || chars.Count == 0)
            {
                chars.Insert(i, with);
            }
            else if (i < chars.Count)
            {
                if (kind == 0)
                {
                    chars[i] = with;
                }
                else
                {
                    chars.RemoveAt(i);
                }
            }
        }
        return new string([.. chars]);
    }

    /// <summary>
    /// Comparing raw bits tells -0f from 0f, which float equality would not. The Auto flag is left
    /// out.
    /// </summary>
    private static (int, int, int, int) Bits(Keyframe key) =>
        (BitConverter.SingleToInt32Bits(key.Time), BitConverter.SingleToInt32Bits(key.Value),
            BitConverter.SingleToInt32Bits(key.InTangent), BitConverter.SingleToInt32Bits(key.OutTangent));
}
