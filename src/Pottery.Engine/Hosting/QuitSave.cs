using Pottery.Engine.Storage;

namespace Pottery.Engine.Hosting;

/// <summary>The last save of a run, at quit: whether the player's progress made it to disk decides the exit code.</summary>
public static class QuitSave
{
    /// <summary>Saves what is pending and waits for the writer; null when it is stored, else the line to print saying why not.</summary>
    public static string? Run(IPrefs prefs)
    {
        prefs.Save();
        if (prefs is FilePrefs file)
        {
            file.Flush();
        }
        return prefs is FilePrefs { LastSaveError: { } reason }
            ? "progress could not be saved: " + reason
            : null;
    }
}
