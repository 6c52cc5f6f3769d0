/*
 * Starts the localisation manager on a temporary assets folder to see how it picks a language from
 * the stored choice and how it reads that language's files. The constructor writes three language
 * folders and a catalogue in ChosenAndSave mode, and Start builds a host on them with or without a
 * stored id. The locale and the default index both point to language b, so a result of a can come
 * from neither. Dispose deletes the folder after each test.
 */
using Pottery.Engine;
using Pottery.Engine.Hosting;
using Pottery.Engine.Platform;
using Pottery.Engine.Storage;
using Pottery.Localisation;

namespace Pottery.Game.Tests.Localisation;

/// <summary>
/// A catalogue of its own in a temporary assets folder: the stored-choice detection mode, a language folder
/// without files, and several files per language read in name order.
/// </summary>
public sealed class ChosenLanguageModeTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the random name gives each its own folder and
    /// tests cannot meet each other's files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "pottery-lang-" + Guid.NewGuid().ToString("N"));

    public ChosenLanguageModeTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Lang", "a"));
        Directory.CreateDirectory(Path.Combine(_root, "Lang", "b"));
        Directory.CreateDirectory(Path.Combine(_root, "Lang", "empty"));
        // Each line is a key and a value parted by ";;". The key "shared" is in both files of this
        // language, and the leading digits fix which file is read first.
        File.WriteAllText(Path.Combine(_root, "Lang", "a", "1-first.txt"), "hello;;Hello A\nshared;;from first\n");
        File.WriteAllText(Path.Combine(_root, "Lang", "a", "2-second.txt"), "shared;;from second\nbye;;Bye A\n");
        File.WriteAllText(Path.Combine(_root, "Lang", "b", "texts.txt"), "hello;;Hello B\n");
        File.WriteAllText(Path.Combine(_root, "LocalizationDataManager.json"), """
            {
              "LanguageDetectionMode": "ChosenAndSave",
              "DefaultLanguageIndex": 1,
              "LanguageDataList": [
                { "LanguageID": "a", "RootFolderLocation": "Lang/a", "LanguageIDsList": ["aa"] },
                { "LanguageID": "b", "RootFolderLocation": "Lang/b", "LanguageIDsList": ["bb"] },
                { "LanguageID": "empty", "RootFolderLocation": "Lang/empty", "LanguageIDsList": ["ee"] }
              ]
            }
            """);
    }

    public void Dispose() => Directory.Delete(_root, true);

    /// <summary>
    /// Resources, locale and preferences are all in place before the manager is added, because it
    /// detects and loads its language as it comes up. With null the language key is left out of the
    /// store entirely.
    /// </summary>
    private (HeadlessHost Host, LocalizationRuntimeManager Manager) Start(string? stored)
    {
        var host = new HeadlessHost();
        host.Runtime.Resources = new ResourceStore(_root);
        host.Runtime.Locale = new FixedLocale("bb_BB");
        var prefs = new MemoryPrefs();
        if (stored != null)
        {
            prefs.SetString(SaveLoadManager.LANGUAGE_KEY, stored);
        }
        host.Runtime.Prefs = prefs;
        var manager = new GameObject("Localisation", host.Scene).AddComponent<LocalizationRuntimeManager>();
        return (host, manager);
    }

    [Fact]
    public void The_stored_choice_is_taken_and_later_files_never_override_earlier_ones()
    {
        var (host, manager) = Start("a");
        using var owner = host;

        Assert.Equal(0, manager.CurrentLanugageIndex);
        Assert.Equal(0, manager.LoadedLanguageIndex);
        // The first file's value is kept, while "bye", found only in the second, is still added:
        // the files are merged key by key.
        Assert.Equal("from first", manager.GetCurrentLanguageValueForKey("shared", null));
        Assert.Equal("Bye A", manager.GetCurrentLanguageValueForKey("bye", null));
        Assert.Contains(host.LogCapture.Entries, e => e.Message == "Localization: Loaded language id \"a\"");
        // The repeated key is reported with the file's name and line; "shared" is the first line
        // of the second file.
        Assert.Contains(host.LogCapture.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Warning line in file 2-second\" line 1 ", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_stored_value_the_first_language_is_taken_not_the_default_nor_the_locale()
    {
        var (host, manager) = Start(null);
        using var owner = host;

        Assert.Equal(0, manager.CurrentLanugageIndex);
        Assert.Contains(host.LogCapture.Entries, e => e.Level == LogLevel.Error && e.Message == "SaveLoadManager - no value for key \"language\"");
        // The language taken as a fallback is also saved, so the next start finds a stored choice.
        Assert.Equal("a", host.Runtime.Prefs.GetString(SaveLoadManager.LANGUAGE_KEY));
    }

    [Fact]
    public void An_unknown_stored_id_gives_the_first_language_with_the_catalogue_error()
    {
        var (host, manager) = Start("zz");
        using var owner = host;

        // Index 0 comes from the catalogue's handling of unknown ids, not from the default index,
        // which is 1.
        Assert.Equal(0, manager.CurrentLanugageIndex);
        Assert.Contains(host.LogCapture.Entries, e => e.Message == "Error - LocalizationDataManager - unknown language id \"zz\"");
    }

    [Fact]
    public void A_language_without_files_shows_every_key_as_itself()
    {
        var (host, manager) = Start("empty");
        using var owner = host;

        Assert.Equal(2, manager.CurrentLanugageIndex);
        // The language still has a table, only an empty one, so a lookup falls through to
        // returning the key with a message.
        Assert.Empty(manager.Data[2]);
        Assert.Equal("hello", manager.GetCurrentLanguageValueForKey("hello", null));
        Assert.Contains(host.LogCapture.Entries, e => e.Message == "Value not found for language index 2 and key \"hello\", returning key, click for source");
    }
}
