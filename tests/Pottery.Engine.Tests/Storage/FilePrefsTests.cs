/*
 * Drives FilePrefs against real files in a temporary folder, checking what reaches the disk, which
 * file a new store loads from and what is kept when a file is damaged. xUnit builds a new instance
 * of the class per test case, so the folder, runtime and log capture are not shared between cases.
 * The constructor attaches the log before a store is opened, because loading itself can log. A
 * typical test saves through one store or plants a file by hand, opens a second store on the same
 * path, then checks LoadedFrom, the values, the log and the files left behind.
 */
using Pottery.Engine.Storage;

namespace Pottery.Engine.Tests.Storage;

public sealed class FilePrefsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Runtime _runtime = Runtime.Begin();
    private readonly LogCapture _log = new();
    /// <summary>
    /// Lies one folder down, so a test that plants a file before a store has saved there goes
    /// through EnsureFolder first.
    /// </summary>
    private readonly string _main;

    public FilePrefsTests()
    {
        _runtime.Logger.AddSink(_log);
        _main = _folder.File("data/prefs.json");
    }

    /// <summary>
    /// Holds the main file as it was before the latest save, so it lags one save behind.
    /// </summary>
    private string Backup => _main + ".bak";

    /// <summary>
    /// A save writes here before the swap into place; a leftover means that a save was cut off.
    /// </summary>
    private string Temp => _main + ".tmp";

    public void Dispose()
    {
        _runtime.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Values_and_their_types_survive_a_new_instance()
    {
        using (var prefs = new FilePrefs(_main))
        {
            Assert.Equal(PrefsLoadSource.Defaults, prefs.LoadedFrom);
            prefs.SetInt("stars", 3);
            prefs.SetInt("min", int.MinValue);
            prefs.SetFloat("volume", 0.8f);
            prefs.SetString("name", "Anna");
            prefs.SetString("empty", "");
            prefs.Save();
        }

        // A second instance shares no memory with the first, so what it returns must have come
        // from the file.
        using var again = new FilePrefs(_main);
        Assert.Equal(PrefsLoadSource.Main, again.LoadedFrom);
        Assert.Equal(3, again.GetInt("stars"));
        Assert.Equal(int.MinValue, again.GetInt("min"));
        Assert.Equal(0.8f, again.GetFloat("volume"));
        Assert.Equal("Anna", again.GetString("name"));
        Assert.True(again.HasKey("empty"));
        // The fallback "x" differs from the stored empty string, so a dropped entry would show
        // here.
        Assert.Equal("", again.GetString("empty", "x"));
        // A read of another type converts nothing: "stars" holds the int 3, yet GetFloat returns
        // the caller's -1.
        Assert.Equal(-1f, again.GetFloat("stars", -1f));
        Assert.Equal("d", again.GetString("volume", "d"));
        Assert.Equal(-1, again.GetInt("name", -1));
        // Neither loading nor a mismatched read counts as a change, so disposing this store has
        // nothing to write.
        Assert.False(again.IsDirty);
        Assert.Empty(_log.Of(LogLevel.Error));
        // Reading a type other than the stored one is worth a warning, never an error.
        Assert.True(_log.Contains(LogLevel.Warning, "'stars' holds an int but was read as a float"));
        Assert.True(_log.Contains(LogLevel.Warning, "'volume' holds a float but was read as a string"));
        Assert.True(_log.Contains(LogLevel.Warning, "'name' holds a string but was read as an int"));
    }

    [Fact]
    public void Changes_reach_the_disk_on_save_or_dispose_only()
    {
        // Declared without using, because the moment of disposal is the step under test.
        var prefs = new FilePrefs(_main);
        prefs.SetInt("a", 1);
        Assert.False(File.Exists(_main));
        Assert.True(prefs.IsDirty);

        prefs.Dispose();
        Assert.Equal(1, new FilePrefs(_main).GetInt("a"));
    }

    [Fact]
    public void Save_without_changes_does_not_rewrite_the_file()
    {
        using var prefs = new FilePrefs(_main);
        prefs.SetInt("a", 1);
        prefs.Save();
        // Marks the file from outside the store, so that a rewrite by the second Save would
        // destroy the marker.
        File.WriteAllText(_main, "written by someone else");

        // Setting the value a key already holds leaves the store clean, and a clean Save does not
        // touch the disk.
        prefs.SetInt("a", 1);
        prefs.Save();

        Assert.Equal("written by someone else", File.ReadAllText(_main));
    }

    [Fact]
    public void Each_save_keeps_the_previous_file_as_backup_and_leaves_no_temp()
    {
        using var prefs = new FilePrefs(_main);
        prefs.SetInt("round", 1);
        prefs.Save();
        // The first save finds no earlier main file, so there is nothing to turn into a backup.
        Assert.False(File.Exists(Backup));

        prefs.SetInt("round", 2);
        prefs.Save();
        prefs.SetInt("round", 3);
        prefs.Save();

        Assert.Equal(3, new FilePrefs(_main).GetInt("round"));
        // After rounds 1, 2 and 3 the main file holds 3 and the backup 2. The backup has the same
        // format, so it can be opened as a store in its own right.
        Assert.Equal(2, new FilePrefs(Backup).GetInt("round"));
        Assert.False(File.Exists(Temp));
    }

    [Fact]
    public void Deletions_are_persisted()
    {
        using (var prefs = new FilePrefs(_main))
        {
            prefs.SetInt("a", 1);
            prefs.SetInt("b", 2);
            prefs.Save();
            // Comes after the Save, so the deletion reaches the disk through Dispose at the end of
            // the block.
            prefs.DeleteKey("a");
        }
        using (var prefs = new FilePrefs(_main))
        {
            Assert.False(prefs.HasKey("a"));
            Assert.Equal(2, prefs.GetInt("b"));
            prefs.DeleteAll();
        }
        using (var prefs = new FilePrefs(_main))
        {
            Assert.False(prefs.HasKey("b"));
        }
    }

    /// <summary>
    /// Values where a decimal round trip tends to slip: signed zeros, the smallest subnormals, the
    /// smallest normal, the extremes and the non-finite ones. 16777217 is 2^24 + 1, which a float
    /// cannot hold, so the literal is already 16777216 here.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        0.1f, 1f / 3f, -0f, 0f, float.Epsilon, -float.Epsilon, float.MaxValue, float.MinValue,
        1.17549435e-38f, 123456.789f, 16777217f, float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_round_trip_bit_for_bit(float value)
    {
        using (var prefs = new FilePrefs(_main))
        {
            prefs.SetFloat("f", value);
        }

        // The fallback 42 is not among the cases, so a lost entry cannot pass for a stored value.
        var read = new FilePrefs(_main).GetFloat("f", 42f);
        // Compares bits because -0f == 0f is true and NaN == NaN is false; neither comparison
        // would show what was really stored.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read));
    }

    [Theory]
    [InlineData("ключ")]
    [InlineData("鍵/設定")]
    [InlineData("emoji 🏺")]
    [InlineData("quote \" inside")]
    [InlineData("back\\slash")]
    [InlineData("line\nbreak\ttab")]
    [InlineData("{\"t\":\"int\",\"v\":1}")]
    [InlineData("")]
    [InlineData(" ")]
    public void Odd_keys_and_strings_round_trip(string text)
    {
        using (var prefs = new FilePrefs(_main))
        {
            prefs.SetString(text, text);
            // The suffix gives a second key that differs from the first even when the text is
            // empty.
            prefs.SetInt(text + "#", 5);
        }

        using var again = new FilePrefs(_main);
        Assert.Equal(PrefsLoadSource.Main, again.LoadedFrom);
        Assert.Equal(text, again.GetString(text, "missing"));
        Assert.Equal(5, again.GetInt(text + "#"));
    }

    /// <summary>
    /// A label and the file content. Some rows are not JSON at all, others are valid JSON of the
    /// wrong shape. The numeric rows sit just out of range: 4294967296 is 2^32, while an int ends
    /// at 2147483647, and 1e39 is above the float maximum of about 3.4e38. A zero-length file
    /// counts as broken, not as missing.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "empty", "" },
        { "open brace", "{" },
        { "not json", "this is not json" },
        { "truncated", "{\n  \"version\": 1,\n  \"entries\": {\n    \"stars\": {\n      \"t\": \"int\",\n      \"v\": 3" },
        { "array", "[]" },
        { "null", "null" },
        { "garbage", "\u0001\u0002\u00ff\u0000PK" },
        { "no entries", "{\"version\":1}" },
        { "future version", "{\"version\":2,\"entries\":{}}" },
        { "string as int", "{\"version\":1,\"entries\":{\"a\":{\"t\":\"int\",\"v\":\"5\"}}}" },
        { "fraction as int", "{\"version\":1,\"entries\":{\"a\":{\"t\":\"int\",\"v\":1.5}}}" },
        { "overflowing int", "{\"version\":1,\"entries\":{\"a\":{\"t\":\"int\",\"v\":4294967296}}}" },
        { "overflowing float", "{\"version\":1,\"entries\":{\"a\":{\"t\":\"float\",\"v\":1e39}}}" },
        { "unknown type", "{\"version\":1,\"entries\":{\"a\":{\"t\":\"bool\",\"v\":true}}}" },
        { "bare value", "{\"version\":1,\"entries\":{\"a\":5}}" },
        { "missing value", "{\"version\":1,\"entries\":{\"a\":{\"t\":\"string\"}}}" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_broken_main_file_is_kept_aside_and_play_goes_on(string what, string content)
    {
        // The label is there to name the case in the test output; the discard marks the parameter
        // as used.
        _ = what;
        File.WriteAllText(EnsureFolder(_main), content);
        var original = File.ReadAllBytes(_main);

        using (var prefs = new FilePrefs(_main))
        {
            Assert.Equal(PrefsLoadSource.Defaults, prefs.LoadedFrom);
            Assert.True(_log.Contains(LogLevel.Error, _main));
            // The broken file is moved, not copied, so the main path is already free once the
            // constructor has returned.
            Assert.False(File.Exists(_main));
            Assert.Equal(original, File.ReadAllBytes(_main + ".corrupt-1"));
            Assert.Equal(0, prefs.GetInt("stars"));

            prefs.SetInt("stars", 2);
            prefs.Save();
        }

        // The broken file never turns into the backup, and the new file is good.
        Assert.False(File.Exists(Backup));
        // Drops the errors of the first load, so the check below covers the reopening alone, which
        // must log nothing at any level.
        _log.Clear();
        using var again = new FilePrefs(_main);
        Assert.Equal(PrefsLoadSource.Main, again.LoadedFrom);
        Assert.Equal(2, again.GetInt("stars"));
        Assert.Empty(_log.Entries);
    }

    private static byte[] Entry(string key, string type, string value) =>
        Utf8("{\"version\":1,\"entries\":{\"" + key + "\":{\"t\":\"" + type + "\",\"v\":" + value + "}}}");

    private static byte[] Utf8(string text) => System.Text.Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Puts raw bytes between two pieces of text. Encoding a C# string yields valid UTF-8, so
    /// malformed sequences have to be added as bytes.
    /// </summary>
    private static byte[] Splice(string before, byte[] middle, string after) => [.. Utf8(before), .. middle, .. Utf8(after)];

    /// <summary>
    /// The Splice rows are malformed as UTF-8: C0 AF is a two-byte form of "/", and ED A0 80
    /// encodes the surrogate U+D800. The Entry rows are plain ASCII with correct JSON syntax, but
    /// an escape in them names half of a surrogate pair. Damage inside an unknown property also
    /// rejects the file, although its value is not used.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableText => new()
    {
        { "invalid byte in a value", Splice("{\"version\":1,\"entries\":{\"a\":{\"t\":\"string\",\"v\":\"x", [0xFF], "\"}}}") },
        { "invalid byte in a key", Splice("{\"version\":1,\"entries\":{\"a", [0xC3], "\":{\"t\":\"int\",\"v\":1}}}") },
        { "overlong slash", Splice("{\"version\":1,\"entries\":{\"a\":{\"t\":\"string\",\"v\":\"", [0xC0, 0xAF], "\"}}}") },
        { "surrogate encoded as UTF-8", Splice("{\"version\":1,\"entries\":{\"a\":{\"t\":\"string\",\"v\":\"", [0xED, 0xA0, 0x80], "\"}}}") },
        { "invalid byte in an unknown property", Splice("{\"version\":1,\"note\":\"", [0xFE], "\",\"entries\":{}}") },
        { "lone high surrogate escape in a value", Entry("a", "string", "\"\\uD800\"") },
        { "lone low surrogate escape in a value", Entry("a", "string", "\"x\\uDC00y\"") },
        { "high surrogate escape at the end of a value", Entry("a", "string", "\"\\uD83C\"") },
        { "lone surrogate escape in a key", Entry("lvl\\uD800", "int", "3") },
        { "lone surrogate escape in a float value", Entry("a", "float", "\"\\uDFFF\"") },
        { "lone surrogate escape in the type", Entry("a", "\\uD800", "3") },
    };

    [Theory]
    [MemberData(nameof(UnreadableText))]
    public void A_file_that_is_not_valid_text_is_kept_aside_and_the_backup_used(string what, byte[] content)
    {
        _ = what;
        // Leaves 2 in the main file and 1 in the backup, so the value read tells which of them was
        // loaded.
        SaveRounds(1, 2);
        File.WriteAllBytes(_main, content);

        using var prefs = new FilePrefs(_main);

        Assert.Equal(PrefsLoadSource.Backup, prefs.LoadedFrom);
        Assert.Equal(1, prefs.GetInt("round"));
        // The quote after the path pins the message to the main file; the backup's path would go
        // on with ".bak" at that point.
        Assert.True(_log.Contains(LogLevel.Error, _main + "' could not be loaded"));
        Assert.Equal(content, File.ReadAllBytes(_main + ".corrupt-1"));
    }

    [Fact]
    public void A_pair_of_surrogate_escapes_is_one_character_and_loads()
    {
        // The escapes combine to one code point: 0x10000 + 0x3C * 0x400 + 0x3FA = 0x1F3FA, the pot
        // emoji read back below.
        File.WriteAllBytes(EnsureFolder(_main), Entry("pot \\uD83C\\uDFFA", "string", "\"\\uD83C\\uDFFA\""));

        using var prefs = new FilePrefs(_main);

        Assert.Equal(PrefsLoadSource.Main, prefs.LoadedFrom);
        Assert.Equal("🏺", prefs.GetString("pot 🏺"));
    }

    [Fact]
    public void A_file_over_the_size_limit_is_kept_aside_like_a_corrupt_one()
    {
        SaveRounds(1, 2);
        // Valid prefs padded with spaces: only the size is wrong with it.
        var valid = File.ReadAllBytes(_main);
        // One byte past the limit, 4194305 in all, is the smallest size that must be refused.
        var padded = new byte[FilePrefs.MaxFileBytes + 1];
        valid.CopyTo(padded, 0);
        // JSON allows whitespace after the root value. Left as zero bytes, the padding would make
        // the content invalid too and the test would no longer isolate the size.
        padded.AsSpan(valid.Length).Fill((byte)' ');
        File.WriteAllBytes(_main, padded);

        using var prefs = new FilePrefs(_main);

        Assert.Equal(PrefsLoadSource.Backup, prefs.LoadedFrom);
        Assert.Equal(1, prefs.GetInt("round"));
        Assert.True(_log.Contains(LogLevel.Error, "over the limit of 4 MiB"));
        Assert.Equal(FilePrefs.MaxFileBytes + 1, new FileInfo(_main + ".corrupt-1").Length);
    }

    [Fact]
    public void A_file_right_at_the_size_limit_still_loads()
    {
        SaveRounds(5);
        var valid = File.ReadAllBytes(_main);
        // The limit is inclusive: a file of exactly MaxFileBytes must load, which together with
        // the test above fixes the boundary on both sides.
        var padded = new byte[FilePrefs.MaxFileBytes];
        valid.CopyTo(padded, 0);
        padded.AsSpan(valid.Length).Fill((byte)'\n');
        File.WriteAllBytes(_main, padded);

        using var prefs = new FilePrefs(_main);

        Assert.Equal(PrefsLoadSource.Main, prefs.LoadedFrom);
        Assert.Equal(5, prefs.GetInt("round"));
    }

    [Fact]
    public void A_huge_file_is_refused_without_being_read()
    {
        using (var stream = new FileStream(EnsureFolder(_main), FileMode.Create))
        {
            // Four times the limit (sparse where the file system can): reading it would show in the allocations.
            stream.SetLength(4L * FilePrefs.MaxFileBytes);
        }

        // Counts this thread alone, so tests running in parallel do not disturb it. The reading
        // must stay directly before the constructor to leave the setup out.
        var before = GC.GetAllocatedBytesForCurrentThread();
        using var prefs = new FilePrefs(_main);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(PrefsLoadSource.Defaults, prefs.LoadedFrom);
        // 256 KiB is far below the 16 MiB of the file, so even a buffer for a small part of it
        // would fail the check.
        Assert.True(allocated < 256 * 1024, allocated + " bytes allocated");
        // The refused file is kept at its full length, neither cut down nor deleted.
        Assert.Equal(4L * FilePrefs.MaxFileBytes, new FileInfo(_main + ".corrupt-1").Length);
        Assert.True(_log.Contains(LogLevel.Error, "16777216 bytes, over the limit"));
    }

    [Fact]
    public void A_broken_main_file_falls_back_to_the_backup_and_keeps_it()
    {
        SaveRounds(1, 2);
        // The backup holds round 1 at this point; its bytes are compared again after the restoring
        // save.
        var goodBackup = File.ReadAllBytes(Backup);
        File.WriteAllText(_main, "{\"version\":1,\"entr");

        using (var prefs = new FilePrefs(_main))
        {
            Assert.Equal(PrefsLoadSource.Backup, prefs.LoadedFrom);
            Assert.Equal(1, prefs.GetInt("round"));
            Assert.True(_log.Contains(LogLevel.Error, _main));
            Assert.True(File.Exists(_main + ".corrupt-1"));

            // Restoring re-creates the main file without rotating anything into the backup.
            prefs.Save();
            // Had the save rotated as usual, the broken main file or nothing at all could have
            // replaced the one good copy.
            Assert.Equal(goodBackup, File.ReadAllBytes(Backup));
            Assert.Equal(1, new FilePrefs(_main).GetInt("round"));

            // From now on the backup follows good saves again.
            prefs.SetInt("round", 3);
            prefs.Save();
        }
        // The main file held the restored round 1 when round 3 was saved, so 1 is the previous
        // value.
        Assert.Equal(1, new FilePrefs(Backup).GetInt("round"));
        Assert.Equal(3, new FilePrefs(_main).GetInt("round"));
    }

    [Fact]
    public void A_missing_main_file_falls_back_to_the_backup()
    {
        SaveRounds(1, 2);
        File.Delete(_main);

        using var prefs = new FilePrefs(_main);
        Assert.Equal(PrefsLoadSource.Backup, prefs.LoadedFrom);
        Assert.Equal(1, prefs.GetInt("round"));
        // Unlike a broken main file, an absent one is no error, even though the backup had to step
        // in.
        Assert.Empty(_log.Of(LogLevel.Error));
    }

    [Fact]
    public void Broken_main_and_backup_both_kept_aside_and_defaults_used()
    {
        SaveRounds(1, 2);
        File.WriteAllText(_main, "{");
        File.WriteAllText(Backup, "");

        using var prefs = new FilePrefs(_main);
        Assert.Equal(PrefsLoadSource.Defaults, prefs.LoadedFrom);
        Assert.False(prefs.HasKey("round"));
        Assert.True(_log.Contains(LogLevel.Error, _main + "'"));
        Assert.True(_log.Contains(LogLevel.Error, Backup));
        // Each broken file is set aside under its own name, so the main file's copy and the
        // backup's copy do not collide.
        Assert.Equal("{", File.ReadAllText(_main + ".corrupt-1"));
        Assert.Equal("", File.ReadAllText(Backup + ".corrupt-1"));
    }

    [Fact]
    public void Files_kept_aside_earlier_are_never_overwritten()
    {
        File.WriteAllText(EnsureFolder(_main), "first");
        new FilePrefs(_main).Dispose();
        File.WriteAllText(_main, "second");
        new FilePrefs(_main).Dispose();

        Assert.Equal("first", File.ReadAllText(_main + ".corrupt-1"));
        // The number moves on to 2 because "corrupt-1" is taken, so an earlier copy stays
        // available for recovery.
        Assert.Equal("second", File.ReadAllText(_main + ".corrupt-2"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_save_cut_off_before_the_swap_loses_nothing(bool tempComplete)
    {
        SaveRounds(1);
        var unfinished = PrefsFileWith("round", 2);
        // Recreates the moment before the swap: the main file still holds round 1, next to a temp
        // file that is whole or cut in half.
        File.WriteAllText(Temp, tempComplete ? unfinished : unfinished[..(unfinished.Length / 2)]);

        using (var prefs = new FilePrefs(_main))
        {
            // An intact main file wins even over a complete temp file with a later value, so round
            // 2 is dropped in both cases.
            Assert.Equal(PrefsLoadSource.Main, prefs.LoadedFrom);
            Assert.Equal(1, prefs.GetInt("round"));
            prefs.SetInt("round", 3);
            prefs.Save();
        }

        Assert.False(File.Exists(Temp));
        Assert.Equal(3, new FilePrefs(_main).GetInt("round"));
        // The backup comes from the main file's round 1, not from the leftover temp file's round
        // 2.
        Assert.Equal(1, new FilePrefs(Backup).GetInt("round"));
        Assert.Empty(_log.Of(LogLevel.Error));
    }

    [Fact]
    public void A_complete_temp_file_is_used_when_the_first_save_was_cut_off()
    {
        // Neither a main file nor a backup exists here, which is the state in which the temp file
        // is considered.
        File.WriteAllText(EnsureFolder(Temp), PrefsFileWith("round", 1));

        using (var prefs = new FilePrefs(_main))
        {
            Assert.Equal(PrefsLoadSource.Temp, prefs.LoadedFrom);
            Assert.Equal(1, prefs.GetInt("round"));
        }

        // Nothing was set in the block, yet the recovered content has moved to the main path by
        // the time the store is disposed.
        Assert.False(File.Exists(Temp));
        Assert.Equal(1, new FilePrefs(_main).GetInt("round"));
    }

    [Fact]
    public void A_half_written_temp_file_alone_gives_defaults()
    {
        var text = PrefsFileWith("round", 1);
        // Cutting off the tail leaves the JSON unfinished, so the reader can tell this file from a
        // complete one.
        File.WriteAllText(EnsureFolder(Temp), text[..(text.Length - 3)]);

        using var prefs = new FilePrefs(_main);
        Assert.Equal(PrefsLoadSource.Defaults, prefs.LoadedFrom);
        prefs.SetInt("round", 4);
        prefs.Save();
        Assert.Equal(4, new FilePrefs(_main).GetInt("round"));
    }

    [Fact]
    public void A_failed_save_is_logged_and_kept_pending()
    {
        // A regular file in the folder's place makes the save fail whatever rights the user has,
        // so the test does not depend on file permissions.
        File.WriteAllText(_folder.File("blocker"), "a file where a folder should be");
        var path = _folder.File("blocker/prefs.json");

        // Left undisposed, since Dispose saves pending changes and would try the same blocked path
        // again.
        var prefs = new FilePrefs(path);
        prefs.SetInt("a", 1);
        prefs.Save();

        Assert.True(_log.Contains(LogLevel.Error, path));
        // A failed Save does not throw. The store stays dirty and keeps its values, so a later
        // Save can try again.
        Assert.True(prefs.IsDirty);
        Assert.Equal(1, prefs.GetInt("a"));
    }

    [Fact]
    public void The_file_is_plain_json_with_a_version()
    {
        using (var prefs = new FilePrefs(_main))
        {
            prefs.SetInt("b", 5);
            prefs.SetString("a", "x");
        }

        // Parsed without the store's own reader, so the property names and the version number are
        // pinned down. Renaming them in reader and writer together would pass the round-trip tests
        // but cut off files already written.
        using var document = System.Text.Json.JsonDocument.Parse(File.ReadAllText(_main));
        var root = document.RootElement;
        Assert.Equal(1, root.GetProperty("version").GetInt32());
        var b = root.GetProperty("entries").GetProperty("b");
        Assert.Equal("int", b.GetProperty("t").GetString());
        Assert.Equal(5, b.GetProperty("v").GetInt32());
    }

    /// <summary>
    /// Saves once per round, leaving the last round in the main file and the one before it in the
    /// backup; a single round leaves no backup. Disposal adds no further save because the store is
    /// clean by then.
    /// </summary>
    private void SaveRounds(params int[] rounds)
    {
        using var prefs = new FilePrefs(_main);
        foreach (var round in rounds)
        {
            prefs.SetInt("round", round);
            prefs.Save();
        }
    }

    /// <summary>
    /// Returns the text a real save produces for one entry. It works on a scratch path with a
    /// unique name, so the main, backup and temp files of the test stay untouched. The text is read
    /// after the using block because Dispose does the writing.
    /// </summary>
    private string PrefsFileWith(string key, int value)
    {
        var scratch = _folder.File("scratch-" + Guid.NewGuid().ToString("N") + ".json");
        using (var prefs = new FilePrefs(scratch))
        {
            prefs.SetInt(key, value);
        }
        return File.ReadAllText(scratch);
    }

    /// <summary>
    /// Hands the path back so that the call fits inside a file call. Creating a folder that exists
    /// already does nothing.
    /// </summary>
    private static string EnsureFolder(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        return path;
    }
}
