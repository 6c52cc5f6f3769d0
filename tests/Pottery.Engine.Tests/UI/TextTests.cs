/*
 * Checks the text component's change counter, its size on screen, the estimated measurer and the
 * shadow and outline effects. Expected sizes come from simple arithmetic on the font size. The
 * effect test reads copy counts, offsets and colours directly, without drawing a frame.
 */
using System.Numerics;
using Pottery.Engine.UI;

namespace Pottery.Engine.Tests.UI;

public class TextTests
{
    [Fact]
    public void The_version_moves_only_when_the_text_really_changes()
    {
        using var f = new UIFixture();
        var text = UIBuilder.CreateText(f.Root, "t", "12");
        var v = text.Version;
        text.Value = "12";
        // A separate string object with equal characters: content is compared, not the reference.
        text.Value = new string(['1', '2']);
        text.FontSize = text.FontSize;
        // A new colour does not move the version.
        text.Color = Color.Red;
        Assert.Equal(v, text.Version);

        text.Value = "13";
        Assert.Equal(v + 1, text.Version);
        text.Value = null!;
        Assert.Equal("", text.Value);
        text.FontSize = 12;
        text.Alignment = TextAnchor.LowerRight;
        text.Font = new FontAsset("body", "Fonts/Body.ttf");
        // Five changes since v: "13", null stored as an empty string, size, alignment and font.
        Assert.Equal(v + 5, text.Version);
    }

    [Fact]
    public void Screen_font_size_follows_the_canvas_scale()
    {
        // Half the reference resolution each way, so the canvas scale is 0.5 and size 40 becomes
        // 20.
        using var f = new UIFixture(540, 960);
        var text = UIBuilder.CreateText(f.Root, "t", "x", 40);
        Assert.Equal(20f, text.ScreenFontSize, 3);
    }

    [Fact]
    public void The_estimate_wraps_at_the_width_and_counts_newlines()
    {
        var m = new EstimatedTextMeasurer();
        // Each character counts as 20, half the font size, and each row as 46, or 1.15 times it.
        Assert.Equal(new Vector2(100, 46), m.Measure("abcde", null, 40, FontStyle.Normal, 1f, float.PositiveInfinity));
        // Four characters fit in 80: "abcde" needs two rows.
        Assert.Equal(new Vector2(80, 92), m.Measure("abcde", null, 40, FontStyle.Normal, 1f, 80));
        // The empty middle row counts: 3 × 46 = 138, with the widest row at two characters.
        Assert.Equal(new Vector2(40, 138), m.Measure("ab\n\nc", null, 40, FontStyle.Normal, 1f, float.PositiveInfinity));
        Assert.Equal(Vector2.Zero, m.Measure("", null, 40, FontStyle.Normal, 1f, 80));
    }

    [Fact]
    public void An_outline_draws_four_copies_and_a_shadow_fades_with_its_graphic()
    {
        using var f = new UIFixture();
        var text = UIBuilder.CreateText(f.Root, "t", "x");
        var shadow = text.GameObject.AddComponent<Shadow>();
        var outline = text.GameObject.AddComponent<Outline>();
        outline.EffectDistance = new Vector2(2, 3);
        Assert.Equal(1, shadow.CopyCount);
        Assert.Equal(
            [new Vector2(2, 3), new Vector2(2, -3), new Vector2(-2, 3), new Vector2(-2, -3)],
            Enumerable.Range(0, outline.CopyCount).Select(outline.GetCopyOffset));
        Assert.Equal(0.25f, shadow.GetDrawColor(new Color(1, 1, 1, 0.5f)).A, 4);
        // An outline is itself a Shadow, so a lookup by that type finds both components.
        Assert.Equal(2, text.GameObject.GetComponents<Shadow>().Count);
    }
}
