namespace Pottery.Engine;

public sealed partial class Runtime
{
    /// <summary>Where prefs, logs and exports go for this run.</summary>
    public string DataDirectory { get; set; } = Path.Combine(Path.GetTempPath(), "pottery");

    public bool QuitRequested { get; set; }

    /// <summary>Lines the game reports to whoever runs it (the level-end lines); the desktop prints them.</summary>
    public Action<string>? ReportLine { get; set; }

    /// <summary>Takes report lines as characters, ahead of <see cref="ReportLine"/>; a line reported through it
    /// allocates nothing.</summary>
    public ReportLineWriter? ReportChars { get; set; }
}
