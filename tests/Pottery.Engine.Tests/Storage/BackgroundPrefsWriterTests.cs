using Pottery.Engine.Hosting;
using Pottery.Engine.Storage;
using Pottery.TestSupport;

namespace Pottery.Engine.Tests.Storage;

/// <summary>
/// Saving away from the game thread: a burst of saves writes once with the newest values, an older snapshot never
/// lands after a newer one, nothing is lost at dispose or quit, and a failing disk is reported as by an inline save.
/// The background cases hold the writer at a gate instead of timing it.
/// </summary>
public sealed class BackgroundPrefsWriterTests : IDisposable
{
    // Only a guard against a hang if the writer were broken; no result depends on it.
    private static readonly TimeSpan Hang = TimeSpan.FromSeconds(30);

    private readonly TempFolder _folder = new();
    private readonly Runtime _runtime = Runtime.Begin();
    private readonly LogCapture _log = new();
    private readonly string _main;

    public BackgroundPrefsWriterTests()
    {
        _runtime.Logger.AddSink(_log);
        _main = _folder.File("prefs.json");
    }

    public void Dispose()
    {
        _runtime.Dispose();
        _folder.Dispose();
    }

    private int StoredLevel(string path) => new FilePrefs(path).GetInt("level", -1);

    [Fact]
    public void A_burst_of_saves_is_written_once_with_the_latest_values()
    {
        using var prefs = new FilePrefs(_main, PrefsWriteMode.Deferred);
        for (var level = 1; level <= 5; level++)
        {
            prefs.SetInt("level", level);
            prefs.Save();
        }
        Assert.False(File.Exists(_main));
        Assert.True(prefs.HasWriteInFlight);

        prefs.Flush();

        Assert.Equal(1, prefs.WritesDone);
        Assert.False(prefs.HasWriteInFlight);
        Assert.Equal(5, StoredLevel(_main));

        // The next burst swaps in the same way, keeping the file it replaces as the backup.
        prefs.SetInt("level", 6);
        prefs.Save();
        prefs.SetInt("level", 7);
        prefs.Save();
        prefs.Flush();
        Assert.Equal(2, prefs.WritesDone);
        Assert.Equal(7, StoredLevel(_main));
        Assert.Equal(5, StoredLevel(_main + ".bak"));
        Assert.False(File.Exists(_main + ".tmp"));
    }

    [Fact]
    public void Saves_made_while_a_write_is_under_way_end_in_one_write_of_the_newest_off_the_saving_thread()
    {
        using var entered = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var writerThreads = new List<int>();
        using var prefs = new FilePrefs(_main, PrefsWriteMode.Background);
        prefs.Writer.BeforeWrite = () =>
        {
            lock (writerThreads)
            {
                writerThreads.Add(Environment.CurrentManagedThreadId);
            }
            entered.Set();
            Assert.True(release.Wait(Hang));
        };

        prefs.SetInt("level", 1);
        prefs.Save();
        Assert.True(entered.Wait(Hang));
        // The first write is held at the gate: these two wait behind it, and only the newer may be written.
        prefs.SetInt("level", 2);
        prefs.Save();
        prefs.SetInt("level", 3);
        prefs.Save();
        Assert.True(prefs.HasWriteInFlight);
        release.Set();
        prefs.Flush();

        Assert.Equal(2, prefs.WritesDone);
        Assert.Equal(3, StoredLevel(_main));
        Assert.Equal(1, StoredLevel(_main + ".bak"));
        Assert.Equal(2, writerThreads.Count);
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, writerThreads);
        Assert.Null(prefs.LastSaveError);
    }

    [Theory]
    [InlineData(PrefsWriteMode.Background)]
    [InlineData(PrefsWriteMode.Deferred)]
    public void Disposing_writes_the_last_changes_and_the_quit_save_waits_for_them(PrefsWriteMode mode)
    {
        var prefs = new FilePrefs(_main, mode);
        prefs.SetInt("level", 4);
        prefs.Save();
        // Changed after the last save, as a quit in the middle of a level leaves it.
        prefs.SetInt("level", 5);
        prefs.Dispose();
        Assert.Equal(5, StoredLevel(_main));
        Assert.Equal(5, StoredLevel(_main));

        // A save made during teardown, once the writer has stopped, is still written.
        prefs.SetInt("level", 8);
        prefs.Save();
        Assert.Equal(8, StoredLevel(_main));
        Assert.Null(prefs.LastSaveError);
        prefs.SetInt("level", 5);
        prefs.Dispose();
        Assert.Equal(5, StoredLevel(_main));

        var second = new FilePrefs(_main, mode);
        second.SetInt("level", 6);
        Assert.Null(QuitSave.Run(second));
        // Read before the store is disposed: the quit save alone must have put it on disk.
        Assert.Equal(6, StoredLevel(_main));
        second.Dispose();
    }

    public static TheoryData<PrefsWriteMode, string> FailingWrites => new()
    {
        { PrefsWriteMode.Background, "directory" },
        { PrefsWriteMode.Deferred, "directory" },
        { PrefsWriteMode.Background, "too large" },
    };

    [Theory]
    [MemberData(nameof(FailingWrites))]
    public void A_failing_write_is_reported_once_through_LastSaveError_and_tried_again(PrefsWriteMode mode, string failure)
    {
        string expected;
        if (failure == "directory")
        {
            Directory.CreateDirectory(_main);
            expected = "'" + _main + "': it is a directory, not a file";
        }
        else
        {
            expected = "over the file limit of 4 MiB";
        }
        using var prefs = new FilePrefs(_main, mode);
        if (failure != "directory")
        {
            prefs.SetString("notes", new string('x', FilePrefs.MaxFileBytes + 1));
        }

        for (var level = 1; level <= 3; level++)
        {
            prefs.SetInt("level", level);
            prefs.Save();
            prefs.Flush();
            Assert.Contains(expected, prefs.LastSaveError);
            Assert.True(prefs.IsDirty);
        }
        Assert.Contains(expected, Assert.Single(_log.Of(LogLevel.Error)).Message);
        Assert.Equal("progress could not be saved: " + prefs.LastSaveError, QuitSave.Run(prefs));

        // Once the way is clear the next save writes everything.
        if (failure == "directory")
        {
            Directory.Delete(_main);
        }
        else
        {
            prefs.DeleteKey("notes");
        }
        prefs.Save();
        prefs.Flush();
        Assert.Null(prefs.LastSaveError);
        Assert.False(prefs.IsDirty);
        Assert.True(_log.Contains(LogLevel.Warning, "saved to '" + _main + "' again"));
        Assert.Equal(3, StoredLevel(_main));
    }

    [Fact]
    public void Saving_allocates_nothing_on_the_game_thread_once_the_snapshots_are_big_enough()
    {
        using var prefs = new FilePrefs(_main, PrefsWriteMode.Deferred);
        for (var i = 0; i < 20; i++)
        {
            prefs.SetInt("key " + i, i);
        }
        prefs.Save();
        prefs.Flush();
        var level = 0;

        var allocated = Allocations.LeastOfRepeats(() =>
        {
            prefs.SetInt("key 3", ++level);
            prefs.Save();
        });

        Assert.Equal(0, allocated);
        prefs.Flush();
        Assert.Equal(level, new FilePrefs(_main).GetInt("key 3"));
    }
}
