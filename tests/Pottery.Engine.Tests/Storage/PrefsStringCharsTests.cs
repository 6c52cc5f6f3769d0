/*
 * Exercises storing strings as character spans in the preference stores and compares the result
 * with the plain string form. Tests about values and dirtiness mostly use MemoryPrefs, while those
 * about file bytes, snapshots and reopening use FilePrefs on paths inside a temp folder. xUnit
 * builds a new instance for each test case, so the runtime, log and folder start fresh each time.
 * The log sink is attached in the constructor, before a test body can cause a warning that it
 * later looks up.
 */
using Pottery.Engine.Hosting;
using Pottery.Engine.Storage;
using Pottery.TestSupport;

namespace Pottery.Engine.Tests.Storage;

/// <summary>
/// A string stored from characters: the same value and the same file as the string form, no allocation once the
/// key's buffer is big enough, and a snapshot being written never sees the characters of a later change.
/// </summary>
public sealed class PrefsStringCharsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Runtime _runtime = Runtime.Begin();
    private readonly LogCapture _log = new();

    /// <summary>
    /// Field initialisers run before this body, so the runtime already exists when the sink is
    /// added.
    /// </summary>
    public PrefsStringCharsTests() => _runtime.Logger.AddSink(_log);

    public static TheoryData<string> Stores => new() { "memory", "file" };

    /// <summary>
    /// The folder goes last, and its Dispose swallows an IOException, so a file that cannot be
    /// deleted then does not fail the test.
    /// </summary>
    public void Dispose()
    {
        _runtime.Dispose();
        _folder.Dispose();
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Characters_read_back_as_the_string_they_spell_and_write_the_same_file_as_the_string(string store)
    {
        var prefs = Create(store, "chars.json");
        // A slice of a longer buffer: only the characters given are stored.
        var buffer = "xx level curve ü 曲线 yy".ToCharArray();
        // Starting at 3 skips "xx " and taking 6 off the length also drops " yy", which leaves
        // "level curve ü 曲线".
        var chars = buffer.AsSpan(3, buffer.Length - 6);
        prefs.SetString("curve", chars);
        // Index 5 is the 'v' of "level", inside the stored slice. The reads below still expect the
        // old text, so the store must hold its own copy.
        buffer[5] = '#';

        Assert.True(prefs.HasKey("curve"));
        Assert.Equal("level curve ü 曲线", prefs.GetString("curve"));
        Assert.Equal("level curve ü 曲线", prefs.GetStringChars("curve").ToString());
        if (prefs is not FilePrefs file)
        {
            return;
        }
        var viaString = (FilePrefs)Create(store, "string.json");
        viaString.SetString("curve", "level curve ü 曲线");
        // No Save was called, so the byte comparison relies on Dispose writing the pending values;
        // both stores must be closed before their files are read.
        file.Dispose();
        viaString.Dispose();
        Assert.Equal(File.ReadAllBytes(viaString.Path), File.ReadAllBytes(file.Path));
        using var reopened = new FilePrefs(file.Path);
        Assert.Equal("level curve ü 曲线", reopened.GetString("curve"));
    }

    [Fact]
    public void The_same_characters_again_are_no_change_however_the_string_was_set()
    {
        var prefs = new MemoryPrefs();
        prefs.SetString("a", "same");
        // Save clears the dirty flag, so the next check reports only what the set after it did.
        prefs.Save();

        prefs.SetString("a", "same".AsSpan());
        Assert.False(prefs.IsDirty);
        prefs.SetString("a", "other".AsSpan());
        Assert.True(prefs.IsDirty);
        prefs.Save();
        prefs.SetString("a", "other");
        Assert.False(prefs.IsDirty);
        prefs.SetString("a", "other".AsSpan());
        Assert.False(prefs.IsDirty);
    }

    [Fact]
    public void The_string_is_made_once_when_read_and_follows_the_next_change()
    {
        var prefs = new MemoryPrefs();
        prefs.SetString("a", "first".AsSpan());

        var first = prefs.GetString("a");
        // Same compares references: a second read must hand back the cached string, not an equal
        // new one.
        Assert.Same(first, prefs.GetString("a"));
        prefs.SetString("a", "second".AsSpan());

        Assert.Equal("first", first);
        Assert.Equal("second", prefs.GetString("a"));
        Assert.Equal("second", prefs.GetStringChars("a").ToString());
    }

    [Fact]
    public void Setting_and_reading_characters_again_allocates_nothing_once_the_buffer_is_big_enough()
    {
        var prefs = new MemoryPrefs();
        var longer = new string('7', 300).ToCharArray();
        var shorter = new string('3', 120).ToCharArray();
        // Setting the 300 characters first grows the buffer outside the measurement, so going down
        // to 120 and back up to 300 must fit in it.
        prefs.SetString("curve", longer);
        var read = 0;

        var allocated = Allocations.LeastOfRepeats(() =>
        {
            prefs.SetString("curve", shorter);
            read += prefs.GetStringChars("curve").Length;
            prefs.SetString("curve", longer);
            read += prefs.GetStringChars("curve").Length;
        });

        Assert.Equal(0, allocated);
        Assert.Equal(new string('7', 300), prefs.GetString("curve"));
        // Each run adds 120 + 300 = 420, which gives the measured reads a result that is used.
        Assert.True(read > 0);
    }

    [Fact]
    public void A_snapshot_keeps_the_characters_of_its_save_when_the_key_changes_before_it_is_written()
    {
        var path = _folder.File("prefs.json");
        using var prefs = new FilePrefs(path, PrefsWriteMode.Deferred);
        prefs.SetString("curve", "saved at the level end".AsSpan());
        prefs.Save();
        // The next level sets the key again while that save still waits to be written.
        prefs.SetString("curve", "set at the next level".AsSpan());

        // The write happens here, after the key has changed, so a snapshot that shared the live
        // buffer would put the later text in the file.
        prefs.Flush();
        Assert.Equal("saved at the level end", new FilePrefs(path).GetString("curve"));

        // The later text was not part of the first snapshot, so it needs a save of its own to
        // reach the file.
        prefs.Save();
        prefs.Flush();
        Assert.Equal("set at the next level", new FilePrefs(path).GetString("curve"));
    }

    [Fact]
    public void Saving_characters_again_allocates_nothing_on_the_game_thread_after_the_first_saves()
    {
        using var prefs = new FilePrefs(_folder.File("prefs.json"), PrefsWriteMode.Background);
        for (var i = 0; i < 10; i++)
        {
            prefs.SetInt("key " + i, i);
        }
        var curve = "tangents;0;0.25;0;0;1;0.75;0;0".ToCharArray();
        prefs.SetString("curve", curve);
        prefs.Save();
        // Finishing the first write here keeps its one-time cost out of the measured runs.
        prefs.Flush();
        var level = 0;

        var allocated = Allocations.LeastOfRepeats(() =>
        {
            // The last digit steps on with each run and wraps from 9 to 0, so the text differs
            // from the previous run while its length stays the same. Unchanged text would not
            // count as a change and would leave the save nothing new.
            curve[^1] = (char)('0' + (++level % 10));
            prefs.SetString("curve", curve);
            prefs.Save();
            // Saves while a write is under way take the other snapshots: they were made big enough at the first save.
            prefs.SetInt("key 1", level);
            prefs.Save();
        });

        Assert.Equal(0, allocated);
        prefs.Flush();
        Assert.Equal(new string(curve), new FilePrefs(prefs.Path).GetString("curve"));
    }

    [Fact]
    public void Characters_keep_the_rules_of_strings_for_lone_surrogates_and_other_types()
    {
        var prefs = new MemoryPrefs();
        // A high surrogate followed by 'b' forms no pair, so it is replaced by U+FFFD and the
        // length stays 3.
        prefs.SetString("broken", "a\uD800b".AsSpan());
        Assert.Equal("a\uFFFDb", prefs.GetString("broken"));
        Assert.True(_log.Contains(LogLevel.Warning, "lone UTF-16 surrogate"));

        prefs.SetInt("number", 4);
        Assert.Equal("fallback", prefs.GetStringChars("number", "fallback").ToString());
        Assert.True(_log.Contains(LogLevel.Warning, "holds an int but was read as a string"));
        Assert.True(prefs.GetStringChars("missing").IsEmpty);

        // The set replaces the int entry, type included. GetInt then gives its default 0 rather
        // than parsing "4".
        prefs.SetString("number", "4".AsSpan());
        Assert.Equal(0, prefs.GetInt("number", 0));
        Assert.Equal("4", prefs.GetString("number"));
    }

    /// <summary>
    /// The name matters only to the file store, where two names give two files to compare. The
    /// caller owns the store and disposes it where the file matters.
    /// </summary>
    private IPrefs Create(string store, string name) =>
        store == "memory" ? new MemoryPrefs() : new FilePrefs(_folder.File(name));
}
