/*
 * Checks a gradient whose colour keys and alpha keys are two separate lists, each sorted, limited
 * and looked up by itself and joined only when a colour is evaluated. Blend mode mixes
 * neighbouring keys and Fixed mode picks a single key. The tests cover both modes, the defaults
 * for empty lists, the clean-up of keys as they are set, and JSON in both directions. Expected
 * colours are worked out by hand from the key times.
 */
using System.Text.Json;
using Pottery.Engine.Tests.Maths;
using Pottery.TestSupport;

namespace Pottery.Engine.Tests.Curves;

public class GradientTests
{
    /// <summary>
    /// The single alpha key holds 1 at all times, so tests using this gradient see only the colour
    /// keys at work. The colours start at 0.2 and stop at 0.8, which leaves a held stretch at both
    /// ends.
    /// </summary>
    private static Gradient RedToBlue(GradientMode mode) => new(
        [new GradientColorKey(Color.Red, 0.2f), new GradientColorKey(Color.Blue, 0.8f)],
        [new GradientAlphaKey(1f, 0f)],
        mode);

    [Fact]
    public void Empty_gradient_is_opaque_white()
    {
        var gradient = new Gradient();
        Assert.Equal(Color.White, gradient.Evaluate(0.3f));
        // Each list falls back separately: no colour keys means white, and no alpha keys, whether
        // empty or null, means opaque.
        gradient.SetKeys([], [new GradientAlphaKey(0.5f, 0f)]);
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), gradient.Evaluate(0.9f));
        gradient.SetKeys([new GradientColorKey(Color.Red, 0.5f)], null);
        Assert.Equal(Color.Red, gradient.Evaluate(0f));
    }

    [Theory]
    [InlineData(-1f, 1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(0.2f, 1f, 0f, 0f)]
    [InlineData(0.35f, 0.75f, 0f, 0.25f)]
    [InlineData(0.5f, 0.5f, 0f, 0.5f)]
    [InlineData(0.8f, 0f, 0f, 1f)]
    [InlineData(1f, 0f, 0f, 1f)]
    [InlineData(7f, 0f, 0f, 1f)]
    public void Blend_mixes_between_keys_and_holds_the_ends(float t, float r, float g, float b)
    {
        // Worked example: 0.35 lies (0.35 - 0.2) / (0.8 - 0.2) = 0.25 of the way from red to blue,
        // which gives (0.75, 0, 0.25).
        Near.Equal(new Color(r, g, b), RedToBlue(GradientMode.Blend).Evaluate(t), 1e-5f);
    }

    [Theory]
    [InlineData(0f, "red")]
    [InlineData(0.25f, "red")]
    [InlineData(0.2501f, "green")]
    [InlineData(0.5f, "green")]
    [InlineData(0.50001f, "blue")]
    [InlineData(0.7f, "blue")]
    [InlineData(0.75f, "blue")]
    [InlineData(0.9f, "blue")]
    [InlineData(1f, "blue")]
    public void Fixed_holds_each_key_up_to_and_including_its_time(float t, string expected)
    {
        // Fixed mode takes the first key whose time is not before t, so 0.25 is still red and
        // 0.2501 is green. Past the last colour key, as at 0.9, the last colour is held.
        var gradient = new Gradient(
            [new GradientColorKey(Color.Red, 0.25f), new GradientColorKey(Color.Green, 0.5f), new GradientColorKey(Color.Blue, 0.75f)],
            [new GradientAlphaKey(0.2f, 0.5f), new GradientAlphaKey(0.9f, 1f)],
            GradientMode.Fixed);
        var colour = gradient.Evaluate(t);
        var rgb = expected switch
        {
            "red" => Color.Red,
            "green" => Color.Green,
            _ => Color.Blue,
        };
        // Alpha follows the same rule with its own times: 0.2 up to and including 0.5, then 0.9.
        // At 0.7 the colour is therefore blue with alpha 0.9.
        Assert.Equal(rgb.WithAlpha(t <= 0.5f ? 0.2f : 0.9f), colour);
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 1f)]
    [InlineData(0.25f, 0.75f, 0f, 0.25f, 0.5f)]
    [InlineData(0.5f, 0.5f, 0f, 0.5f, 0f)]
    [InlineData(0.75f, 0.25f, 0f, 0.75f, 0f)]
    public void Alpha_comes_from_its_own_keys_not_the_colours(float t, float r, float g, float b, float a)
    {
        // The alpha of 0.1 inside the colours must not show in the result. At 0.25 the alpha keys
        // are half way from 1 to 0, giving 0.5, and after 0.5 the last one holds 0.
        var gradient = new Gradient(
            [new GradientColorKey(Color.Red.WithAlpha(0.1f), 0f), new GradientColorKey(Color.Blue.WithAlpha(0.1f), 1f)],
            [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 0.5f)]);
        Near.Equal(new Color(r, g, b, a), gradient.Evaluate(t), 1e-5f);
    }

    [Fact]
    public void Two_keys_at_one_time_make_a_hard_edge()
    {
        var gradient = new Gradient(
            [
                new GradientColorKey(Color.Black, 0f),
                new GradientColorKey(Color.Red, 0.5f),
                new GradientColorKey(Color.Blue, 0.5f),
                new GradientColorKey(Color.White, 1f),
            ],
            []);
        Near.Equal(new Color(0.5f, 0f, 0f), gradient.Evaluate(0.25f), 1e-5f);
        // At the shared time the first of the two keys wins, and just after it the second does.
        // Sorting must therefore keep equal times in the order given, or the edge would be
        // reversed.
        Assert.Equal(Color.Red, gradient.Evaluate(0.5f));
        Near.Equal(Color.Blue, gradient.Evaluate(0.50001f), 1e-3f);
        Near.Equal(new Color(0.5f, 0.5f, 1f), gradient.Evaluate(0.75f), 1e-5f);
    }

    [Fact]
    public void Keys_are_sorted_and_their_times_clamped()
    {
        var gradient = new Gradient(
            [new GradientColorKey(Color.Blue, 3f), new GradientColorKey(Color.Red, -2f)],
            [new GradientAlphaKey(0f, 1f), new GradientAlphaKey(1f, float.NaN)]);
        // Times are clamped to 0..1 before sorting: 3 becomes 1, -2 becomes 0 and NaN counts as 0.
        // Red and alpha 1 therefore come first although both were given last.
        Assert.Equal([0f, 1f], Array.ConvertAll(gradient.ColorKeys, k => k.Time));
        Assert.Equal(Color.Red, gradient.ColorKeys[0].Color);
        Assert.Equal([0f, 1f], Array.ConvertAll(gradient.AlphaKeys, k => k.Time));
        Near.Equal(new Color(0.5f, 0f, 0.5f, 0.5f), gradient.Evaluate(0.5f), 1e-5f);
    }

    [Fact]
    public void More_than_eight_keys_keep_the_first_eight_given_with_a_warning()
    {
        using var rt = Runtime.Begin();
        var cap = new LogCapture();
        rt.Logger.AddSink(cap);
        var colours = new GradientColorKey[10];
        var alphas = new GradientAlphaKey[9];
        for (var i = 0; i < colours.Length; i++)
        {
            // Given from the far end backwards, so "first eight given" differs from "eight earliest".
            colours[i] = new GradientColorKey(new Color(i / 10f, 0f, 0f), 1f - (i / 10f));
        }
        for (var i = 0; i < alphas.Length; i++)
        {
            alphas[i] = new GradientAlphaKey(i / 10f, i / 10f);
        }
        var gradient = new Gradient();
        gradient.SetKeys(colours, alphas);

        Assert.Equal(8, gradient.ColorKeys.Length);
        Assert.Equal(8, gradient.AlphaKeys.Length);
        // The keys kept are i = 0 to 7, with times from 1 down to 0.3, so after sorting the first
        // is i = 7 with red 0.7. Keeping the eight earliest would have put red 0.9 at time 0.1 in
        // front.
        Near.Equal(0.7f, gradient.ColorKeys[0].Color.R, 1e-6f);
        Near.Equal(0.3f, gradient.ColorKeys[0].Time, 1e-6f);
        Assert.True(cap.Contains(LogLevel.Warning, "10 given"));
        Assert.True(cap.Contains(LogLevel.Warning, "9 given"));
        // Each list that is too long warns once. Exactly eight keys is within the limit, as the
        // assignment below shows.
        Assert.Equal(2, cap.Count(LogLevel.Warning));

        cap.Clear();
        gradient.ColorKeys = colours[..8];
        Assert.Equal(0, cap.Count(LogLevel.Warning));
    }

    [Fact]
    public void Keys_read_back_are_copies()
    {
        var gradient = RedToBlue(GradientMode.Blend);
        // Changing the returned array must leave the gradient as it was, so the start is still
        // red.
        var keys = gradient.ColorKeys;
        keys[0] = new GradientColorKey(Color.Green, 0.2f);
        Assert.Equal(Color.Red, gradient.Evaluate(0f));
    }

    [Fact]
    public void Evaluate_does_not_allocate()
    {
        var gradient = RedToBlue(GradientMode.Blend);
        var sum = Color.Clear;
        var allocated = Allocations.LeastOfRepeats(() =>
        {
            // The samples run from 0 to just under 1, so they include both held ends as well as
            // the blend between the keys.
            for (var i = 0; i < 10_000; i++)
            {
                sum += gradient.Evaluate(i * 0.0001f);
            }
        });
        Assert.Equal(0, allocated);
        Assert.True(float.IsFinite(sum.R));
    }

    [Theory]
    [InlineData(GradientMode.Blend)]
    [InlineData(GradientMode.Fixed)]
    public void Json_round_trip_keeps_mode_and_keys(GradientMode mode)
    {
        var gradient = new Gradient(
            [new GradientColorKey(new Color(0.1f, 0.2f, 0.3f), 0.15f), new GradientColorKey(Color.Yellow, 0.9f)],
            [new GradientAlphaKey(0.33f, 0.4f), new GradientAlphaKey(1f, 0.6f)],
            mode);
        var back = JsonSerializer.Deserialize<Gradient>(JsonSerializer.Serialize(gradient))!;
        Assert.Equal(mode, back.Mode);
        Assert.Equal(gradient.ColorKeys, back.ColorKeys);
        Assert.Equal(gradient.AlphaKeys, back.AlphaKeys);
        for (var t = 0f; t <= 1f; t += 0.05f)
        {
            // Compared without tolerance, so key values must survive the text exactly. The mode
            // matters here as well, because the same keys give other colours between them in the
            // other mode.
            Assert.Equal(gradient.Evaluate(t), back.Evaluate(t));
        }
    }

    [Fact]
    public void Json_reads_hand_written_gradients()
    {
        const string json = """
            { "Mode": "fixed",
              "colorKeys": [ { "color": "#00FF00", "time": 1 }, { "Color": { "r": 1, "g": 0, "b": 0 }, "Time": 0.5 } ] }
            """;
        // The mode name and property names are read without regard to case, and a colour may be a
        // hex string or an object. The keys are listed backwards, so sorting puts red first: it
        // holds up to 0.5, and green follows.
        var gradient = JsonSerializer.Deserialize<Gradient>(json)!;
        Assert.Equal(GradientMode.Fixed, gradient.Mode);
        Assert.Equal(Color.Red, gradient.Evaluate(0.3f));
        Assert.Equal(Color.Green, gradient.Evaluate(0.7f));
    }

    /// <summary>
    /// The cases are an unknown mode name, a mode number with no meaning, a bad hex colour, an
    /// object in place of a list, two texts that stop too early, and a bare number where a key
    /// belongs.
    /// </summary>
    [Theory]
    [InlineData("{\"mode\":\"Smooth\"}")]
    [InlineData("{\"mode\":7}")]
    [InlineData("{\"colorKeys\":[{\"color\":\"#nothex\",\"time\":0}]}")]
    [InlineData("{\"alphaKeys\":{}}")]
    [InlineData("{\"colorKeys\":[{\"time\":0}")]
    [InlineData("{\"alphaKeys\":[{\"alpha\":1,\"time\":0},")]
    [InlineData("{\"alphaKeys\":[7]}")]
    public void Json_refuses_malformed_gradients(string json)
    {
        Assert.ThrowsAny<JsonException>(() => JsonSerializer.Deserialize<Gradient>(json));
    }
}
