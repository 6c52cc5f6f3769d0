/*
 * Checks the gradient helpers: the hue value that sorting relies on, reversing and cloning. Fixed
 * cases cover the hue value and the moving of keys, and a CsCheck property test compares random
 * gradients with their reversed clones at random times. Reversing changes the gradient it is
 * given, so the property test reverses a clone and keeps the original to compare with.
 */
using CsCheck;
using Pottery.Customisation;
using Pottery.Engine;

namespace Pottery.Game.Tests.Customisation;

public class CustomGradientUtilitiesTests
{
    /// <summary>
    /// One number holds both direction and hue: a rising gradient gives its start hue, any other
    /// gives -1 minus its end hue. Blue to green ends at 1/3 and gives -4/3, so gradients that do
    /// not rise sort below those that do. In the last row blue (2/3) to magenta (5/6) rises, and
    /// the green between them is ignored.
    /// </summary>
    public static TheoryData<string, Gradient, float> Hues => new()
    {
        { "red to blue rises from 0", GradientFixtures.Of(Color.Red, Color.Blue), 0f },
        { "blue to red does not rise", GradientFixtures.Of(Color.Blue, Color.Red), -1f },
        { "green to blue rises from a third", GradientFixtures.Of(Color.Green, Color.Blue), 1f / 3f },
        { "blue to green falls to a third", GradientFixtures.Of(Color.Blue, Color.Green), -1f - (1f / 3f) },
        { "equal end hues count as not rising", GradientFixtures.Of(Color.Green, Color.Yellow, new Color(0f, 0.5f, 0f)), -1f - (1f / 3f) },
        { "a grey start has hue 0", GradientFixtures.Of(Color.Grey, Color.Cyan), 0f },
        { "only the ends count", GradientFixtures.Of(Color.Blue, Color.Green, Color.Magenta), 2f / 3f },
    };

    [Theory]
    [MemberData(nameof(Hues))]
    public void LowestGradientHue_is_the_start_hue_of_a_rising_gradient_and_below_zero_otherwise(string why, Gradient gradient, float expected)
    {
        Assert.True(MathF.Abs(expected - CustomGradientUtilities.LowestGradientHue(gradient)) < 1e-5f, why);
    }

    /// <summary>
    /// In the second case the times mirror onto themselves, so only the colours and alphas can show
    /// that the keys moved. The third checks that a single key moves too.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.2f, 0.9f }, new[] { 0.1f, 0.8f })]
    [InlineData(new[] { 0f, 0.5f, 1f }, new[] { 0f, 0.5f, 1f })]
    [InlineData(new[] { 0.3f }, new[] { 0.7f })]
    public void Reverse_moves_each_key_to_one_minus_its_time_keeping_its_value(float[] times, float[] flippedTimes)
    {
        var colours = new[] { Color.Red, Color.Green, Color.Blue };
        var colorKeys = new GradientColorKey[times.Length];
        var alphaKeys = new GradientAlphaKey[times.Length];
        for (var i = 0; i < times.Length; i++)
        {
            colorKeys[i] = new GradientColorKey(colours[i], times[i]);
            // Each key gets its own alpha (0.25, 0.5, 0.75), so a key that ends up in the wrong
            // place is noticed.
            alphaKeys[i] = new GradientAlphaKey(0.25f * (i + 1), times[i]);
        }
        var gradient = new Gradient(colorKeys, alphaKeys, GradientMode.Fixed);

        CustomGradientUtilities.Reverse(gradient);

        // Sorted again by time, so the last key given comes first.
        var flippedColours = gradient.ColorKeys;
        var flippedAlphas = gradient.AlphaKeys;
        for (var i = 0; i < times.Length; i++)
        {
            // Mirroring reverses the order of the keys. For times 0.2 and 0.9, slot 0 expects key
            // 1: time 1 - 0.9 = 0.1, green, alpha 0.5.
            var from = times.Length - 1 - i;
            Assert.Equal(flippedTimes[i], flippedColours[i].Time, 5);
            Assert.Equal(colours[from], flippedColours[i].Color);
            Assert.Equal(flippedTimes[i], flippedAlphas[i].Time, 5);
            Assert.Equal(0.25f * (from + 1), flippedAlphas[i].Alpha);
        }
        Assert.Equal(GradientMode.Fixed, gradient.Mode);
    }

    [Fact]
    public void A_reversed_blend_shows_at_t_what_the_original_showed_at_one_minus_t()
    {
        // Keys on sixteenths: distinct times (ties have no mirror order) that flip exactly.
        var colorKey = Gen.Select(Gen.Float[0f, 1f], Gen.Float[0f, 1f], Gen.Float[0f, 1f], Gen.Int[0, 16])
            .Select((r, g, b, k) => new GradientColorKey(new Color(r, g, b), k / 16f));
        var alphaKey = Gen.Select(Gen.Float[0f, 1f], Gen.Int[0, 16]).Select((a, k) => new GradientAlphaKey(a, k / 16f));
        Gen.Select(colorKey.Array[1, 8], alphaKey.Array[1, 8], Gen.Float[0f, 1f]).Sample((colours, alphas, t) =>
        {
            // DistinctBy keeps the first key at each time. At least one key of each kind is drawn,
            // so neither array can end up empty.
            var original = new Gradient([.. colours.DistinctBy(k => k.Time)], [.. alphas.DistinctBy(k => k.Time)]);
            var reversed = CustomGradientUtilities.Clone(original);
            CustomGradientUtilities.Reverse(reversed);

            // A small tolerance is needed because the reversed gradient interpolates from the
            // other end and rounds differently.
            Assert.True(Color.Approximately(original.Evaluate(1f - t), reversed.Evaluate(t), 1e-4f));
        });
    }

    [Fact]
    public void ReverseToNew_flips_the_gradient_it_is_given_and_returns_it()
    {
        var gradient = GradientFixtures.Of(Color.Red, Color.Blue);

        // Despite its name no new gradient is made: the argument itself is reversed and returned.
        // A caller that still needs the old direction has to Clone first.
        var result = CustomGradientUtilities.ReverseToNew(gradient);

        Assert.Same(gradient, result);
        Assert.Equal(Color.Blue, gradient.Evaluate(0f));
        Assert.Equal(Color.Red, gradient.Evaluate(1f));
    }

    [Fact]
    public void Clone_copies_mode_and_keys_and_shares_nothing_with_the_original()
    {
        var original = new Gradient(
            [new GradientColorKey(Color.Red, 0.1f), new GradientColorKey(Color.Green, 0.6f), new GradientColorKey(Color.Blue, 0.9f)],
            [new GradientAlphaKey(0.2f, 0f), new GradientAlphaKey(0.8f, 1f)],
            GradientMode.Fixed);

        var copy = CustomGradientUtilities.Clone(original);

        Assert.NotSame(original, copy);
        Assert.Equal(original.Mode, copy.Mode);
        Assert.Equal(original.ColorKeys, copy.ColorKeys);
        Assert.Equal(original.AlphaKeys, copy.AlphaKeys);

        // Changes the mode, the keys and their order on the copy, so that any state it shared with
        // the original would show in the checks that follow.
        copy.Mode = GradientMode.Blend;
        copy.SetKeys([new GradientColorKey(Color.Yellow, 0.5f)], [new GradientAlphaKey(1f, 0.5f)]);
        CustomGradientUtilities.Reverse(copy);

        Assert.Equal(GradientMode.Fixed, original.Mode);
        Assert.Equal([Color.Red, Color.Green, Color.Blue], original.ColorKeys.Select(k => k.Color));
        Assert.Equal([0.1f, 0.6f, 0.9f], original.ColorKeys.Select(k => k.Time));
        Assert.Equal([0.2f, 0.8f], original.AlphaKeys.Select(k => k.Alpha));
    }
}
