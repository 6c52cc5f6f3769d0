using Pottery.Engine;
using Pottery.Engine.Storage;

namespace Pottery.Shapes.Tests;

public sealed class LevelCurveTextTests
{
    [Fact]
    public void TextReadsBackToTheSameKeysWithFlatTangents()
    {
        using var rt = Runtime.Begin();
        var curve = new AnimationCurve();
        curve.AddKey(0f, 0.123456789f);
        curve.AddKey(1f / 3f, 0.7f);
        curve.AddKey(0.9999999f, 1e-7f);
        curve.AddKey(1f, 0.5f);

        var text = LevelCurveText.Format(curve);
        Assert.True(LevelCurveText.TryParse(text, out var back));

        Assert.Equal(curve.Length, back.Length);
        for (var k = 0; k < curve.Length; k++)
        {
            Assert.Equal(BitConverter.SingleToInt32Bits(curve[k].Time), BitConverter.SingleToInt32Bits(back[k].Time));
            Assert.Equal(BitConverter.SingleToInt32Bits(curve[k].Value), BitConverter.SingleToInt32Bits(back[k].Value));
            Assert.Equal(0f, back[k].InTangent);
            Assert.Equal(0f, back[k].OutTangent);
            Assert.False(back[k].Auto);
        }
        Assert.Equal(7, text.Count(c => c == ';'));
    }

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
    public void DamagedTextGivesNoCurve(string? text)
    {
        using var rt = Runtime.Begin();

        Assert.False(LevelCurveText.TryParse(text, out var curve));
        Assert.Null(curve);
        Assert.Null(LevelCurveText.Parse(text));
    }

    [Fact]
    public void StoredCurveServesTheReplayAndDamagedTextIsReplacedByAFreshCurve()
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

        StartLevel(shape, prefs, level);
        Assert.Equal(fresh.Select(k => (k.Time, k.Value)), shape.Curve.Keys.Select(k => (k.Time, k.Value)));
        Assert.All(shape.Curve.Keys, k => Assert.Equal(0f, k.InTangent));
        Assert.Equal(stored, prefs.GetString(LevelCurveText.LevelCurveKey));

        prefs.SetString(LevelCurveText.LevelCurveKey, "0;0.6;broken");
        StartLevel(shape, prefs, level);
        Assert.Equal(fresh, shape.Curve.Keys);
        Assert.Equal(stored, prefs.GetString(LevelCurveText.LevelCurveKey));
        Assert.All(shape.RingVertices!, p => Assert.InRange(-p.Z, 0.35f, 0.92f));
    }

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
