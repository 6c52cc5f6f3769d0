namespace Pottery.Engine.Storage;

/// <summary>
/// Prefs in one JSON file (format in <see cref="PrefsFileFormat"/>), for the desktop.
/// <para>
/// Opening reads the main file, then <c>.bak</c>, then a complete <c>.tmp</c> left by a cut-short save,
/// then starts empty. A file that exists but fails to load (not JSON, the wrong shape, not UTF-8, over
/// <see cref="MaxFileBytes"/>) is renamed to <c>&lt;file&gt;.corrupt-&lt;n&gt;</c> (the first free n) and logged as an
/// error, so it is never lost and never becomes the backup. A file over the limit is refused before it is read.
/// </para>
/// <para>
/// A value read as another type than it holds (a string where an int is asked) gives the default and logs a
/// warning with the key and both types. The first such read after opening also copies the file it was loaded from
/// to <c>&lt;that file&gt;.corrupt-&lt;n&gt;</c> before anything can overwrite it (the latest saved main file, if a save came
/// first), since the caller is likely to store its default over the value. One copy per opening at most.
/// </para>
/// <para>
/// Changes stay in memory until <see cref="Save"/> (or <see cref="Dispose"/>). Saving takes a snapshot and writes it
/// in the store's <see cref="PrefsWriteMode"/>: at once, or on a background thread that keeps only the latest
/// snapshot waiting, so a burst of saves writes once with the newest values. Writing a snapshot puts <c>.tmp</c>
/// in the same folder, flushes it to disk, then swaps it in with <see cref="File.Replace(string, string, string)"/>,
/// which keeps the previous main file as <c>.bak</c>. A save that fails keeps the changes pending and sets
/// <see cref="LastSaveError"/>; it is logged as an error naming the path and the cause the first time, and again only
/// when the cause changes or after a save went through, so a save that fails at every level end does not flood the log.
/// A background write's outcome is taken in (and logged) on the game thread, the next time the store is saved,
/// flushed or asked <see cref="HasWriteInFlight"/>.
/// </para>
/// </summary>
public sealed class FilePrefs : TablePrefs, IDisposable
{
    /// <summary>The largest prefs file loaded or written; a larger one is treated like a corrupt file.</summary>
    public const int MaxFileBytes = PrefsFileFormat.MaxFileBytes;

    private readonly string _backupPath;
    private readonly string _tempPath;
    private readonly PrefsWriter _writer;
    private bool _disposed;

    // The main file on disk failed to load: it must not be rotated into the backup. Only the writer touches it
    // after opening.
    private bool _mainBroken;

    // The file the values came from at opening (null when none loaded), and whether a save has replaced it since.
    private string? _loadedFile;
    // Set by the writer; read on the game thread.
    private volatile bool _savedSinceLoad;
    private bool _wrongTypeCopyMade;

    // The failure last logged; a save failing the same way again stays quiet.
    private string? _reportedSaveError;

    public FilePrefs(string path, PrefsWriteMode writeMode = PrefsWriteMode.Inline)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Path = System.IO.Path.GetFullPath(path);
        _backupPath = Path + ".bak";
        _tempPath = Path + ".tmp";
        LoadedFrom = Load();
        WriteMode = writeMode;
        // Started after loading, so the writer sees everything the load decided.
        _writer = new PrefsWriter(WriteSnapshot, background: writeMode == PrefsWriteMode.Background);
    }

    /// <summary>The main file.</summary>
    public string Path { get; }

    public PrefsLoadSource LoadedFrom { get; }

    /// <summary>
    /// Why the latest attempt to save pending changes failed, naming the path and the cause; null once a save has
    /// succeeded (or none was needed). Non-null at quit means progress was not saved.
    /// </summary>
    public string? LastSaveError { get; private set; }

    /// <summary>Where the disk work happens; fixed when the store is opened.</summary>
    public PrefsWriteMode WriteMode { get; }

    /// <summary>Writes finished (failed ones included); a burst of saves coalesced into one counts once.</summary>
    public int WritesDone => _writer.WritesDone;

    /// <summary>
    /// A save is not on disk yet: its snapshot waits or is being written. Asking also takes in the outcome of a
    /// finished write (its error is logged then, on the asking thread).
    /// </summary>
    public bool HasWriteInFlight
    {
        get
        {
            var busy = _writer.IsBusy;
            CollectOutcome();
            return busy;
        }
    }

    internal PrefsWriter Writer => _writer;

    /// <summary>
    /// Snapshots the pending changes for writing; with <see cref="PrefsWriteMode.Inline"/> they are written before
    /// this returns, else the writer does it and <see cref="LastSaveError"/> follows once the write is done.
    /// </summary>
    public override void Save()
    {
        CollectOutcome();
        if (!Table.Dirty)
        {
            return;
        }
        if (_disposed)
        {
            // Something saved during teardown, after the writer stopped: written here, as an inline store would.
            var late = new PrefsSnapshot();
            late.Take(Table);
            Table.Dirty = false;
            TakeOutcome(WriteSnapshot(late), writerBusy: false);
            return;
        }
        _writer.Submit(Table);
        Table.Dirty = false;
        if (WriteMode == PrefsWriteMode.Inline)
        {
            _writer.RunPending();
            CollectOutcome();
        }
    }

    /// <summary>Returns once every save so far is written (or has failed, see <see cref="LastSaveError"/>).</summary>
    public void Flush()
    {
        _writer.WaitIdle();
        CollectOutcome();
    }

    /// <summary>Saves what is pending, waits for it to be written and stops the writer.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            Save();
            return;
        }
        Save();
        Flush();
        _disposed = true;
        _writer.Dispose();
    }

    /// <summary>Takes in the latest finished write: on the game thread, so the log and the flags stay there.</summary>
    private void CollectOutcome()
    {
        if (_writer.TryTakeOutcome(out var failure))
        {
            TakeOutcome(failure, _writer.IsBusy);
        }
    }

    private void TakeOutcome(string? failure, bool writerBusy)
    {
        if (failure != null)
        {
            // Kept pending so the next save tries again, unless a newer snapshot is already on its way.
            if (!writerBusy)
            {
                Table.Dirty = true;
            }
            SaveFailed(failure);
            return;
        }
        LastSaveError = null;
        if (_reportedSaveError != null)
        {
            _reportedSaveError = null;
            Log.Warning("Prefs saved to '" + Path + "' again");
        }
    }

    /// <summary>One write of a snapshot, on the writer's thread: null when it is on disk, else why not.</summary>
    private string? WriteSnapshot(PrefsSnapshot snapshot)
    {
        var bytes = PrefsFileFormat.TryWrite(snapshot.Entries, out var failure);
        if (bytes == null)
        {
            return failure;
        }
        try
        {
            WriteFile(bytes);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            TryDelete(_tempPath);
            return DescribeSaveFailure(exception);
        }
        _mainBroken = false;
        _savedSinceLoad = true;
        return null;
    }

    private protected override void OnWrongType(string key, string stored, string asked)
    {
        var message = WrongTypeMessage(key, stored, asked);
        if (!_wrongTypeCopyMade && _loadedFile != null)
        {
            _wrongTypeCopyMade = true;
            // A write under way would race the copy; rare enough (once per opening) to wait for it.
            _writer.WaitIdle();
            var source = _savedSinceLoad ? Path : _loadedFile;
            var copy = CopyAside(source);
            message += copy == null
                ? ". '" + source + "' could not be copied aside"
                : ". A copy of '" + source + "' as it was is kept as '" + copy + "'";
        }
        Log.Warning(message);
    }

    private void SaveFailed(string reason)
    {
        LastSaveError = "could not save prefs to '" + Path + "': " + reason;
        if (string.Equals(reason, _reportedSaveError, StringComparison.Ordinal))
        {
            return;
        }
        _reportedSaveError = reason;
        Log.Error("Could not save prefs to '" + Path + "': " + reason + ". Progress is kept in memory and saving is tried again at the next save.");
    }

    /// <summary>Names what actually stands in the way; the raw exception text is often misleading ("already exists").</summary>
    private string DescribeSaveFailure(Exception exception)
    {
        if (Directory.Exists(Path))
        {
            return "it is a directory, not a file";
        }
        if (Directory.Exists(_tempPath))
        {
            return "'" + _tempPath + "', where the save is written first, is a directory";
        }
        if (Directory.Exists(_backupPath))
        {
            return "'" + _backupPath + "', where the previous file is kept, is a directory";
        }
        var folder = System.IO.Path.GetDirectoryName(Path);
        for (var ancestor = folder; !string.IsNullOrEmpty(ancestor); ancestor = System.IO.Path.GetDirectoryName(ancestor))
        {
            if (File.Exists(ancestor))
            {
                return "'" + ancestor + "' is a file, so the folder '" + folder + "' cannot be there";
            }
        }
        if (exception is UnauthorizedAccessException)
        {
            return "no permission to write in '" + folder + "' (" + exception.Message + ")";
        }
        return exception.Message;
    }

    private void WriteFile(byte[] bytes)
    {
        var folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        using (var stream = new FileStream(_tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }

        if (_mainBroken && File.Exists(Path) && MoveAside(Path) == null)
        {
            // It could not be kept aside; replacing it without a backup still protects the good .bak.
            File.Replace(_tempPath, Path, destinationBackupFileName: null);
            return;
        }
        if (File.Exists(Path))
        {
            File.Replace(_tempPath, Path, _backupPath);
        }
        else
        {
            File.Move(_tempPath, Path);
        }
    }

    private PrefsLoadSource Load()
    {
        switch (TryLoad(Path, keepAside: true))
        {
            case LoadResult.Loaded:
                _loadedFile = Path;
                return PrefsLoadSource.Main;
            case LoadResult.Failed:
                _mainBroken = true;
                break;
        }
        if (TryLoad(_backupPath, keepAside: true) == LoadResult.Loaded)
        {
            Log.Warning("Prefs restored from the backup '" + _backupPath + "'");
            Table.Dirty = true;
            _loadedFile = _backupPath;
            return PrefsLoadSource.Backup;
        }
        // A temp file that loads whole was flushed by a save that stopped just before swapping it in.
        if (TryLoad(_tempPath, keepAside: false) == LoadResult.Loaded)
        {
            Log.Warning("Prefs restored from the unfinished save '" + _tempPath + "'");
            Table.Dirty = true;
            _loadedFile = _tempPath;
            return PrefsLoadSource.Temp;
        }
        return PrefsLoadSource.Defaults;
    }

    private LoadResult TryLoad(string file, bool keepAside)
    {
        if (!File.Exists(file))
        {
            return LoadResult.Missing;
        }
        string error;
        try
        {
            var loaded = new PrefsTable();
            if (TryReadBounded(file, out var bytes, out error) && PrefsFileFormat.TryRead(bytes, loaded, out error))
            {
                Table.ReplaceWith(loaded);
                Table.Dirty = false;
                return LoadResult.Loaded;
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            error = exception.Message;
        }
        if (!keepAside)
        {
            return LoadResult.Failed;
        }
        var aside = MoveAside(file);
        Log.Error(aside == null
            ? "Prefs file '" + file + "' could not be loaded (" + error + ") nor moved aside"
            : "Prefs file '" + file + "' could not be loaded (" + error + "); kept as '" + aside + "'");
        return LoadResult.Failed;
    }

    /// <summary>Reads a whole file, refusing one over the limit before reading any of it.</summary>
    private static bool TryReadBounded(string file, out byte[] bytes, out string error)
    {
        bytes = [];
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        if (!stream.CanSeek)
        {
            error = "it is not a regular file";
            return false;
        }
        var length = stream.Length;
        if (length > MaxFileBytes)
        {
            error = PrefsFileFormat.TooLargeToLoad(length);
            return false;
        }
        var read = new byte[length];
        stream.ReadExactly(read);
        if (stream.ReadByte() >= 0)
        {
            error = "the file grew while it was read";
            return false;
        }
        bytes = read;
        error = string.Empty;
        return true;
    }

    /// <summary>Renames a broken file to the first free <c>.corrupt-n</c> name; null when that fails.</summary>
    private static string? MoveAside(string file)
    {
        try
        {
            var aside = FreeAsideName(file);
            if (aside != null)
            {
                File.Move(file, aside);
            }
            return aside;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error("Could not move '" + file + "' aside: " + exception.Message);
            return null;
        }
    }

    /// <summary>Copies a file to the first free <c>.corrupt-n</c> name, leaving it in place; null when that fails.</summary>
    private static string? CopyAside(string file)
    {
        try
        {
            var aside = FreeAsideName(file);
            if (aside != null)
            {
                File.Copy(file, aside, overwrite: false);
            }
            return aside;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error("Could not copy '" + file + "' aside: " + exception.Message);
            return null;
        }
    }

    private static string? FreeAsideName(string file)
    {
        for (var n = 1; n < 10000; n++)
        {
            var aside = file + ".corrupt-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (!File.Exists(aside) && !Directory.Exists(aside))
            {
                return aside;
            }
        }
        return null;
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Best effort: the next save overwrites it anyway.
        }
    }

    private enum LoadResult
    {
        Missing,
        Loaded,
        Failed,
    }
}
