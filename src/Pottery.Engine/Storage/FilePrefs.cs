namespace Pottery.Engine.Storage;

/// <summary>
/// Prefs in one JSON file (format in <see cref="PrefsFileFormat"/>), for the desktop.
/// <para>
/// Opening reads the main file, then <c>.bak</c>, then a complete <c>.tmp</c> left by a cut-short save,
/// then starts empty. A file that exists but fails to load is renamed to <c>&lt;file&gt;.corrupt-&lt;n&gt;</c>
/// and logged as an error, so it is never lost and never becomes the backup.
/// </para>
/// <para>
/// Changes stay in memory until <see cref="Save"/> (or <see cref="Dispose"/>). Saving writes <c>.tmp</c>
/// in the same folder, flushes it to disk, then swaps it in with <see cref="File.Replace(string, string, string)"/>,
/// which keeps the previous main file as <c>.bak</c>. A save that fails is logged and kept pending.
/// </para>
/// </summary>
public sealed class FilePrefs : TablePrefs, IDisposable
{
    private readonly string _backupPath;
    private readonly string _tempPath;

    // The main file on disk failed to load: it must not be rotated into the backup.
    private bool _mainBroken;

    public FilePrefs(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Path = System.IO.Path.GetFullPath(path);
        _backupPath = Path + ".bak";
        _tempPath = Path + ".tmp";
        LoadedFrom = Load();
    }

    /// <summary>The main file.</summary>
    public string Path { get; }

    public PrefsLoadSource LoadedFrom { get; }

    /// <summary>Why the last save failed; null once a save has succeeded (or none was needed).</summary>
    public string? LastSaveError { get; private set; }

    public override void Save()
    {
        if (!Table.Dirty)
        {
            return;
        }
        try
        {
            WriteFile(PrefsFileFormat.Write(Table));
            Table.Dirty = false;
            _mainBroken = false;
            LastSaveError = null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            LastSaveError = exception.Message;
            Log.Error("Could not save prefs to '" + Path + "': " + exception.Message);
            TryDelete(_tempPath);
        }
    }

    public void Dispose() => Save();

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
                return PrefsLoadSource.Main;
            case LoadResult.Failed:
                _mainBroken = true;
                break;
        }
        if (TryLoad(_backupPath, keepAside: true) == LoadResult.Loaded)
        {
            Log.Warning("Prefs restored from the backup '" + _backupPath + "'");
            Table.Dirty = true;
            return PrefsLoadSource.Backup;
        }
        // A temp file that loads whole was flushed by a save that stopped just before swapping it in.
        if (TryLoad(_tempPath, keepAside: false) == LoadResult.Loaded)
        {
            Log.Warning("Prefs restored from the unfinished save '" + _tempPath + "'");
            Table.Dirty = true;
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
            if (PrefsFileFormat.TryRead(File.ReadAllBytes(file), loaded, out error))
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

    /// <summary>Renames a broken file to the first free <c>.corrupt-n</c> name; null when that fails.</summary>
    private static string? MoveAside(string file)
    {
        try
        {
            for (var n = 1; n < 10000; n++)
            {
                var aside = file + ".corrupt-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
                if (!File.Exists(aside) && !Directory.Exists(aside))
                {
                    File.Move(file, aside);
                    return aside;
                }
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error("Could not move '" + file + "' aside: " + exception.Message);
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
