/*
 * Reads small JSON themes through the options of ResourceStore, so that the converters used by the
 * game do the parsing. Each test that looks for warnings opens a GameHost first, since its log is
 * where they are found. Between them the tests cover a sound theme, a pattern name nobody knows,
 * and a value of the wrong kind.
 */
using System.Text.Json;
using Pottery.Customisation;
using Pottery.Engine;
using Pottery.TestSupport;

namespace Pottery.Game.Tests.Customisation;

/// <summary>Reading a theme from its file: patterns by name, colours in hex, defaults for what a file leaves out.</summary>
public class ThemeFileTests
{
    /// <summary>
    /// The result is taken as non-null, so the text passed in must be a JSON object and not the
    /// literal null.
    /// </summary>
    private static ColorData Read(string json) => JsonSerializer.Deserialize<ColorData>(json, ResourceStore.JsonOptions)!;

    [Fact]
    public void A_theme_names_its_pattern_and_keeps_the_defaults_it_does_not_set()
    {
        using var game = new GameHost();
        var data = Read("""{ "PatternTexture": "Waves", "UIColor": "#10203080", "PatternScale": { "X": 5, "Y": 3 } }""");
        Assert.Equal("Waves", data.PatternTexture!.Name);
        Assert.Equal((PatternTextures.Size, PatternTextures.Size), (data.PatternTexture.Width, data.PatternTexture.Height));
        // The hex digits are read as red, green, blue, alpha, so the final 80 is the alpha.
        Assert.Equal(new Color32(0x10, 0x20, 0x30, 0x80), data.UIColor.ToBytes());
        Assert.Equal(new System.Numerics.Vector2(5f, 3f), data.PatternScale);
        Assert.Equal(Color.White, data.PickColor);
        Assert.Equal(System.Numerics.Vector2.Zero, data.PatternOffset);
        Assert.Equal(Color.White, data.PotteryGradient.Evaluate(0.3f));
        Assert.Null(data.PotteryGradientTexture);
        Assert.Empty(game.Log.Of(LogLevel.Warning));
    }

    [Theory]
    [InlineData("""{ "PatternTexture": "Plaid" }""", true)]
    [InlineData("""{ "PatternTexture": null }""", false)]
    public void An_unknown_or_missing_pattern_is_no_pattern_and_a_typo_is_logged(string json, bool warned)
    {
        using var game = new GameHost();
        Assert.Null(Read(json).PatternTexture);
        // Compared in both directions: the typo must be logged by name, and an explicit null must
        // not be.
        Assert.Equal(warned, game.Log.Contains(LogLevel.Warning, ThemeTextureJsonConverter.WarningMessage_UnknownPattern + "'Plaid'"));
    }

    [Fact]
    public void A_pattern_given_as_anything_but_a_name_is_refused()
    {
        // A wrong kind of value stops the read, whereas an unknown name only warns and leaves the
        // theme without a pattern.
        Assert.Throws<JsonException>(() => Read("""{ "PatternTexture": 3 }"""));
    }
}
