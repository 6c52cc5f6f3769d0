/*
 * Puts real obstacles in the way of a preferences save, such as a directory at the target path, a
 * full device, a read-only folder or oversized content, and checks how the store copes. A failed
 * save returns normally, sets LastSaveError, leaves the store dirty and logs an error once per
 * cause. The tests then often clear the obstacle and save again, reading the result through a new
 * FilePrefs so that the value comes from disk and not from memory.
 */
using Pottery.Engine.Storage;

namespace Pottery.Engine.Tests.Storage;

/// <summary>Saves that cannot reach the disk: the game keeps going, the cause is named once, and the caller can tell.</summary>
public sealed class FilePrefsSaveFailureTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Runtime _runtime = Runtime.Begin();
    private readonly LogCapture _log = new();
    private readonly string _main;

    public FilePrefsSaveFailureTests()
    {
        // The stores are given no logger, so their messages are captured through the runtime's
        // logger; the sink has to be added before the first save.
        _runtime.Logger.AddSink(_log);
        _main = _folder.File("data/prefs.json");
        // The folder exists up front, so a save fails only because of the obstacle a test adds.
        Directory.CreateDirectory(Path.GetDirectoryName(_main)!);
    }

    public void Dispose()
    {
        _runtime.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void A_directory_at_the_prefs_path_is_named_as_such_and_reported_once()
    {
        Directory.CreateDirectory(_main);
        var prefs = new FilePrefs(_main);
        prefs.SetInt("level", 1);

        prefs.Save();

        Assert.NotNull(prefs.LastSaveError);
        Assert.Contains("'" + _main + "': it is a directory, not a file", prefs.LastSaveError);
        // The message must give the actual cause, not a bare complaint that the path already
        // exists.
        Assert.DoesNotContain("already exists", prefs.LastSaveError);
        var error = Assert.Single(_log.Of(LogLevel.Error));
        Assert.Contains("'" + _main + "': it is a directory, not a file", error.Message);
        Assert.True(prefs.IsDirty);

        // Every level end tries again; the same failure stays quiet and the game goes on with its values.
        for (var level = 2; level <= 6; level++)
        {
            prefs.SetInt("level", level);
            prefs.Save();
            Assert.NotNull(prefs.LastSaveError);
        }
        Assert.Single(_log.Of(LogLevel.Error));
        // The failed saves have not rolled back the value held in memory.
        Assert.Equal(6, prefs.GetInt("level"));
        Assert.False(File.Exists(_main + ".tmp"));

        // Once the way is clear the next save writes everything, and a later failure is news again.
        Directory.Delete(_main);
        // Nothing is set before this call: the store is still dirty from the failures, and that
        // alone makes Save write level 6.
        prefs.Save();
        Assert.Null(prefs.LastSaveError);
        Assert.False(prefs.IsDirty);
        Assert.True(_log.Contains(LogLevel.Warning, "saved to '" + _main + "' again"));
        Assert.Equal(6, new FilePrefs(_main).GetInt("level"));

        File.Delete(_main);
        Directory.CreateDirectory(_main);
        prefs.SetInt("level", 7);
        // Dispose attempts the pending save itself and does not throw when it fails. The success
        // in between ended the quiet period, so the same cause is logged a second time.
        prefs.Dispose();
        Assert.NotNull(prefs.LastSaveError);
        Assert.Equal(2, _log.Count(LogLevel.Error));
    }

    [Fact]
    public void A_new_cause_is_reported_even_while_saves_keep_failing()
    {
        Directory.CreateDirectory(_main);
        var prefs = new FilePrefs(_main);
        prefs.SetInt("a", 1);
        prefs.Save();
        var first = prefs.LastSaveError;

        Directory.Delete(_main);
        // The obstacle moves from the target to the temporary path, so the save still fails but
        // for another reason. That makes a second log entry, although no save succeeded in
        // between.
        Directory.CreateDirectory(_main + ".tmp");
        prefs.Save();

        Assert.NotEqual(first, prefs.LastSaveError);
        Assert.Contains("'" + _main + ".tmp', where the save is written first, is a directory", prefs.LastSaveError);
        Assert.Equal(2, _log.Count(LogLevel.Error));
        Assert.False(File.Exists(_main));
    }

    [Fact]
    public void A_file_where_the_folder_should_be_is_named()
    {
        File.WriteAllText(_folder.File("blocker"), "a file where a folder should be");
        var path = _folder.File("blocker/deeper/prefs.json");
        var prefs = new FilePrefs(path);
        prefs.SetInt("a", 1);

        prefs.Save();

        // The culprit sits two levels above the prefs file, so the message has to name both the
        // blocking file and the path that was wanted.
        Assert.Contains("'" + _folder.File("blocker") + "' is a file", prefs.LastSaveError);
        Assert.Contains(path, prefs.LastSaveError);
        Assert.Single(_log.Of(LogLevel.Error));
    }

    [DevFullFact]
    public void A_full_disk_is_reported_with_the_systems_reason_and_the_old_file_is_kept()
    {
        var prefs = new FilePrefs(_main);
        prefs.SetInt("level", 3);
        prefs.Save();
        var saved = File.ReadAllBytes(_main);
        // Writes to /dev/full fail the way a full disk does.
        File.CreateSymbolicLink(_main + ".tmp", DevFullFactAttribute.DevFull);

        // The temporary path is now a link to the device, so the write fails before the real file
        // is replaced and its bytes stay as they were.
        prefs.SetInt("level", 4);
        prefs.Save();

        Assert.Contains("No space left on device", prefs.LastSaveError);
        Assert.Contains(_main, prefs.LastSaveError);
        Assert.True(_log.Contains(LogLevel.Error, "No space left on device"));
        Assert.Equal(saved, File.ReadAllBytes(_main));
        Assert.True(prefs.IsDirty);

        // The failed temp is cleared away, so the next save goes through.
        prefs.Save();
        // Level 4 was still pending from the failed attempt, so this save needed no new change.
        Assert.Null(prefs.LastSaveError);
        Assert.Equal(4, new FilePrefs(_main).GetInt("level"));
    }

    [PermissionsEnforcedFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_read_only_folder_is_reported_as_a_permission_problem()
    {
        var folder = Path.GetDirectoryName(_main)!;
        var prefs = new FilePrefs(_main);
        prefs.SetInt("level", 3);
        prefs.Save();
        // Read and execute still allow listing and opening files, which is why level 3 can be read
        // back below, but no temporary file can be created.
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            prefs.SetInt("level", 4);
            prefs.Save();
            // The repeat fails for the same reason and must not add a second log entry.
            prefs.Save();

            Assert.Contains("no permission to write in '" + folder + "'", prefs.LastSaveError);
            Assert.Single(_log.Of(LogLevel.Error));
            Assert.Equal(3, new FilePrefs(_main).GetInt("level"));
        }
        finally
        {
            // Runs even when an assertion fails, because without write permission the folder's
            // contents could not be deleted in Dispose.
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        prefs.Save();
        Assert.Null(prefs.LastSaveError);
    }

    [Fact]
    public void Prefs_too_large_for_the_file_are_refused_without_touching_the_saved_file()
    {
        var prefs = new FilePrefs(_main);
        prefs.SetInt("level", 3);
        prefs.Save();
        var saved = File.ReadAllBytes(_main);

        // Quotes are escaped to six bytes each: the text is under the limit, the file would not be.
        prefs.SetString("notes", new string('"', (FilePrefs.MaxFileBytes / 2) + 1));
        prefs.Save();

        Assert.Contains("over the file limit of 4 MiB", prefs.LastSaveError);
        Assert.Equal(saved, File.ReadAllBytes(_main));
        Assert.False(File.Exists(_main + ".tmp"));

        // Here the text alone is one character over the limit, even without escaping.
        prefs.SetString("notes", new string('x', FilePrefs.MaxFileBytes + 1));
        prefs.Save();
        Assert.Contains("over the file limit", prefs.LastSaveError);
        Assert.Equal(saved, File.ReadAllBytes(_main));

        // Removing the large value is enough to recover; the refusal leaves no lasting state
        // behind.
        prefs.DeleteKey("notes");
        prefs.SetInt("level", 4);
        prefs.Save();
        Assert.Null(prefs.LastSaveError);
        Assert.Equal(4, new FilePrefs(_main).GetInt("level"));
    }

    [Fact]
    public void No_pending_change_means_no_save_and_no_error()
    {
        // The directory would make any write attempt fail, so an empty log and a null error show
        // that neither Save nor Dispose tried one.
        Directory.CreateDirectory(_main);
        var prefs = new FilePrefs(_main);

        prefs.Save();
        prefs.Dispose();

        Assert.Null(prefs.LastSaveError);
        Assert.Empty(_log.Entries);
    }
}
