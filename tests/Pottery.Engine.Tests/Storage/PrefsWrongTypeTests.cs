/*
 * Checks what happens when a stored value is read as another type: the caller gets its default,
 * the log gets one warning per key, and a FilePrefs that loaded a file copies it to a ".corrupt-N"
 * name beside it. Most tests write JSON by hand with WriteMain, open a FilePrefs on it, make the
 * wrong read and then compare bytes or reopen the files. The copy is made at the wrong read
 * itself, so tests look for it before any later save. Each test case has its own folder, which is
 * why copy numbers start at 1.
 */
using Pottery.Engine.Storage;
using Pottery.TestSupport;

namespace Pottery.Engine.Tests.Storage;

/// <summary>A value stored with one type and read as another: a warning, the default, and the file kept before it changes.</summary>
public sealed class PrefsWrongTypeTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Runtime _runtime = Runtime.Begin();
    private readonly LogCapture _log = new();
    private readonly string _main;

    public PrefsWrongTypeTests()
    {
        _runtime.Logger.AddSink(_log);
        _main = _folder.File("prefs.json");
    }

    public void Dispose()
    {
        _runtime.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// No conversion is tried, even where one would work: the string "7" is not parsed and the int
    /// 3 is not widened to a float. The 1e30 row is a float beyond the int range, and the float NaN
    /// is written as a quoted string that only its "t" tag marks as a float.
    /// </summary>
    public static TheoryData<string, string, string, string> Mismatches => new()
    {
        // stored entry, type asked, what the warning says is stored, what it says was asked
        { "{\"t\":\"string\",\"v\":\"NaN\"}", "int", "a string", "an int" },
        { "{\"t\":\"string\",\"v\":\"7\"}", "int", "a string", "an int" },
        { "{\"t\":\"float\",\"v\":1e30}", "int", "a float", "an int" },
        { "{\"t\":\"float\",\"v\":\"NaN\"}", "int", "a float", "an int" },
        { "{\"t\":\"int\",\"v\":3}", "float", "an int", "a float" },
        { "{\"t\":\"int\",\"v\":3}", "string", "an int", "a string" },
        { "{\"t\":\"string\",\"v\":\"0.5\"}", "float", "a string", "a float" },
    };

    [Theory]
    [MemberData(nameof(Mismatches))]
    public void A_wrong_type_read_warns_with_the_key_and_keeps_the_file_before_the_first_save(
        string entry, string asked, string storedName, string askedName)
    {
        // "coins" is a healthy neighbour of the bad entry; reading 40 from the copy at the end
        // shows that the whole file was kept.
        var original = WriteMain("{\"version\":1,\"entries\":{\"level\":" + entry + ",\"coins\":{\"t\":\"int\",\"v\":40}}}");

        using (var prefs = new FilePrefs(_main))
        {
            Assert.Equal(PrefsLoadSource.Main, prefs.LoadedFrom);
            Assert.True(ReadsDefault(prefs, "level", asked));
            // Single also fails on a second warning, so the type mismatch and the copy's path must
            // share one message.
            var warning = Assert.Single(_log.Of(LogLevel.Warning));
            Assert.Contains("'level' holds " + storedName + " but was read as " + askedName, warning.Message);
            Assert.Contains(_main + ".corrupt-1", warning.Message);
            Assert.Equal(original, File.ReadAllBytes(_main + ".corrupt-1"));
            // The main file is still there with the same bytes, so it was copied and not moved.
            Assert.Equal(original, File.ReadAllBytes(_main));

            // The caller stores its default over the value, as the game does with a level index.
            prefs.SetInt("level", 0);
            prefs.Save();
        }

        Assert.Equal(original, File.ReadAllBytes(_main + ".corrupt-1"));
        // The fallback -1 differs from the stored 0, so a 0 here can only come from the file.
        Assert.Equal(0, new FilePrefs(_main).GetInt("level", -1));
        Assert.Equal(40, new FilePrefs(_main + ".corrupt-1").GetInt("coins"));
        Assert.Empty(_log.Of(LogLevel.Error));
    }

    [Fact]
    public void One_copy_per_opening_and_one_warning_per_key()
    {
        WriteMain("{\"version\":1,\"entries\":{\"a\":{\"t\":\"string\",\"v\":\"x\"},\"b\":{\"t\":\"float\",\"v\":2}}}");

        using (var prefs = new FilePrefs(_main))
        {
            // Ten rounds over two bad keys make 20 wrong reads, yet only 2 warnings and 1 copy may
            // result.
            for (var frame = 0; frame < 10; frame++)
            {
                Assert.Equal(-1, prefs.GetInt("a", -1));
                Assert.Equal(-1, prefs.GetInt("b", -1));
            }
            Assert.Equal(2, _log.Count(LogLevel.Warning));
            Assert.True(_log.Contains(LogLevel.Warning, "'a' holds a string"));
            Assert.True(_log.Contains(LogLevel.Warning, "'b' holds a float"));
        }
        Assert.True(File.Exists(_main + ".corrupt-1"));
        Assert.False(File.Exists(_main + ".corrupt-2"));

        // A new opening is a new load: its first wrong read keeps another copy.
        using var again = new FilePrefs(_main);
        // The first copy still exists, so this one takes the next free number, 2.
        Assert.Equal(-1, again.GetInt("a", -1));
        Assert.True(File.Exists(_main + ".corrupt-2"));
    }

    [Fact]
    public void Values_restored_from_the_backup_are_kept_from_the_backup()
    {
        var backup = WriteMain("{\"version\":1,\"entries\":{\"level\":{\"t\":\"string\",\"v\":\"NaN\"}}}");
        // With the main file moved away, only the backup can be loaded, and the copy's name is
        // then built from the backup's path.
        File.Move(_main, _main + ".bak");

        using var prefs = new FilePrefs(_main);
        Assert.Equal(PrefsLoadSource.Backup, prefs.LoadedFrom);
        Assert.Equal(0, prefs.GetInt("level"));

        Assert.Equal(backup, File.ReadAllBytes(_main + ".bak.corrupt-1"));
    }

    [Fact]
    public void After_a_save_the_copy_is_of_the_saved_file_which_still_holds_the_value()
    {
        WriteMain("{\"version\":1,\"entries\":{\"name\":{\"t\":\"int\",\"v\":12}}}");

        using var prefs = new FilePrefs(_main);
        prefs.SetInt("other", 1);
        prefs.Save();
        prefs.Save();
        // The wrong read comes after the saves, so the copy is of the file as saved: it holds the
        // new "other" as well as the untouched int under "name".
        Assert.Equal("", prefs.GetString("name"));

        using var copy = new FilePrefs(_main + ".corrupt-1");
        Assert.Equal(12, copy.GetInt("name"));
        Assert.Equal(1, copy.GetInt("other"));
    }

    [Fact]
    public void Nothing_loaded_means_nothing_to_copy()
    {
        using var prefs = new FilePrefs(_main);
        prefs.SetString("k", "text");

        Assert.Equal(0, prefs.GetInt("k"));

        Assert.True(_log.Contains(LogLevel.Warning, "'k' holds a string but was read as an int"));
        // Checked while the store is still open and unsaved: no file was loaded, so the wrong read
        // has nothing to copy and must not create one.
        Assert.Empty(Directory.GetFiles(_folder.Path));
    }

    [Fact]
    public void The_memory_store_warns_about_a_wrong_type_read_too()
    {
        var prefs = new MemoryPrefs();
        prefs.SetFloat("volume", 0.5f);

        Assert.Equal(3, prefs.GetInt("volume", 3));

        Assert.True(_log.Contains(LogLevel.Warning, "'volume' holds a float but was read as an int"));
    }

    [Fact]
    public void Reads_allocate_nothing_when_the_type_matches_nor_when_a_wrong_read_repeats()
    {
        WriteMain("{\"version\":1,\"entries\":{\"i\":{\"t\":\"int\",\"v\":1},\"f\":{\"t\":\"float\",\"v\":2},\"s\":{\"t\":\"string\",\"v\":\"x\"}}}");
        using var prefs = new FilePrefs(_main);
        // The warm-up round warns once and compiles every read; the rounds after it are what a frame costs.
        var sum = 0f;
        var allocated = Allocations.LeastOfRepeats(() =>
        {
            for (var frame = 0; frame < 1000; frame++)
            {
                sum += ReadAll(prefs);
            }
        });

        Assert.Equal(0, allocated);
        // One ReadAll gives 1 + 2 + 1 + 0 + 0 = 4, so 1000 frames give 4000 per run. The extra run
        // is the warm-up. An exact comparison works because floats hold whole numbers of this kind
        // exactly up to 16,777,216.
        Assert.Equal(4000f * (Allocations.MeasuredRuns + 1), sum);

        // The read of "s" as an int is the repeated wrong read; like the missing key it adds the
        // default 0.
        static float ReadAll(FilePrefs prefs) =>
            prefs.GetInt("i") + prefs.GetFloat("f") + prefs.GetString("s").Length + prefs.GetInt("s") + prefs.GetInt("missing");
    }

    /// <summary>
    /// Returns the bytes as they are on disk, so later comparisons do not depend on how the text
    /// was encoded.
    /// </summary>
    private byte[] WriteMain(string text)
    {
        File.WriteAllText(_main, text);
        return File.ReadAllBytes(_main);
    }

    /// <summary>
    /// The defaults -5 and "default" appear in no row of the table, so getting one back proves that
    /// the stored value was not used.
    /// </summary>
    private static bool ReadsDefault(IPrefs prefs, string key, string type) => type switch
    {
        "int" => prefs.GetInt(key, -5) == -5,
        "float" => prefs.GetFloat(key, -5f) == -5f,
        _ => prefs.GetString(key, "default") == "default",
    };
}
