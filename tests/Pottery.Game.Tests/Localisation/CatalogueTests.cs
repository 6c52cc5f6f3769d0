/*
 * Queries a small hand-made catalogue directly, with no manager or language files. Catalogue
 * builds four languages in a fixed order, and the tests refer to them by index 0 to 3. A headless
 * host supplies the locale and captures the log, since each fallback is checked for its result and
 * for the message it logs or leaves out. Lists that are filled in later need ReloadData where the
 * lookup depends on them, as the picture test shows.
 */
using Pottery.Engine;
using Pottery.Engine.Hosting;
using Pottery.Engine.Platform;
using Pottery.Engine.UI;
using Pottery.Localisation;

namespace Pottery.Game.Tests.Localisation;

/// <summary>The language catalogue on its own: detection, fonts, pictures and the fallbacks with their messages.</summary>
public class CatalogueTests
{
    private static LanguageData Language(string id, SystemLanguage system, params string[] ids) =>
        new() { LanguageID = id, SystemLanguage = system, LanguageIDsList = [.. ids] };

    /// <summary>
    /// The order is part of the tests: "zh" stands before "zh-Hant", so a lookup by prefix finds
    /// Simplified first. The default index is a parameter so that a test can tell the default from
    /// the first language.
    /// </summary>
    private static LocalizationDataManager Catalogue(int defaultIndex = 0)
    {
        var catalogue = new LocalizationDataManager
        {
            DefaultLanguageIndex = defaultIndex,
            LanguageDataList =
            [
                Language("en", SystemLanguage.English, "en"),
                Language("zh-Hans", SystemLanguage.ChineseSimplified, "zh"),
                Language("zh-Hant", SystemLanguage.ChineseTraditional, "zh-Hant"),
                Language("pt-BR", SystemLanguage.Portuguese, "pt_BR", "pt"),
            ],
        };
        catalogue.ReloadData();
        return catalogue;
    }

    /// <summary>
    /// Matching goes down the list and ignores case. "zh-Hant-TW" gives 1 and not 2, because it
    /// already begins with the "zh" of the earlier entry.
    /// </summary>
    [Theory]
    [InlineData("en-US", 0)]
    [InlineData("EN_us", 0)]
    [InlineData("zh-Hant-TW", 1)]
    [InlineData("zh_TW", 1)]
    [InlineData("PT-br", 3)]
    [InlineData("pt", 3)]
    public void The_first_listed_identifier_the_locale_begins_with_picks_the_language(string locale, int expected)
    {
        using var host = new HeadlessHost();
        host.Runtime.Locale = new FixedLocale(locale);

        Assert.Equal(expected, Catalogue().GetLanguageIndexByLanguageID());
        Assert.Empty(host.LogCapture.Entries);
    }

    [Fact]
    public void A_locale_of_no_language_gives_the_default_index_with_the_identifier_as_received()
    {
        using var host = new HeadlessHost();
        host.Runtime.Locale = new FixedLocale("it_IT");

        // Default 2 is neither the first language nor a match for Italian, so the result can only
        // be the configured default.
        Assert.Equal(2, Catalogue(defaultIndex: 2).GetLanguageIndexByLanguageID());
        Assert.Equal("Localization - \"it_IT\" not found, returning default/0/english", Assert.Single(host.LogCapture.Entries).Message);
    }

    /// <summary>
    /// Here "zh-Hant-HK" gives 2, where the prefix lookup would stop at 1, because the locale is
    /// first turned into a system language. Korean is not in the catalogue and gives the default 1
    /// without a message.
    /// </summary>
    [Theory]
    [InlineData("zh-Hant-HK", 2)]
    [InlineData("pt_PT", 3)]
    [InlineData("ko_KR", 1)]
    public void The_system_language_picks_the_first_language_of_that_system_language_silently(string locale, int expected)
    {
        using var host = new HeadlessHost();
        host.Runtime.Locale = new FixedLocale(locale);

        Assert.Equal(expected, Catalogue(defaultIndex: 1).GetLanguageIndexBySystemLanguage());
        Assert.Empty(host.LogCapture.Entries);
    }

    [Fact]
    public void Fonts_fall_back_to_the_first_or_the_default_one()
    {
        using var host = new HeadlessHost();
        var catalogue = Catalogue();
        var first = new LanguageFontData { FontAsset = new FontAsset("A", "Fonts/A.ttf") };
        var second = new LanguageFontData { FontAsset = new FontAsset("B", "Fonts/B.ttf") };
        // Only language 1 gets fonts; language 0 stays without any, to reach the catalogue's
        // default font.
        catalogue.LanguageDataList[1].FontDataAssetList = [first, second];
        catalogue.LanguageDataList[1].NativeFontIndex = 1;

        Assert.Same(second, catalogue.GetFontAsset(1, 1));
        // A negative index quietly means the language's first font, or the default font when the
        // language has none.
        Assert.Same(first, catalogue.GetFontAsset(1, -1));
        Assert.Same(catalogue.DefaultFontAsset, catalogue.GetFontAsset(0, -1));
        Assert.Same(second, catalogue.GetNativeFontAsset(1));
        Assert.Empty(host.LogCapture.Entries);

        // An index past the end is treated as a mistake: it gives the catalogue's default and not
        // the language's first font, and it is logged.
        Assert.Same(catalogue.DefaultFontAsset, catalogue.GetFontAsset(1, 5));
        Assert.Equal("Invalid font index 5 for language index 1, returning default", Assert.Single(host.LogCapture.Entries).Message);
    }

    [Fact]
    public void Unknown_ids_and_indices_give_the_first_language_with_their_errors()
    {
        using var host = new HeadlessHost();
        var catalogue = Catalogue();

        Assert.Equal(3, catalogue.GetIndexForLanguageID("pt-BR"));
        // Language ids are compared with their case, unlike locales above, so "pt-br" is unknown
        // and falls back to 0.
        Assert.Equal(0, catalogue.GetIndexForLanguageID("pt-br"));
        Assert.Same(catalogue.LanguageDataList[0], catalogue.GetLanguageDataForID("xx"));
        // The valid indices are 0 to 3, so 4 is the first one past the end.
        Assert.Same(catalogue.LanguageDataList[0], catalogue.GetLanguageDataForIndex(4));
        Assert.Same(catalogue.LanguageDataList[0], catalogue.GetLanguageDataForIndex(-1));

        // Four messages for five calls, in call order: the successful lookup of "pt-BR" logs
        // nothing.
        Assert.Equal(
            [
                "Error - LocalizationDataManager - unknown language id \"pt-br\"",
                "Error - LocalizationDataManager - unknown language id \"xx\"",
                "Error - LocalizationDataManager - Invalid index 4 language count = 4",
                "Error - LocalizationDataManager - Invalid index -1 language count = 4",
            ],
            host.LogCapture.Entries.Select(e => e.Message));
    }

    [Fact]
    public void Pictures_are_found_by_key_and_language_with_the_first_entry_and_the_default_as_fallbacks()
    {
        using var host = new HeadlessHost();
        var catalogue = Catalogue();
        var english = new Sprite("title-en");
        var chinese = new Sprite("title-zh");
        var fallback = new Sprite("default");
        catalogue.DefaultLocalizationSprite = fallback;
        catalogue.LanguageSpriteData =
        [
            new LocalizationSpriteData
            {
                // Differs from the key in its capital so the messages show which one they use: the
                // name when a language is missing, the key when the whole entry is.
                Name = "Title",
                Key = "title",
                LanguageSpriteDataList = [new() { LanguageID = "en", Sprite = english }, new() { LanguageID = "zh-Hans", Sprite = chinese }],
            },
        ];
        // Catalogue has already loaded once, before the pictures were added, so they have to be
        // loaded now.
        catalogue.ReloadData();

        Assert.Same(chinese, catalogue.GetSpriteForIndex("title", 1));
        Assert.Empty(host.LogCapture.Entries);
        // Language 3 has no picture under this key, so the entry's first one is used. The default
        // sprite is only for an unknown key, as in the next call.
        Assert.Same(english, catalogue.GetSpriteForIndex("title", 3));
        Assert.Same(fallback, catalogue.GetSpriteForIndex("logo", 1));
        Assert.Equal(
            [
                "No sprite found for language \"pt-BR\" in asset Title",
                "No sprite found for key \"logo\" and language id \"zh-Hans\", returning default sprite",
            ],
            host.LogCapture.Entries.Select(e => e.Message));
    }
}
