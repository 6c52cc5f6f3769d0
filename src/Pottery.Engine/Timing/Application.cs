namespace Pottery.Engine;

/// <summary>The running game as a whole.</summary>
public static class Application
{
    /// <summary>Folder for prefs, logs and exports.</summary>
    public static string PersistentDataPath => Runtime.Current.DataDirectory;

    /// <summary>Asks the host to end the run after this frame.</summary>
    public static void Quit() => Runtime.Current.QuitRequested = true;

    /// <summary>Sends one report line to the host (standard output on the desktop).</summary>
    public static void Report(string line)
    {
        var runtime = Runtime.Current;
        if (runtime.ReportChars is { } chars)
        {
            chars(line);
        }
        else
        {
            runtime.ReportLine?.Invoke(line);
        }
    }

    /// <summary>Sends one report line given as characters; a string is made only for a string-taking host.</summary>
    public static void Report(ReadOnlySpan<char> line)
    {
        var runtime = Runtime.Current;
        if (runtime.ReportChars is { } chars)
        {
            chars(line);
        }
        else
        {
            runtime.ReportLine?.Invoke(line.ToString());
        }
    }
}
