namespace Pottery.Engine.Tests.Storage;

/// <summary>
/// A fact that needs file permissions to hold: skipped where they are not enforced, as for root (which may write
/// into a read-only folder) or on Windows. Probes a read-only folder once instead of guessing from the user name.
/// </summary>
public sealed class PermissionsEnforcedFactAttribute : FactAttribute
{
    private static readonly Lazy<bool> Enforced = new(Probe);

    public PermissionsEnforcedFactAttribute()
    {
        if (!Enforced.Value)
        {
            Skip = "file permissions are not enforced for this user (root) or on this system";
        }
    }

    private static bool Probe()
    {
        if (OperatingSystem.IsWindows())
        {
            return false;
        }
        var folder = Directory.CreateTempSubdirectory("pottery-permissions-");
        try
        {
            File.SetUnixFileMode(folder.FullName, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            try
            {
                File.WriteAllText(Path.Combine(folder.FullName, "probe"), "x");
                return false;
            }
            catch (UnauthorizedAccessException)
            {
                return true;
            }
        }
        finally
        {
            File.SetUnixFileMode(folder.FullName, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            folder.Delete(recursive: true);
        }
    }
}
