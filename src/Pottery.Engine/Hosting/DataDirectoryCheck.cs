using System.Globalization;

namespace Pottery.Engine.Hosting;

/// <summary>
/// Makes sure the data folder exists and can take files before anything is stored in it. Writability is probed
/// for real (a small file is written, flushed and deleted): permission bits, read-only mounts, full disks and
/// pseudo file systems cannot be judged from the path.
/// </summary>
public static class DataDirectoryCheck
{
    /// <summary>Creates the folder when missing and probes it; null when it is usable, else why not.</summary>
    public static string? Prepare(string directory)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        if (File.Exists(directory))
        {
            return $"the data folder '{directory}' is a file, not a folder";
        }
        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"the data folder '{directory}' cannot be created: {exception.Message}";
        }

        var probe = Path.Combine(directory, ".write-probe-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            using (var stream = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.WriteByte(0);
                stream.Flush(flushToDisk: true);
            }
            File.Delete(probe);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(probe);
            return $"the data folder '{directory}' cannot be written: {exception.Message}";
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
            // The probe could not be made or removed; the message already says the folder is unusable.
        }
    }
}
