/*
 * Checks what CustomGradientData does with its list of gradients: reversing and sorting them by
 * hue, and drawing them into one atlas texture that can also be saved as a PNG. Each test builds
 * its own data, runs the operation and compares gradients, single pixels or decoded PNG pixels
 * with values worked out here. An engine runtime is started for each test and disposed after it,
 * and the log sink attached to it lets the refusal test look for the logged error. The atlas tests
 * share ThreeGradients, which leaves the sizes at their defaults: bands 512 wide and 32 rows high,
 * with 8 rows between them.
 */
using Pottery.Customisation;
using Pottery.Engine;

namespace Pottery.Game.Tests.Customisation;

public sealed class CustomGradientDataTests : IDisposable
{
    private static readonly Color32 Black = new(0, 0, 0, 255);

    private readonly Runtime _runtime = Runtime.Begin();
    private readonly LogCapture _log = new();

    /// <summary>
    /// Field initialisers run before this body, so the runtime and the sink both exist here. xUnit
    /// makes a new instance for each test case, so no log entry carries over from one case to the
    /// next.
    /// </summary>
    public CustomGradientDataTests() => _runtime.Logger.AddSink(_log);

    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// The last row keeps its hue but darkens from green to 0.4 green, so a flip still shows in the
    /// colour at time 0, which is what the test compares.
    /// </summary>
    public static TheoryData<string, Gradient, bool, bool> Flips => new()
    {
        // name, gradient, flipped towards the lower hue, flipped towards the higher hue
        { "red to blue rises from 0", GradientFixtures.Of(Color.Red, Color.Blue), false, false },
        { "blue to red does not rise", GradientFixtures.Of(Color.Blue, Color.Red), true, false },
        { "green to blue rises from above 0", GradientFixtures.Of(Color.Green, Color.Blue), false, true },
        { "an unchanging hue counts as not rising", GradientFixtures.Of(Color.Green, new Color(0f, 0.4f, 0f)), true, false },
    };

    [Theory]
    [MemberData(nameof(Flips))]
    public void Reversing_by_hue_flips_only_the_gradients_on_the_wrong_side(string why, Gradient gradient, bool flipsToLower, bool flipsToHigher)
    {
        var start = gradient.Evaluate(0f);
        // Each direction gets its own clone, so a flip made for one cannot reach the gradient
        // tested for the other, nor the one held by the theory data.
        var toLower = new CustomGradientData { Gradients = [CustomGradientUtilities.Clone(gradient)] };
        var toHigher = new CustomGradientData { Gradients = [CustomGradientUtilities.Clone(gradient)] };

        toLower.ReverseGradientsToLowerHue();
        toHigher.ReverseGradientsToHigherHue();

        Assert.True(flipsToLower == (toLower.Gradients[0].Evaluate(0f) != start), why + ", towards the lower hue");
        Assert.True(flipsToHigher == (toHigher.Gradients[0].Evaluate(0f) != start), why + ", towards the higher hue");
    }

    [Fact]
    public void After_reversing_to_the_lower_hue_every_gradient_rises_or_keeps_one_hue()
    {
        // 0.6 to 0.1 and 0.9 to 0.3 fall, so they are flipped and then start at 0.1 and 0.3; 0.2
        // to 0.7 already rises and stays. A gradient left falling would give a value below zero in
        // the check.
        var data = new CustomGradientData
        {
            Gradients = [GradientFixtures.Hues(0.6f, 0.1f), GradientFixtures.Hues(0.2f, 0.7f), GradientFixtures.Hues(0.9f, 0.3f)],
        };

        data.ReverseGradientsToLowerHue();

        // Rounded because each hue is worked out from an RGB colour and does not come back
        // exactly. The order of the results also shows that reversing does not reorder the list.
        Assert.Equal([0.1f, 0.2f, 0.3f], data.Gradients.Select(g => MathF.Round(CustomGradientUtilities.LowestGradientHue(g), 4)));
    }

    [Fact]
    public void Sorting_orders_by_lowest_hue_ascending_or_descending()
    {
        // Lowest hues: 0.5, -1.25 (falls to 0.25), 0.1, -1 (blue to red), 0 (red to blue).
        var gradients = new[]
        {
            GradientFixtures.Hues(0.5f, 0.8f), GradientFixtures.Hues(0.75f, 0.25f), GradientFixtures.Hues(0.1f, 0.6f),
            GradientFixtures.Of(Color.Blue, Color.Red), GradientFixtures.Of(Color.Red, Color.Blue),
        };
        // Both lists are new, so sorting leaves the array in its first order and IndexOf can name
        // each sorted gradient by its place there.
        var ascending = new CustomGradientData { Gradients = [.. gradients] };
        var descending = new CustomGradientData { Gradients = [.. gradients] };

        ascending.SortGradientsByLowestHue();
        // Despite its name this also sorts by the lowest hue, only descending: the expected order
        // is the ascending one read backwards, with the falling gradients and their negative
        // values last.
        descending.SortGradientsByHighestHue();

        Assert.Equal([1, 3, 4, 2, 0], ascending.Gradients.Select(g => Array.IndexOf(gradients, g)));
        Assert.Equal([0, 2, 4, 3, 1], descending.Gradients.Select(g => Array.IndexOf(gradients, g)));
    }

    [Fact]
    public void Sorting_keeps_every_gradient_when_many_share_a_value()
    {
        // Forty gradients share the four start hues 0, 0.2, 0.4 and 0.6, ten to each, so a sort
        // that used the hue as a unique key would lose gradients or fail.
        var gradients = Enumerable.Range(0, 40).Select(i => GradientFixtures.Hues((i % 4) * 0.2f, 0.9f)).ToArray();
        var data = new CustomGradientData { Gradients = [.. gradients] };

        data.SortGradientsByHighestHue();

        var values = data.Gradients.Select(CustomGradientUtilities.LowestGradientHue).ToArray();
        Assert.Equal(values.OrderByDescending(v => v), values);
        // Compared as sets because the order among gradients of equal hue is left open.
        Assert.Equal(gradients.ToHashSet(), data.Gradients.ToHashSet());
    }

    /// <summary>
    /// The height is 3 × 32 rows of bands plus 2 × 8 rows of gaps, 112. Swatches add 320 columns,
    /// which is eight slots of an 8 wide gap and a 32 wide square, more than the three keys used
    /// here need.
    /// </summary>
    [Theory]
    [InlineData(false, 512)]
    [InlineData(true, 832)]
    public void Three_gradients_with_the_defaults_make_a_112_rows_atlas(bool swatches, int width)
    {
        var data = ThreeGradients(swatches);

        using var atlas = data.CreateGradientsTexture();

        Assert.NotNull(atlas);
        Assert.Equal(width, atlas.Width);
        Assert.Equal(112, atlas.Height);
        Assert.Equal(TextureFormat.RGB24, atlas.Format);
        Assert.False(atlas.MipChain);
    }

    [Fact]
    public void Each_band_holds_its_gradient_across_and_the_gaps_between_bands_are_black()
    {
        var data = ThreeGradients(swatches: false);

        using var atlas = data.CreateGradientsTexture()!;

        for (var i = 0; i < 3; i++)
        {
            // A band and the gap above it take 32 + 8 rows, so the bands start at rows 0, 40 and
            // 80.
            var bottom = i * 40;
            foreach (var x in new[] { 0, 1, 255, 256, 511 })
            {
                // Column x shows time x / 511, not x / 512, so the last column reaches time 1
                // exactly. Columns 255 and 256 lie on either side of the middle.
                var expected = Opaque(data.Gradients[i].Evaluate(x / 511f));
                foreach (var y in new[] { bottom, bottom + 15, bottom + 31 })
                {
                    Assert.Equal(expected, atlas.GetPixel32(x, y));
                }
            }
        }
        // The first and last rows of both gaps: 32 to 39 and 72 to 79. There is no gap above the
        // last band.
        foreach (var y in new[] { 32, 39, 72, 79 })
        {
            Assert.All(Row(atlas, y), pixel => Assert.Equal(Black, pixel));
        }
        // The first band is red to blue: pure red at the left, pure blue at the right.
        Assert.Equal(new Color32(255, 0, 0, 255), atlas.GetPixel32(0, 0));
        Assert.Equal(new Color32(0, 0, 255, 255), atlas.GetPixel32(511, 0));
    }

    [Fact]
    public void Swatches_show_each_colour_key_in_a_square_after_a_black_gap()
    {
        var data = ThreeGradients(swatches: true);

        using var atlas = data.CreateGradientsTexture()!;

        // Band 2 (rows 80 to 111) has three keys: squares at columns 520, 560 and 600, each 32 wide.
        var keys = data.Gradients[2].ColorKeys;
        for (var x = 512; x < 832; x++)
        {
            // Each slot is 8 black columns and then 32 of colour. Column 519 has offset 7 and is
            // still gap, 520 has offset 8 and opens slot 0, 631 has offset 119 and ends slot 2,
            // and 632 falls in slot 3, which has no key and stays black.
            var slot = (x - 512) / 40;
            var inSquare = (x - 512) % 40 >= 8 && slot < keys.Length;
            var expected = inSquare ? Opaque(keys[slot].Color) : Black;
            Assert.Equal(expected, atlas.GetPixel32(x, 80));
            Assert.Equal(expected, atlas.GetPixel32(x, 111));
        }
        Assert.Equal(Opaque(keys[0].Color), atlas.GetPixel32(520, 95));
        Assert.Equal(Black, atlas.GetPixel32(519, 95));
        Assert.Equal(Opaque(keys[2].Color), atlas.GetPixel32(631, 95));
        Assert.Equal(Black, atlas.GetPixel32(632, 95));
        // Nothing of a swatch spills into the gap above its band.
        Assert.All(Row(atlas, 32), pixel => Assert.Equal(Black, pixel));
    }

    [Fact]
    public void A_see_through_gradient_is_stored_as_its_plain_colour()
    {
        // An alpha of 0.1 would darken the green if it were blended or multiplied in. Column 100
        // checks the band and column 520 the first swatch.
        var data = new CustomGradientData
        {
            Gradients = [new Gradient([new GradientColorKey(Color.Green, 0f)], [new GradientAlphaKey(0.1f, 0f)])],
            ExportColorsRightFromTextures = true,
        };

        using var atlas = data.CreateGradientsTexture()!;

        Assert.Equal(new Color32(0, 255, 0, 255), atlas.GetPixel32(100, 10));
        Assert.Equal(new Color32(0, 255, 0, 255), atlas.GetPixel32(520, 10));
    }

    [Fact]
    public void The_saved_atlas_is_an_rgb_png_of_the_same_pixels()
    {
        var data = ThreeGradients(swatches: true);
        using var atlas = data.CreateGradientsTexture()!;

        var png = data.SaveGradientsAsTexture();

        // The colour type is byte 25 of a PNG: 8 bytes of signature, 8 of chunk length and type,
        // then 4 of width, 4 of height and 1 of bit depth come before it.
        Assert.NotNull(png);
        // IHDR colour type 2: RGB without alpha.
        Assert.Equal(2, png[25]);
        Assert.True(PngCodec.TryDecode(png, out var width, out var height, out var pixels, out _));
        Assert.Equal((832, 112), (width, height));
        Assert.Equal(atlas.GetPixels32(), pixels);
    }

    [Fact]
    public void A_band_one_pixel_wide_takes_the_start_colour()
    {
        // With a single column, width - 1 is zero and x / (width - 1) has no usable value, so the
        // band has to take time 0.
        var data = new CustomGradientData { Gradients = [GradientFixtures.Of(Color.Red, Color.Blue)], TextureWidth = 1 };

        using var atlas = data.CreateGradientsTexture()!;

        Assert.Equal((1, 32), (atlas.Width, atlas.Height));
        Assert.Equal(new Color32(255, 0, 0, 255), atlas.GetPixel32(0, 31));
    }

    /// <summary>
    /// The last case asks for 100000 columns by 3 × 100000 + 2 × 8 = 300016 rows, about 30 billion
    /// pixels, which overflows an int if multiplied as one. The padding case uses two gradients, so
    /// that there is a gap for the negative value to apply to.
    /// </summary>
    [Theory]
    [InlineData(0, 512, 32, 8, "no gradients")]
    [InlineData(1, 0, 32, 8, "at least 1")]
    [InlineData(1, 512, 0, 8, "at least 1")]
    [InlineData(2, 512, 32, -1, "negative")]
    [InlineData(3, 100000, 100000, 8, "more than a texture holds")]
    public void An_atlas_that_cannot_be_drawn_is_refused_with_the_reason(int count, int width, int height, int padding, string reason)
    {
        var data = new CustomGradientData
        {
            Gradients = [.. Enumerable.Range(0, count).Select(_ => GradientFixtures.Of(Color.Red, Color.Blue))],
            TextureWidth = width,
            TextureHeightPerGradient = height,
            TexturePaddingBetweenGradients = padding,
        };

        // A refusal does not throw: AtlasProblem gives the reason, both ways of making the atlas
        // return null, and the reason is logged as an error.
        Assert.Contains(reason, data.AtlasProblem());
        Assert.Null(data.CreateGradientsTexture());
        Assert.Null(data.SaveGradientsAsTexture());
        Assert.True(_log.Contains(LogLevel.Error, reason));
    }

    /// <summary>
    /// The third gradient has three keys and the others two, so the swatch test can tell used slots
    /// from empty ones.
    /// </summary>
    private static CustomGradientData ThreeGradients(bool swatches) => new()
    {
        Gradients =
        [
            GradientFixtures.Of(Color.Red, Color.Blue),
            GradientFixtures.Of(Color.Yellow, Color.Cyan),
            GradientFixtures.Of(new Color(0.2f, 0.4f, 0.6f), Color.Magenta, new Color(1f, 0.5f, 0f)),
        ],
        ExportColorsRightFromTextures = swatches,
    };

    /// <summary>
    /// The atlas has no alpha channel and its pixels read back with alpha 255, so expected colours
    /// must be made opaque before they are compared.
    /// </summary>
    private static Color32 Opaque(Color color) => color.WithAlpha(1f).ToBytes();

    private static Color32[] Row(Texture2D texture, int y) => [.. Enumerable.Range(0, texture.Width).Select(x => texture.GetPixel32(x, y))];
}
