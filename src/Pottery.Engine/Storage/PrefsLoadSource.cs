namespace Pottery.Engine.Storage;

/// <summary>Where a <see cref="FilePrefs"/> found its values when it was opened.</summary>
public enum PrefsLoadSource
{
    /// <summary>No readable file: the store started empty.</summary>
    Defaults,

    /// <summary>The main file.</summary>
    Main,

    /// <summary>The backup left by the previous save (the main file was missing or broken).</summary>
    Backup,

    /// <summary>A complete temp file left by a save that was cut short before it replaced the main file.</summary>
    Temp,
}
