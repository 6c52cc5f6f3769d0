/*
 * Checks the shipped language files and fonts against each other and against the keys the game
 * uses. LoadAll reads each language of the catalogue into a table by its ID, and the first tests
 * compare those tables with the expected list and with English. Another test builds the real scene
 * to collect the keys its texts ask for. The font tests read the font files with FontCmap and
 * compare their glyphs with the characters found in the language files. A new language, key or
 * character therefore has to be added consistently in all these places.
 */
using Pottery.Engine;
using Pottery.Engine.Hosting;
using Pottery.Localisation;
using Pottery.SceneSetup;
using Pottery.TestSupport;

namespace Pottery.Game.Tests.Localisation;

/// <summary>The authored languages: the same keys everywhere, every key the game asks for, and fonts that can draw every character.</summary>
public class LanguageFilesTests
{
    /// <summary>
    /// The order counts, because the catalogue's list is compared with this one item by item.
    /// </summary>
    private static readonly string[] Languages = ["en", "de", "fr", "es", "pt-BR", "ru", "ja", "zh-Hans"];

    // Keys that parts of the game still to come look up by these names.
    private static readonly string[] NamedKeys =
    [
        "Tutorial_title", "UI_gameplay_level", "UI_gameplay_bonuslevel_title", "UI_gameplay_perfect",
        "UI_gameplay_awesome", "UI_gameplay_great", "UI_gameplay_cool", "UI_gameplay_nice",
    ];

    /// <summary>
    /// Loads each language and fails on any error logged so far, so a caller can rely on tables
    /// that were read without one. The host must already be running, as its log is what gets
    /// checked.
    /// </summary>
    private static Dictionary<string, Dictionary<string, string>> LoadAll(HeadlessHost host)
    {
        var catalogue = LocalizationDataManager.Instance!;
        var tables = new Dictionary<string, Dictionary<string, string>>();
        for (var i = 0; i < catalogue.LanguageCount; i++)
        {
            // The same index picks the language's data and its files, which keeps ID and table
            // together.
            tables[catalogue.LanguageDataList[i].LanguageID] = catalogue.LoadLanguage(i);
        }
        Assert.DoesNotContain(host.LogCapture.Entries, e => e.Level == LogLevel.Error);
        return tables;
    }

    [Fact]
    public void The_catalogue_holds_the_eight_languages_each_naming_itself_as_its_file_does()
    {
        using var host = new HeadlessHost();
        var catalogue = LocalizationDataManager.Instance!;
        var tables = LoadAll(host);

        Assert.Equal(Languages, catalogue.LanguageDataList.Select(l => l.LanguageID));
        Assert.Equal(LanguageDetectionMode.LanguageID, catalogue.LanguageDetectionMode);
        foreach (var language in catalogue.LanguageDataList)
        {
            // The name stored in the catalogue and the one in the language's own file are kept
            // separately, so they could drift apart without this check.
            Assert.Equal(language.NativeLanguageName, tables[language.LanguageID]["Language_name"]);
            Assert.Equal(2, language.FontDataAssetList.Count);
        }
    }

    [Fact]
    public void Every_language_file_has_exactly_the_keys_of_the_english_one()
    {
        using var host = new HeadlessHost();
        var tables = LoadAll(host);
        // Sorting by ordinal makes the comparison independent of the order of entries in the
        // files.
        var english = tables["en"].Keys.Order(StringComparer.Ordinal).ToList();

        foreach (var (language, table) in tables)
        {
            // On failure the message lists first the keys that English lacks, then those this
            // language lacks.
            Assert.True(english.SequenceEqual(table.Keys.Order(StringComparer.Ordinal)), language + ": " + string.Join(", ", table.Keys.Except(english).Concat(english.Except(table.Keys))));
            Assert.All(table, entry => Assert.False(string.IsNullOrWhiteSpace(entry.Value), language + " " + entry.Key));
        }
    }

    [Fact]
    public void Every_key_the_game_asks_for_exists_in_every_language_and_formats_its_number()
    {
        using var game = new GameHost(scene => GameSceneBuilder.Build(scene));
        game.Step(2);
        // Hidden screens are included, since their texts ask for keys as soon as they open.
        var asked = game.Scene.FindObjectsOfType<LocalizationUITextAssign>(includeInactive: true).Select(a => a.ContentKey).ToHashSet();
        asked.UnionWith([LevelTitle.TutorialTitleKey, LevelTitle.LevelNumberKey, LevelTitle.BonusLevelNumberKey, GameScreensBuilder.PerfectMessageKey, GameScreensBuilder.WonMessageKey]);
        asked.UnionWith(NamedKeys);
        // Guards against a scene search that finds too little. The keys added by name number at
        // most 13, so at least three more have to come from the scene.
        Assert.True(asked.Count > 15, string.Join(", ", asked));
        var catalogue = LocalizationDataManager.Instance!;

        for (var i = 0; i < catalogue.LanguageCount; i++)
        {
            var table = catalogue.LoadLanguage(i);
            var id = catalogue.LanguageDataList[i].LanguageID;
            Assert.All(asked, key => Assert.True(table.ContainsKey(key), id + " lacks " + key));
            foreach (var key in new[] { LevelTitle.LevelNumberKey, LevelTitle.BonusLevelNumberKey })
            {
                // A translation that lost its placeholder would format without complaint but come
                // out without the 12.
                Assert.Contains("12", string.Format(System.Globalization.CultureInfo.InvariantCulture, table[key], "12"), StringComparison.Ordinal);
            }
        }
    }

    [Fact]
    public void Each_font_of_a_language_has_a_glyph_for_every_character_of_its_files_and_the_digits()
    {
        using var host = new HeadlessHost();
        var catalogue = LocalizationDataManager.Instance!;
        var root = Runtime.Current.Resources.Root;

        foreach (var language in catalogue.LanguageDataList)
        {
            var characters = new SortedSet<int>();
            // Characters are gathered from the text of the files rather than from the parsed
            // tables.
            foreach (var (_, text) in Resources.LoadAllText(language.RootFolderLocation))
            {
                LanguageGlyphs.AddCodePoints(characters, text);
            }
            // The picker shows the native name, and numbers are put in at run time, so these
            // characters are needed even if no file contains them.
            LanguageGlyphs.AddCodePoints(characters, language.NativeLanguageName + "0123456789%+");
            foreach (var font in language.FontDataAssetList)
            {
                var file = Path.Combine(root, font.FontAsset!.Path);
                var cmap = new FontCmap(File.ReadAllBytes(file));
                // Missing code points are turned back into characters so the failure message can
                // show them.
                var missing = characters.Where(c => !cmap.HasGlyph(c)).Select(c => char.ConvertFromUtf32(c)).ToList();
                Assert.True(missing.Count == 0, language.LanguageID + " " + font.FontAsset.Path + " lacks " + string.Concat(missing));
                // The limit is 1,048,576 bytes, and a file of exactly that size already fails.
                Assert.True(new FileInfo(file).Length < 1024 * 1024, file + " is over 1 MB");
            }
        }
    }

    /// <summary>
    /// Shows that the reader can answer both ways. If it said yes to everything, the glyph test
    /// above would pass with any font.
    /// </summary>
    [Fact]
    public void The_cmap_reader_tells_a_glyph_the_font_has_from_one_it_lacks()
    {
        using var host = new HeadlessHost();
        var root = Runtime.Current.Resources.Root;
        var latin = new FontCmap(File.ReadAllBytes(Path.Combine(root, "Fonts/Comfortaa-Regular.ttf")));
        var japanese = new FontCmap(File.ReadAllBytes(Path.Combine(root, "Fonts/NotoSansCJKjp-Regular-Subset.otf")));

        Assert.True(latin.HasGlyph('A'));
        Assert.True(latin.HasGlyph('Ж'));
        Assert.False(latin.HasGlyph('陶'));
        Assert.True(japanese.HasGlyph('陶'));
        // The subset keeps only what the files use.
        Assert.False(japanese.HasGlyph('龍'));
    }

    /// <summary>
    /// The set for a font joins the characters of the languages that use it, so the same character
    /// can be required for one font and absent for another.
    /// </summary>
    [Fact]
    public void The_window_loads_each_font_with_the_characters_of_the_languages_using_it()
    {
        using var host = new HeadlessHost();
        var catalogue = LocalizationDataManager.Instance!;

        var japanese = LanguageGlyphs.CodePointsOfLanguagesUsing(catalogue, "Fonts/NotoSansCJKjp-Bold-Subset.otf");
        var latin = LanguageGlyphs.CodePointsOfLanguagesUsing(catalogue, "Fonts/Comfortaa-Bold.ttf");

        Assert.Contains((int)'陶', japanese);
        Assert.DoesNotContain((int)'陶', latin);
        // This is a simplified Chinese character, so it would appear here only if another
        // language's text had leaked into the Japanese set.
        Assert.DoesNotContain((int)'艺', japanese);
        Assert.Contains((int)'ä', latin);
        Assert.Contains((int)'ё', latin);
        // Line breaks occur in the files but are not drawn, so no glyph is requested for them.
        Assert.DoesNotContain((int)'\n', japanese);
    }
}
