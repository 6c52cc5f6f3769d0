/*
 * Checks Color's conversions in both directions: to and from HSV, HTML hex text, bytes and JSON,
 * along with blending between two colours. Most tests are tables of inputs with expected results,
 * and the round-trip tests feed one conversion's output into its inverse. Float results with
 * rounding go through Near with a tolerance, while bytes, text and values that must survive
 * unchanged use Assert.Equal. Parse turns hex text into a Color for tests that need one on the way
 * to something else.
 */
using System.Text.Json;

namespace Pottery.Engine.Tests.Maths;

public class ColorTests
{
    /// <summary>
    /// Covers each primary and secondary colour, greys, black and white, plus mixed values. The row
    /// (1, 0, 0.001) is a red with a trace of blue, so its raw hue is slightly negative and has to
    /// wrap to just under 1.
    /// </summary>
    public static TheoryData<float, float, float> RoundTripColours => new()
    {
        { 1f, 0f, 0f },
        { 0f, 1f, 0f },
        { 0f, 0f, 1f },
        { 1f, 1f, 0f },
        { 0f, 1f, 1f },
        { 1f, 0f, 1f },
        { 0.5f, 0.5f, 0.5f },
        { 0f, 0f, 0f },
        { 1f, 1f, 1f },
        { 0.2f, 0.4f, 0.8f },
        { 0.9f, 0.1f, 0.5f },
        { 1f, 0f, 0.001f },
        { 0.3f, 0.25f, 0.1f },
    };

    [Theory]
    [MemberData(nameof(RoundTripColours))]
    public void Hsv_round_trip_gives_the_colour_back(float r, float g, float b)
    {
        var colour = new Color(r, g, b);
        Color.RGBToHSV(colour, out var h, out var s, out var v);
        // 0.99999994 is the largest float below 1, so this makes the hue range half open: a full
        // turn must come back as 0, not 1.
        Assert.InRange(h, 0f, 0.99999994f);
        Assert.InRange(s, 0f, 1f);
        Assert.InRange(v, 0f, 1f);
        Near.Equal(colour, Color.HSVToRGB(h, s, v), 1e-5f);
    }

    /// <summary>
    /// For (0.5, 0.25, 0.5) the largest channel gives value 0.5, and the spread 0.25 / 0.5 gives
    /// saturation 0.5. Grey and black have no hue of their own and must report 0, and black must
    /// also report saturation 0 although its largest channel is zero.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 1f)]
    [InlineData(0f, 1f, 0f, 1f / 3f, 1f, 1f)]
    [InlineData(0f, 0f, 1f, 2f / 3f, 1f, 1f)]
    [InlineData(1f, 0f, 1f, 5f / 6f, 1f, 1f)]
    [InlineData(0.5f, 0.25f, 0.5f, 5f / 6f, 0.5f, 0.5f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0f, 0f, 0.5f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    public void Rgb_to_hsv_gives_known_values(float r, float g, float b, float h, float s, float v)
    {
        Color.RGBToHSV(new Color(r, g, b), out var hue, out var saturation, out var value);
        Near.Equal(h, hue, 1e-6f, "hue");
        Near.Equal(s, saturation, 1e-6f, "saturation");
        Near.Equal(v, value, 1e-6f, "value");
    }

    /// <summary>
    /// Whole turns are dropped, so 1.25 and -0.75 both mean 0.25. The row -1e-9 matters because
    /// adding 1 to it rounds to exactly 1 in a float, which must still behave as hue 0.
    /// </summary>
    [Theory]
    [InlineData(1.25f, 0.25f)]
    [InlineData(-0.75f, 0.25f)]
    [InlineData(3f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(-1e-9f, 0f)]
    [InlineData(-0.5f, 0.5f)]
    public void Hsv_hue_wraps_around(float hue, float sameAs)
    {
        Near.Equal(Color.HSVToRGB(sameAs, 0.8f, 0.9f), Color.HSVToRGB(hue, 0.8f, 0.9f), 1e-5f);
    }

    [Fact]
    public void Hsv_without_a_usable_hue_gives_a_red_rather_than_nan()
    {
        // NaN and infinity cannot be wrapped into a turn, so both must be treated as hue 0.
        Near.Equal(Color.HSVToRGB(0f, 1f, 1f), Color.HSVToRGB(float.NaN, 1f, 1f));
        Near.Equal(Color.HSVToRGB(0f, 1f, 1f), Color.HSVToRGB(float.PositiveInfinity, 1f, 1f));
    }

    /// <summary>
    /// Short forms double each digit, so #F008 reads as FF, 00, 00, 88. Text without alpha is
    /// opaque. The hash is optional, surrounding spaces are ignored, and names match in any case.
    /// The name green is 128, not 255.
    /// </summary>
    [Theory]
    [InlineData("#FF0000", 255, 0, 0, 255)]
    [InlineData("ff0000", 255, 0, 0, 255)]
    [InlineData("#f00", 255, 0, 0, 255)]
    [InlineData("#1a2B3c", 0x1A, 0x2B, 0x3C, 255)]
    [InlineData("#11223344", 0x11, 0x22, 0x33, 0x44)]
    [InlineData("#F008", 255, 0, 0, 0x88)]
    [InlineData("abc", 0xAA, 0xBB, 0xCC, 255)]
    [InlineData("  #00ff00  ", 0, 255, 0, 255)]
    [InlineData("#00000000", 0, 0, 0, 0)]
    [InlineData("red", 255, 0, 0, 255)]
    [InlineData("WHITE", 255, 255, 255, 255)]
    [InlineData("Black", 0, 0, 0, 255)]
    [InlineData("green", 0, 128, 0, 255)]
    [InlineData("grey", 128, 128, 128, 255)]
    [InlineData("gray", 128, 128, 128, 255)]
    [InlineData("transparent", 0, 0, 0, 0)]
    public void Parses_html_colours(string text, int r, int g, int b, int a)
    {
        Assert.True(Color.TryParseHtmlString(text, out var colour));
        Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, (byte)a), colour.ToBytes());
    }

    /// <summary>
    /// Only 3, 4, 6 or 8 hex digits count, so the rows with 2, 5, 7 and 9 digits fail on length
    /// alone. A name is not accepted after a hash, and a space inside the text is not skipped.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("#12")]
    [InlineData("#12345")]
    [InlineData("#1234567")]
    [InlineData("#123456789")]
    [InlineData("#GG0000")]
    [InlineData("##FF0000")]
    [InlineData("# FF0000")]
    [InlineData("0xFF0000")]
    [InlineData("reddish")]
    [InlineData("#red")]
    public void Refuses_what_is_not_a_colour(string? text)
    {
        Assert.False(Color.TryParseHtmlString(text, out var colour));
        // A failed parse must still set the out value, to Clear.
        Assert.Equal(Color.Clear, colour);
    }

    [Fact]
    public void Html_strings_are_upper_case_hex_without_hash()
    {
        var colour = new Color(1f, 0.5f, 0f, 0.25f);
        // 0.5 * 255 is 127.5 and rounds up to 128, hex 80; 0.25 * 255 is 63.75 and rounds to 64,
        // hex 40.
        Assert.Equal("FF8000", Color.ToHtmlStringRGB(colour));
        Assert.Equal("FF800040", Color.ToHtmlStringRGBA(colour));
        Assert.Equal("ABCDEF", Color.ToHtmlStringRGB(Parse("#abcdef")));
    }

    [Fact]
    public void Every_byte_survives_bytes_to_floats_to_hex_and_back()
    {
        // The counter is an int because a byte would wrap from 255 to 0 and the loop would not
        // end.
        for (var i = 0; i < 256; i++)
        {
            var b = (byte)i;
            // Green runs backwards and alpha at half speed, so mixing either up with another
            // channel shows. For i = 10 the bytes are 10, 245, 10, 5.
            var colour = Color.FromBytes(b, (byte)(255 - b), b, (byte)(i / 2));
            Assert.Equal(new Color32(b, (byte)(255 - b), b, (byte)(i / 2)), colour.ToBytes());
            Assert.Equal(colour, Parse(Color.ToHtmlStringRGBA(colour)));
        }
    }

    [Fact]
    public void Bytes_are_rounded_and_clamped()
    {
        // Out-of-range channels clamp to 0 or 255, and NaN becomes 0.
        var bytes = new Color(-0.5f, 1.5f, float.NaN, 0.5f).ToBytes();
        Assert.Equal(new Color32(0, 255, 0, 128), bytes);
        // Rounding goes to the nearest byte rather than down: 0.6 gives 1, 254.4 gives 254 and 0.4
        // gives 0. Leaving alpha out means opaque.
        Assert.Equal(new Color32(1, 254, 0, 255), new Color(0.6f / 255f, 254.4f / 255f, 0.4f / 255f).ToBytes());
    }

    [Fact]
    public void Lerp_clamps_t_and_blends_alpha_too()
    {
        var from = new Color(0f, 0f, 0f, 0f);
        var to = new Color(1f, 0.5f, 0.25f, 1f);
        // t = 3 is clamped to 1 and t = -1 to 0, so the ends come back exactly. LerpUnclamped
        // carries on past the end instead, so t = 2 doubles the distance from zero.
        Assert.Equal(to, Color.Lerp(from, to, 3f));
        Assert.Equal(from, Color.Lerp(from, to, -1f));
        Near.Equal(new Color(0.5f, 0.25f, 0.125f, 0.5f), Color.Lerp(from, to, 0.5f));
        Near.Equal(new Color(2f, 1f, 0.5f, 2f), Color.LerpUnclamped(from, to, 2f));
    }

    [Fact]
    public void Json_round_trip_keeps_the_floats_exactly()
    {
        var colour = new Color(0.1f, 0.2f, 0.3333333f, 0.7f);
        var json = JsonSerializer.Serialize(colour);
        Assert.Equal(colour, JsonSerializer.Deserialize<Color>(json));
    }

    /// <summary>
    /// A missing alpha means 1, property names match in either case, and an unknown property is
    /// skipped even when its value is an array.
    /// </summary>
    [Theory]
    [InlineData("\"#FF000080\"", 1f, 0f, 0f, 128f / 255f)]
    [InlineData("\"red\"", 1f, 0f, 0f, 1f)]
    [InlineData("{\"r\":0.5,\"g\":0.25,\"b\":1}", 0.5f, 0.25f, 1f, 1f)]
    [InlineData("{\"R\":1,\"G\":1,\"B\":1,\"A\":0,\"note\":[1,2]}", 1f, 1f, 1f, 0f)]
    public void Json_reads_objects_and_html_strings(string json, float r, float g, float b, float a)
    {
        Assert.Equal(new Color(r, g, b, a), JsonSerializer.Deserialize<Color>(json));
    }

    [Theory]
    [InlineData("\"#XYZ\"")]
    [InlineData("{\"r\":\"lots\"}")]
    [InlineData("[1,0,0]")]
    [InlineData("{\"r\":1")]
    public void Json_refuses_malformed_colours(string json)
    {
        // ThrowsAny is needed because the JSON reader throws a type derived from JsonException for
        // cut-off text, which Throws would reject.
        Assert.ThrowsAny<JsonException>(() => JsonSerializer.Deserialize<Color>(json));
    }

    /// <summary>
    /// Fails the calling test at once, with the text as the message, instead of letting it go on
    /// with the colour a failed parse leaves behind.
    /// </summary>
    private static Color Parse(string text)
    {
        Assert.True(Color.TryParseHtmlString(text, out var colour), text);
        return colour;
    }
}
