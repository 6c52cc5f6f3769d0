/*
 * Runs the game on a table of main and backup prefs files. Layout turns a case name into bytes,
 * Write puts them in a temp folder, and a first runtime loads them, starts a level from the menu
 * and checks level, label and logs. Disposing the prefs saves them; the test then compares the
 * copies kept aside and reopens the main file under a second runtime. An intact main file holds
 * level 7 and an intact backup level 4, so the level reached tells which file was used.
 */
using System.Text;
using Pottery.Engine;
using Pottery.Engine.Storage;
using Pottery.Flow;
using Pottery.Game.Tests.GameScene;
using Pottery.SceneSetup;

namespace Pottery.Game.Tests.Storage;

/// <summary>
/// The real game started on prefs files damaged the ways disks, editors and old builds damage them: it starts at
/// the best level it can still trust, keeps every bad file aside, and the next save is whole again.
/// </summary>
public sealed class DamagedPrefsStartTests : IDisposable
{
    private const string Main = "prefs.json";
    private const string Backup = "prefs.json.bak";

    /// <summary>
    /// xUnit creates a new instance of the class for each theory row, so the cases never share a
    /// folder.
    /// </summary>
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("pottery-prefs-game-");

    public void Dispose() => _folder.Delete(recursive: true);

    /// <summary>
    /// Level 0 arises in two ways. With no usable file the tutorial flag is lost too, so the
    /// tutorial runs. With a level of the wrong type the rest of the main file still counts,
    /// including that flag, so the game starts at the first normal level and the backup's 4 is not
    /// used.
    /// </summary>
    public static TheoryData<string, int, bool, string[]> Cases => new()
    {
        // case, level the game sets up, whether that is the tutorial, files kept aside
        { "good main", 7, false, [] },
        { "main missing", 4, false, [] },
        { "main empty", 4, false, [Main + ".corrupt-1"] },
        { "main truncated", 4, false, [Main + ".corrupt-1"] },
        { "main garbage", 4, false, [Main + ".corrupt-1"] },
        { "main an array", 4, false, [Main + ".corrupt-1"] },
        { "main without entries", 4, false, [Main + ".corrupt-1"] },
        { "entries as bare values", 4, false, [Main + ".corrupt-1"] },
        { "int entry holding a string", 4, false, [Main + ".corrupt-1"] },
        { "int entry holding 1e30", 4, false, [Main + ".corrupt-1"] },
        { "invalid UTF-8 in a value", 4, false, [Main + ".corrupt-1"] },
        { "lone surrogate in a key", 4, false, [Main + ".corrupt-1"] },
        { "lone surrogate in a value", 4, false, [Main + ".corrupt-1"] },
        { "main over 4 MiB", 4, false, [Main + ".corrupt-1"] },
        { "main bad, no backup", 0, true, [Main + ".corrupt-1"] },
        { "both files bad", 0, true, [Main + ".corrupt-1", Backup + ".corrupt-1"] },
        { "level stored as the string NaN", 0, false, [Main + ".corrupt-1"] },
        { "level stored as the float 1e30", 0, false, [Main + ".corrupt-1"] },
    };

    /// <summary>
    /// Example "main truncated": the backup supplies level 4, the label reads "Bonus level 1", the
    /// cut-off bytes sit in prefs.json.corrupt-1, and the reopened main file holds 4.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_game_starts_at_the_level_it_can_trust_and_keeps_the_bad_file(string name, int level, bool tutorial, string[] keptAside)
    {
        var (main, backup) = Layout(name);
        var mainPath = Write(Main, main);
        Write(Backup, backup);
        // Maps each possible kept-aside name to the bytes first written. An absent file maps to an
        // empty array, but only names listed in keptAside are looked up.
        var originals = new Dictionary<string, byte[]>
        {
            [Main + ".corrupt-1"] = main ?? [],
            [Backup + ".corrupt-1"] = backup ?? [],
        };

        using (var host = Runtime.Begin())
        {
            var loadLog = new LogCapture();
            // The sink must be attached before FilePrefs is created, or errors logged while
            // loading would be missed.
            host.Logger.AddSink(loadLog);
            var prefs = new FilePrefs(mainPath);
            using (var run = new GameRun(prefs: prefs))
            {
                run.StartLevelFromMenu();

                Assert.Equal(level, run.Manager.CurrentLevelIndex);
                Assert.Equal(tutorial, run.Manager.IsPlayingTutorial);
                // Level index 4 is the first bonus level.
                Assert.Equal(tutorial ? "Tutorial" : level == 4 ? "Bonus level 1" : "Level " + (level + 1), run.Refs.Screens.LevelLabel.Value);
                // This warning is looked for in the game's own log, not in loadLog; the two "level
                // stored as" cases must produce it once.
                var wrongType = run.Game.Log.Of(LogLevel.Warning).Where(e => e.Message.Contains(GameplayManager.PPKey_CurrentLevel, StringComparison.Ordinal)).ToList();
                Assert.Equal(name.StartsWith("level stored as", StringComparison.Ordinal), wrongType.Count == 1);
            }
            // A level of the wrong type sits in a file that still loads, so a copy is kept aside
            // although no load error is logged.
            var damaged = keptAside.Length > 0 && !name.StartsWith("level stored as", StringComparison.Ordinal);
            Assert.Equal(damaged, loadLog.Contains(LogLevel.Error, mainPath + "' could not be loaded"));

            // Quitting saves: the progress made on the trusted values is whole on disk.
            prefs.Dispose();
            Assert.Null(prefs.LastSaveError);
        }

        // Both sides are sorted because the file listing has no guaranteed order. The pattern
        // matches every kept-aside name, so an unexpected extra copy fails as well.
        Assert.Equal(keptAside.Order(), Directory.GetFiles(_folder.FullName, "*.corrupt-*").Select(Path.GetFileName).Order());
        foreach (var aside in keptAside)
        {
            Assert.Equal(originals[aside], File.ReadAllBytes(Path.Combine(_folder.FullName, aside)));
        }
        using var reopenRuntime = Runtime.Begin();
        var reopenLog = new LogCapture();
        reopenRuntime.Logger.AddSink(reopenLog);
        var reopened = new FilePrefs(mainPath);
        Assert.Equal(PrefsLoadSource.Main, reopened.LoadedFrom);
        // The default -1 matches no expected level, so a missing entry fails even in the cases
        // that expect 0.
        Assert.Equal(level, reopened.GetInt(GameplayManager.PPKey_CurrentLevel, -1));
        Assert.Empty(reopenLog.Entries);
    }

    /// <summary>The main and backup file of a case; null where the file is absent.</summary>
    private static (byte[]? Main, byte[]? Backup) Layout(string name)
    {
        var good = PrefsWithLevel("{\"t\":\"int\",\"v\":7}");
        var goodBackup = PrefsWithLevel("{\"t\":\"int\",\"v\":4}");
        // Several cases stay close to valid JSON. The UTF-8 case drops the last two closing braces
        // of the good file, adds a "name" entry and closes them again; 0xC3 opens a two-byte
        // sequence that 0x28 cannot continue. The surrogate cases hold a JSON escape for half a
        // pair. The oversized case is the good file plus MaxFileBytes spaces, so only its size is
        // wrong.
        return name switch
        {
            "good main" => (good, goodBackup),
            "main missing" => (null, goodBackup),
            "main empty" => ([], goodBackup),
            "main truncated" => (good[..(good.Length / 2)], goodBackup),
            "main garbage" => ([0x50, 0x4B, 0x03, 0x04, 0x00, 0xFF, 0x7B, 0x01], goodBackup),
            "main an array" => (Utf8("[7,4]"), goodBackup),
            "main without entries" => (Utf8("{\"version\":1,\"PPKey_CurrentLevel\":7}"), goodBackup),
            "entries as bare values" => (Utf8("{\"version\":1,\"entries\":{\"PPKey_CurrentLevel\":7}}"), goodBackup),
            "int entry holding a string" => (PrefsWithLevel("{\"t\":\"int\",\"v\":\"7\"}"), goodBackup),
            "int entry holding 1e30" => (PrefsWithLevel("{\"t\":\"int\",\"v\":1e30}"), goodBackup),
            "invalid UTF-8 in a value" => ([.. good[..^2], .. Utf8(",\"name\":{\"t\":\"string\",\"v\":\"P"), 0xC3, 0x28, .. Utf8("\"}}}")], goodBackup),
            "lone surrogate in a key" => (PrefsWithLevel("{\"t\":\"int\",\"v\":7},\"name\\uD800\":{\"t\":\"int\",\"v\":1}"), goodBackup),
            "lone surrogate in a value" => (PrefsWithLevel("{\"t\":\"int\",\"v\":7},\"name\":{\"t\":\"string\",\"v\":\"Ann\\uDC00\"}"), goodBackup),
            "main over 4 MiB" => ([.. good, .. Enumerable.Repeat((byte)' ', FilePrefs.MaxFileBytes)], goodBackup),
            "main bad, no backup" => (Utf8("{\"version\":1,"), null),
            "both files bad" => (Utf8("{\"version\":1,"), []),
            "level stored as the string NaN" => (PrefsWithLevel("{\"t\":\"string\",\"v\":\"NaN\"}"), goodBackup),
            "level stored as the float 1e30" => (PrefsWithLevel("{\"t\":\"float\",\"v\":1e30}"), goodBackup),
            _ => throw new ArgumentException("no layout for " + name, nameof(name)),
        };
    }

    /// <summary>
    /// The level entry is pasted in as raw JSON, which lets a case append further entries after it.
    /// The tutorial flag is set to 1, so a run that can use this file skips the tutorial.
    /// </summary>
    private static byte[] PrefsWithLevel(string levelEntry) => Utf8(
        "{\"version\":1,\"entries\":{\"" + GameplayManager.PPKey_DidPlayTutorial + "\":{\"t\":\"int\",\"v\":1},\""
        + GameplayManager.PPKey_CurrentLevel + "\":" + levelEntry + "}}");

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Null leaves the file absent, while an empty array creates a file of zero bytes. The path is
    /// returned either way, because "main missing" still needs one to open.
    /// </summary>
    private string Write(string file, byte[]? content)
    {
        var path = Path.Combine(_folder.FullName, file);
        if (content != null)
        {
            File.WriteAllBytes(path, content);
        }
        return path;
    }
}
