/*
 * Tests LocalizationRuntimeManager, which holds the current language, against the real catalogue
 * and without the game's screens. Start builds a scene with just the manager in it, using a fixed
 * locale and optional preferences, so each test controls what the manager finds when it wakes. The
 * tests then follow its life: choosing the first language, changing it, looking up values and
 * keeping to a single instance. The manager is reached through its static Instance, so the
 * GameHost has to be created before it is read.
 */
using Pottery.Engine;
using Pottery.Engine.Platform;
using Pottery.Engine.Storage;
using Pottery.Localisation;
using Pottery.TestSupport;

namespace Pottery.Game.Tests.Localisation;

/// <summary>The current-language service on the real catalogue: the starting language, changes, the stored choice and lookups.</summary>
public class LanguageServiceTests
{
    /// <summary>
    /// Preferences left out are supplied by the host, and the tests read them back through
    /// game.Prefs.
    /// </summary>
    private static GameHost Start(string locale, IPrefs? prefs = null) =>
        new(scene => new GameObject("Localisation", scene).AddComponent<LocalizationRuntimeManager>(), prefs, new FixedLocale(locale));

    /// <summary>
    /// Hyphen and underscore both work, and case does not matter. A region without its own entry
    /// falls back on the language, so de_AT gives de and pt_PT gives pt-BR, the one Portuguese in
    /// the catalogue.
    /// </summary>
    [Theory]
    [InlineData("en-US", "en")]
    [InlineData("de-DE", "de")]
    [InlineData("de_AT", "de")]
    [InlineData("fr_CA", "fr")]
    [InlineData("es-MX", "es")]
    [InlineData("pt-BR", "pt-BR")]
    [InlineData("pt_PT", "pt-BR")]
    [InlineData("ru_RU", "ru")]
    [InlineData("ja-JP", "ja")]
    [InlineData("ja", "ja")]
    [InlineData("zh-CN", "zh-Hans")]
    [InlineData("zh-Hans", "zh-Hans")]
    [InlineData("zh_Hans_SG", "zh-Hans")]
    [InlineData("EN_us", "en")]
    public void The_starting_language_follows_the_locale_and_is_stored(string locale, string expected)
    {
        using var game = Start(locale);
        var manager = LocalizationRuntimeManager.Instance;

        Assert.Equal(expected, manager.GetCurrentLanguageID());
        Assert.Equal(expected, game.Prefs.GetString(SaveLoadManager.LANGUAGE_KEY));
        Assert.True(manager.IsDataLoadedList[manager.CurrentLanugageIndex]);
        // Only the starting language is read at first; the others wait until they are chosen.
        Assert.Equal(1, manager.IsDataLoadedList.Count(loaded => loaded));
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// An empty locale is handled like an unknown one: the first language is used and the error
    /// quotes the locale as it was given.
    /// </summary>
    [Theory]
    [InlineData("it-IT")]
    [InlineData("ko_KR")]
    [InlineData("")]
    public void A_locale_of_no_language_gives_the_default_with_an_error(string locale)
    {
        using var game = Start(locale);

        Assert.Equal("en", LocalizationRuntimeManager.Instance.GetCurrentLanguageID());
        Assert.True(game.Log.Contains(LogLevel.Error, "Localization - \"" + locale + "\" not found, returning default/0/english"));
    }

    [Fact]
    public void A_stored_choice_wins_over_the_locale()
    {
        var prefs = new MemoryPrefs();
        // Stored before the game starts, because the manager chooses its language while starting.
        prefs.SetString(SaveLoadManager.LANGUAGE_KEY, "ja");
        using var game = Start("de-DE", prefs);

        Assert.Equal("ja", LocalizationRuntimeManager.Instance.GetCurrentLanguageID());
        // Looking up a value shows that the Japanese table was really loaded, not just its ID set.
        Assert.Equal("スコア", LocalizationRuntimeManager.Instance.GetCurrentLanguageValueForKey("UI_gameplay_score", null));
        Assert.True(game.Log.Contains(LogLevel.Warning, "SaveLoadManager - loaded key-value pair [language]->[ja]"));
    }

    /// <summary>
    /// The stored ID must match exactly, so "DE" is refused although a locale may be written in
    /// either case.
    /// </summary>
    [Theory]
    [InlineData("klingon")]
    [InlineData("")]
    [InlineData("DE")]
    public void A_stored_language_the_catalogue_does_not_know_falls_back_to_the_locale(string stored)
    {
        var prefs = new MemoryPrefs();
        prefs.SetString(SaveLoadManager.LANGUAGE_KEY, stored);
        using var game = Start("fr-FR", prefs);

        Assert.Equal("fr", LocalizationRuntimeManager.Instance.GetCurrentLanguageID());
        // The fallback replaces the bad entry, so the next start finds a valid language.
        Assert.Equal("fr", prefs.GetString(SaveLoadManager.LANGUAGE_KEY));
        Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("\"" + stored + "\" is not in the catalogue", StringComparison.Ordinal));
    }

    [Fact]
    public void Changes_announce_old_and_new_store_the_id_and_parse_each_language_once()
    {
        using var game = Start("en-GB");
        var manager = LocalizationRuntimeManager.Instance;
        var catalogue = LocalizationDataManager.Instance!;
        var changes = new List<(int, int)>();
        manager.OnLanguageChanged.AddListener((a, b) => changes.Add((a, b)));
        var german = catalogue.GetIndexForLanguageID("de");

        manager.SetLanguage(german);
        // Keeps the table from the first visit, to compare it by reference after leaving and
        // coming back.
        var table = manager.Data[german];
        manager.SetLanguage(0);
        manager.SetLanguage("de");
        // A marker in place of the stored ID: if choosing the current language again wrote
        // anything, the marker would be gone.
        game.Prefs.SetString(SaveLoadManager.LANGUAGE_KEY, "untouched");
        manager.SetLanguage(german);

        // Four calls give three changes, because the last one asks for the language already in
        // use.
        Assert.Equal([(0, german), (german, 0), (0, german)], changes);
        Assert.Same(table, manager.Data[german]);
        Assert.Equal("untouched", game.Prefs.GetString(SaveLoadManager.LANGUAGE_KEY));
        Assert.Equal("Spielen", manager.GetCurrentLanguageValueForKey("UI_menu_play", null));
    }

    [Fact]
    public void Previous_and_next_wrap_around_the_catalogue()
    {
        using var game = Start("en-US");
        var manager = LocalizationRuntimeManager.Instance;
        // From index 0, a step back must land here instead of at -1; with eight languages that is
        // 7.
        var last = manager.LanguageCount - 1;

        manager.SetPrevLanguage();
        Assert.Equal(last, manager.CurrentLanugageIndex);
        manager.SetNextLanguage();
        Assert.Equal(0, manager.CurrentLanugageIndex);
        manager.SetNextLanguage();
        Assert.Equal(1, manager.CurrentLanugageIndex);
    }

    [Fact]
    public void Lookups_show_the_key_when_it_is_missing_and_the_value_unformatted_when_parameters_are_short()
    {
        using var game = Start("en-US");
        var manager = LocalizationRuntimeManager.Instance;

        Assert.Equal("Level 7", manager.GetCurrentLanguageValueForKey("UI_gameplay_level_number", null, "7"));
        Assert.Equal("No_such_key", manager.GetCurrentLanguageValueForKey("No_such_key", null, "7"));
        Assert.True(game.Log.Contains(LogLevel.Error, "Value not found for language index 0 and key \"No_such_key\", returning key, click for source"));

        // Removes the error about the missing key, so the next checks see only what their own
        // lookups log.
        game.Log.Clear();
        // A lookup without parameters returns the raw text silently. An explicitly empty list
        // returns the same text but logs one error naming the key.
        Assert.Equal("Level {0}", manager.GetCurrentLanguageValueForKey("UI_gameplay_level_number", null));
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal("Level {0}", manager.GetCurrentLanguageValueForKey("UI_gameplay_level_number", null, []));
        Assert.Single(game.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("UI_gameplay_level_number", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_manager_in_the_scene_one_is_made_on_its_own_object_and_a_second_one_removes_itself()
    {
        using var game = new GameHost(locale: new FixedLocale("ru_RU"));
        // This check must not create a manager itself; reading Instance on the next line does.
        Assert.False(LocalizationRuntimeManager.HasRawInstance);

        var manager = LocalizationRuntimeManager.Instance;

        Assert.Equal(LocalizationRuntimeManager.ForcedObjectName, manager.GameObject.Name);
        // A manager made on demand goes through the same start as one placed in the scene,
        // including the choice by locale.
        Assert.Equal("ru", manager.GetCurrentLanguageID());
        Assert.Same(manager, LocalizationRuntimeManager.Instance);
        var second = new GameObject("Another", game.Scene).AddComponent<LocalizationRuntimeManager>();
        // The surplus manager is checked after a step, and its whole object must be gone, not just
        // the component.
        game.Step();
        Assert.True(second.GameObject.IsDestroyed);
        Assert.Same(manager, LocalizationRuntimeManager.Instance);
    }
}
