/*
 * Covers how ColorDataManager picks a theme for a level index and turns a gradient into a ramp
 * texture, along with the gradients and ColorData copies it works with. The selection tests build
 * a manager by hand through List and compare themes by reference, so the themes can stay at their
 * defaults. The ramp tests read pixels back and compare them with the gradient evaluated at the
 * time of each row.
 */
using Pottery.Customisation;
using Pottery.Engine;
using Pottery.TestSupport;

namespace Pottery.Game.Tests.Customisation;

/// <summary>Which theme a level gets, and the ramp textures made from gradients.</summary>
public class ColorDataManagerTests
{
    /// <summary>
    /// Shared by all the cases, which is fine because it is only compared by reference and not
    /// changed.
    /// </summary>
    private static readonly ColorDataSO Bonus = new();

    /// <summary>A list of <paramref name="count"/> themes with the bonus theme, or without one.</summary>
    private static (ColorDataManager Manager, ColorDataSO[] Themes) List(int count, bool withBonus = true)
    {
        var themes = Enumerable.Range(0, count).Select(_ => new ColorDataSO()).ToArray();
        var manager = new ColorDataManager { ColorDataSOList = [.. themes], ColorDataSOForBonusLevel = withBonus ? Bonus : null };
        return (manager, themes);
    }

    // Expected: the theme's position in the list, or -1 for the bonus theme.
    [Theory]
    [InlineData(2, 5, 0, false, 0)]
    [InlineData(2, 5, 1, false, 1)]
    [InlineData(2, 5, 2, false, 0)]
    [InlineData(2, 5, 3, false, 1)]
    [InlineData(2, 5, 4, true, -1)]
    [InlineData(2, 5, 5, false, 0)]
    [InlineData(2, 5, 6, false, 1)]
    [InlineData(3, 5, 3, false, 0)]
    [InlineData(3, 5, 5, false, 1)]
    [InlineData(3, 5, 6, false, 2)]
    [InlineData(3, 5, 7, false, 0)]
    [InlineData(3, 5, 10, false, 2)]
    [InlineData(10, 5, 499, true, -1)]
    [InlineData(10, 5, 498, false, 9)]
    // The bonus flag is what the caller says, whatever the index.
    [InlineData(3, 5, 0, true, -1)]
    // No bonus period: no bonus levels left out of the count.
    [InlineData(3, 0, 7, false, 1)]
    [InlineData(3, -5, 7, false, 1)]
    // A negative index still lands in the list.
    [InlineData(3, 5, -1, false, 2)]
    public void Each_level_gets_its_theme_in_turn_and_bonus_levels_the_bonus_theme(int themes, int mod, int index, bool bonus, int expected)
    {
        var (manager, list) = List(themes);
        // Bonus levels do not use up a turn: the position is index - index / mod, wrapped to the
        // list. Index 6 with period 5 and three themes gives 6 - 1 = 5, and 5 % 3 = 2. Index 498
        // with ten themes gives 498 - 99 = 399, so 9. For index -1 the wrap has to come out as 2,
        // where a plain remainder would be -1.
        var got = manager.GetColorDataForIndex(index, bonus, mod);
        Assert.Same(expected < 0 ? Bonus : list[expected], got);
    }

    [Fact]
    public void A_missing_bonus_theme_falls_back_to_the_list_and_an_empty_list_is_logged()
    {
        var (noBonus, list) = List(2, withBonus: false);
        // Level 4 is counted like any other: 4 − 4 / 5 = 4, the first of two themes.
        Assert.Same(list[0], noBonus.GetColorDataForIndex(4, true, 5));

        // Opened only for this half, because the log is needed to see the error.
        using var game = new GameHost();
        var empty = new ColorDataManager();
        Assert.Null(empty.GetColorDataForIndex(3, false, 5));
        // The message ends with the index asked for, here 3.
        Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Error && e.Message == ColorDataManager.ErrorMessage_NoThemes + 3);
    }

    [Fact]
    public void A_ramp_is_one_by_512_clamped_red_at_the_bottom_row_and_blue_at_the_top()
    {
        var gradient = ColorRuntimeManager.GradFromColors(Color.Red, Color.Blue, 0f, 1f);
        using var ramp = new ColorDataManager().GenerateTextureFromGradient(gradient);

        Assert.Equal((1, 512), (ramp.Width, ramp.Height));
        Assert.Equal(TextureWrapMode.Clamp, ramp.WrapMode);
        Assert.Equal(TextureFormat.RGBA32, ramp.Format);
        Assert.False(ramp.MipChain);
        Assert.Equal(Color.Red.ToBytes(), ramp.GetPixel32(0, 0));
        // Row 0 is time 0 and row 511 is time 1, so both end colours appear exactly.
        Assert.Equal(Color.Blue.ToBytes(), ramp.GetPixel32(0, 511));
        // Row times are row / (height - 1), which puts row 255 at about 0.499. The next assertion
        // rules out 0.5, so the middle of the gradient falls between rows 255 and 256.
        Assert.Equal(gradient.Evaluate(255f / 511f).ToBytes(), ramp.GetPixel32(0, 255));
        Assert.NotEqual(gradient.Evaluate(0.5f).ToBytes(), ramp.GetPixel32(0, 255));
    }

    [Theory]
    [InlineData(4, 3)]
    [InlineData(1, 1)]
    public void Every_pixel_of_a_row_takes_the_row_colour_and_a_single_row_is_time_zero(int width, int height)
    {
        var gradient = ColorRuntimeManager.GradFromColors(Color.Green, Color.White, 0f, 1f);
        using var ramp = new ColorDataManager { GradientToTextureWidth = width, GradientToTextureHeight = height }.GenerateTextureFromGradient(gradient);
        Assert.Equal((width, height), (ramp.Width, ramp.Height));
        for (var y = 0; y < height; y++)
        {
            // Three rows give times 0, 0.5 and 1. A single row would divide zero by zero, so it
            // takes time 0.
            var expected = gradient.Evaluate(height > 1 ? y / (float)(height - 1) : 0f).ToBytes();
            for (var x = 0; x < width; x++)
            {
                Assert.Equal(expected, ramp.GetPixel32(x, y));
            }
        }
    }

    [Fact]
    public void A_two_colour_gradient_holds_its_end_colours_outside_its_keys_and_is_opaque()
    {
        // Both inputs are partly or fully transparent on purpose: the expected colours below all
        // have alpha 1, so the input alpha is dropped.
        var low = new Color(1f, 0f, 0f, 0.2f);
        var high = new Color(0f, 0f, 1f, 0f);
        var g = ColorRuntimeManager.GradFromColors(low, high, 0.75f, 1f);
        Assert.Equal(2, g.ColorKeys.Length);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), g.Evaluate(0f));
        Assert.Equal(new Color(1f, 0f, 0f, 1f), g.Evaluate(0.75f));
        // 0.875 lies halfway between the keys at 0.75 and 1, hence equal parts of red and blue.
        Assert.Equal(new Color(0.5f, 0f, 0.5f, 1f), g.Evaluate(0.875f));
        Assert.Equal(new Color(0f, 0f, 1f, 1f), g.Evaluate(1f));
    }

    [Fact]
    public void A_copy_has_its_own_gradients_and_shares_the_textures()
    {
        using var pattern = new Texture2D(2, 2);
        var data = new ColorData
        {
            BackgroundGradient = ColorRuntimeManager.GradFromColors(Color.Red, Color.Blue, 0f, 1f),
            PatternTexture = pattern,
            PatternScale = new System.Numerics.Vector2(3f, 2f),
            UIColor = Color.Black,
        };
        var copy = data.Copy();
        Assert.NotSame(data.BackgroundGradient, copy.BackgroundGradient);
        Assert.NotSame(data.PotteryGradient, copy.PotteryGradient);
        Assert.NotSame(data.BlinkMultiplyTextureGradient, copy.BlinkMultiplyTextureGradient);
        Assert.Equal(Color.Blue, copy.BackgroundGradient.Evaluate(1f));
        // The copy refers to the same texture, so disposing it affects the source and the copy
        // alike.
        Assert.Same(pattern, copy.PatternTexture);
        Assert.Equal(data.PatternScale, copy.PatternScale);
        Assert.Equal(Color.Black, copy.UIColor);

        // Changes the source's gradient in place. The copy would turn green at time 1 if the two
        // shared their keys.
        data.BackgroundGradient.SetKeys([new GradientColorKey(Color.Green, 0f)], null);
        Assert.Equal(Color.Blue, copy.BackgroundGradient.Evaluate(1f));
    }
}
