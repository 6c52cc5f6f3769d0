/*
 * Runs the components that put translated text and fonts on labels against a real localisation
 * manager. Start creates a game in English with that manager, and AddText creates an inactive
 * label, so a test can fill in the fields before activation triggers the first refresh. From then
 * on a language change reaches active labels through the manager's event, and inactive ones when
 * they are activated again. The number tests hold the numeric path to the results of the string
 * path, including its errors.
 */
using Pottery.Engine;
using Pottery.Engine.Platform;
using Pottery.Engine.UI;
using Pottery.Localisation;
using Pottery.TestSupport;

namespace Pottery.Game.Tests.Localisation;

/// <summary>The text, font and picture assigners on a small scene: refresh on enable and on change, catching up after being away.</summary>
public class AssignerTests
{
    /// <summary>
    /// The fixed locale makes every test begin in English whatever the machine's language. The
    /// instance is read only after the host has been built with the manager in its scene, and the
    /// caller has to dispose the game.
    /// </summary>
    private static (GameHost Game, LocalizationRuntimeManager Manager) Start()
    {
        var game = new GameHost(scene => new GameObject("Localisation", scene).AddComponent<LocalizationRuntimeManager>(), locale: new FixedLocale("en-US"));
        return (game, LocalizationRuntimeManager.Instance);
    }

    private static T AddText<T>(Scene scene, out Text text)
        where T : LocalizationAssignBase, new()
    {
        var host = new GameObject("Label", scene);
        // Deactivated before the components are added, so the assigner does not refresh while its
        // key and target are still unset.
        host.SetActive(false);
        text = host.AddComponent<Text>();
        return host.AddComponent<T>();
    }

    [Fact]
    public void A_text_follows_the_language_in_its_font_and_a_disabled_one_catches_up_once_enabled()
    {
        var (game, manager) = Start();
        using var owner = game;
        var assign = AddText<LocalizationUITextAssign>(game.Scene, out var text);
        assign.ContentKey = "UI_menu_play";
        assign.UsePlainText = false;
        assign.Text = text;
        assign.GameObject.SetActive(true);
        Assert.Equal("Play", text.Value);
        Assert.Equal("Fonts/Comfortaa-Bold.ttf", text.Font!.Path);

        manager.SetLanguage("ja");
        Assert.Equal("プレイ", text.Value);
        Assert.Equal("Fonts/NotoSansCJKjp-Bold-Subset.otf", text.Font!.Path);

        // An inactive label keeps its Japanese text through the change to German and takes the new
        // text and font on activation.
        assign.GameObject.SetActive(false);
        manager.SetLanguage("de");
        Assert.Equal("プレイ", text.Value);
        assign.GameObject.SetActive(true);
        Assert.Equal("Spielen", text.Value);
        Assert.Equal("Fonts/Comfortaa-Bold.ttf", text.Font!.Path);

        // Enabled again without a change in between: nothing to refresh.
        text.Value = "marker";
        // The marker would be overwritten by any refresh, so its survival shows that activation
        // compares languages first.
        assign.GameObject.SetActive(false);
        assign.GameObject.SetActive(true);
        Assert.Equal("marker", text.Value);
    }

    [Fact]
    public void Parameters_are_formatted_in_and_translated_first_when_asked()
    {
        var (game, manager) = Start();
        using var owner = game;
        var assign = AddText<LocalizationUITextAssign>(game.Scene, out var text);
        assign.UsePlainText = false;
        assign.Text = text;
        assign.GameObject.SetActive(true);

        assign.SetupKeyAndLocalize("UI_gameplay_level_number", ["7"]);
        Assert.Equal("Level 7", text.Value);
        // Now the parameter is itself a key: it is translated to "Best" and then put in place of
        // {0}. Without the flag the key's own name would be inserted.
        assign.SetupKeyAndLocalize("UI_gameplay_level_number", ["UI_gameplay_best"], localizeParameters: true);
        Assert.Equal("Level Best", text.Value);
        // The label keeps the key and the untranslated parameter, so both are looked up again in
        // the new language.
        manager.SetLanguage("zh-Hans");
        Assert.Equal("第 最高分 关", text.Value);
    }

    [Fact]
    public void A_number_parameter_shows_as_its_digits_would_follows_the_language_and_costs_no_string()
    {
        var (game, manager) = Start();
        using var owner = game;
        var assign = AddText<LocalizationUITextAssign>(game.Scene, out var text);
        assign.UsePlainText = false;
        assign.Text = text;
        assign.GameObject.SetActive(true);

        assign.SetupKeyAndLocalize("UI_gameplay_level_number", 12);
        Assert.Equal("Level 12", text.Value);
        Assert.Equal(12, assign.Number);
        // The number is held apart from the string parameters; setting one kind clears the other,
        // as the end of this test shows in reverse.
        Assert.Empty(assign.Params);
        manager.SetLanguage("ja");
        Assert.Equal("レベル 12", text.Value);

        var level = 0L;
        // The number alternates between 101 and 100, so each call has a changed text to write and
        // cannot pass by doing nothing. Both begin with "10", which is why only the start of the
        // text is checked afterwards.
        var allocated = Allocations.LeastOfRepeats(() => assign.SetupKeyAndLocalize("UI_gameplay_bonuslevel_number", 100 + (++level % 2)));
        Assert.Equal(0, allocated);
        Assert.StartsWith("ボーナスレベル 10", text.Value, StringComparison.Ordinal);

        // Parameters given as strings again take over from the number.
        assign.SetupKeyAndLocalize("UI_gameplay_level_number", ["7"]);
        Assert.Null(assign.Number);
        Assert.Equal("レベル 7", text.Value);
    }

    [Theory]
    [InlineData("Level {0}")]
    [InlineData("{0}")]
    [InlineData("{0} of {0}")]
    [InlineData("{{0}} is {0}")]
    [InlineData("}}{0}{{")]
    [InlineData("")]
    [InlineData("{0:D4}")]
    [InlineData("{0,6}!")]
    [InlineData("{ 0}")]
    [InlineData("{1} and {0}")]
    [InlineData("open {")]
    [InlineData("{0}}")]
    public void A_number_is_formatted_into_a_value_as_its_digits_are(string value)
    {
        var (game, manager) = Start();
        using var owner = game;
        // Planted straight into the current language's table, so any format string can be tried
        // without a language file.
        manager.Data[manager.CurrentLanugageIndex]["UI_test_value"] = value;
        // Deliberately small: long.MinValue alone takes 20 characters. It is passed by reference
        // so the manager can replace it with a larger one, and it is reused for the numbers that
        // follow.
        var buffer = new char[4];

        foreach (var number in new[] { 0L, 42L, -7L, long.MinValue })
        {
            var digits = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var errorsBefore = game.Log.Entries.Count(e => e.Level == LogLevel.Error);
            // The string path is the reference, also for malformed values. A string argument
            // ignores a format such as D4 in .NET formatting, so 42 is expected to stay 42 and not
            // become 0042.
            var expected = manager.GetCurrentLanguageValueForKey("UI_test_value", null, digits);
            var errorsFromString = game.Log.Entries.Count(e => e.Level == LogLevel.Error) - errorsBefore;

            var written = manager.GetCurrentLanguageValueForKey("UI_test_value", null, number, ref buffer).ToString();

            Assert.Equal(expected, written);
            // Subtracting both earlier counts leaves the errors of the number path alone. With 3
            // errors before and 1 from the string path, a total of 5 gives 5 - 3 - 1 = 1, which
            // matches.
            Assert.Equal(errorsFromString, game.Log.Entries.Count(e => e.Level == LogLevel.Error) - errorsBefore - errorsFromString);
        }
    }

    [Fact]
    public void A_missing_key_shows_itself_with_one_error_per_lookup()
    {
        var (game, manager) = Start();
        using var owner = game;
        var assign = AddText<LocalizationUITextAssign>(game.Scene, out var text);
        assign.ContentKey = "UI_missing";
        assign.UsePlainText = false;
        assign.Text = text;
        assign.GameObject.SetActive(true);

        Assert.Equal("UI_missing", text.Value);
        // Activation performs a single lookup, so a second error here would mean that the label
        // refreshed twice.
        Assert.Single(game.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("\"UI_missing\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_plain_text_keeps_its_font()
    {
        var (game, manager) = Start();
        using var owner = game;
        var assign = AddText<LocalizationUITextAssign>(game.Scene, out var text);
        var own = new FontAsset("Own", "Fonts/Own.ttf");
        text.Font = own;
        assign.ContentKey = "UI_menu_play";
        // With PlainText as the target and UsePlainText left at its default, only the words follow
        // the language; the font set above must remain.
        assign.PlainText = text;
        assign.GameObject.SetActive(true);

        manager.SetLanguage("ja");

        Assert.Equal("プレイ", text.Value);
        Assert.Same(own, text.Font);
    }

    [Fact]
    public void Multiple_keys_join_their_pieces_and_font_only_sets_the_font()
    {
        var (game, manager) = Start();
        using var owner = game;
        var multiple = AddText<LocalizationUITextAssignMultipleKey>(game.Scene, out var text);
        multiple.Text = text;
        // The middle piece is not marked as a key, so ", " is joined in as it stands, without a
        // lookup or an error.
        multiple.Pieces =
        [
            new LocalizationPiece { KeyOrRawValue = "UI_gameplay_score", IsKey = true },
            new LocalizationPiece { KeyOrRawValue = ", " },
            new LocalizationPiece { KeyOrRawValue = "UI_gameplay_level_number", IsKey = true, Params = ["3"] },
        ];
        var fontOnly = AddText<LocalizationUIFontOnlyAssign>(game.Scene, out var number);
        fontOnly.Text = number;
        // Index 1 picks the language's second font, the regular Japanese one, where the other
        // labels get the bold.
        fontOnly.FontIndex = 1;
        number.Value = "1234";
        multiple.GameObject.SetActive(true);
        fontOnly.GameObject.SetActive(true);
        Assert.Equal("Score, Level 3", text.Value);

        manager.SetLanguage("ru");

        Assert.Equal("Очки, Уровень 3", text.Value);
        Assert.Equal("1234", number.Value);
        manager.SetLanguage("ja");
        Assert.Equal("Fonts/NotoSansCJKjp-Regular-Subset.otf", number.Font!.Path);
    }

    [Fact]
    public void A_destroyed_assigner_leaves_the_event()
    {
        var (game, manager) = Start();
        using var owner = game;
        // Counted first because other listeners may already be registered; only the difference of
        // one matters.
        var before = manager.OnLanguageChanged.GetListenerCount();
        var assign = AddText<LocalizationUITextAssign>(game.Scene, out _);
        assign.GameObject.SetActive(true);
        Assert.Equal(before + 1, manager.OnLanguageChanged.GetListenerCount());

        GameObject.Destroy(assign.GameObject);
        // The destruction is carried out during the step, so the listener count is read only after
        // it.
        game.Step();

        Assert.Equal(before, manager.OnLanguageChanged.GetListenerCount());
    }
}
