namespace Pottery.Engine.Storage;

/// <summary>Where a <see cref="FilePrefs"/> does its disk work.</summary>
public enum PrefsWriteMode
{
    /// <summary>Inside <see cref="FilePrefs.Save"/>, on the caller's thread: the file is written when it returns.</summary>
    Inline,

    /// <summary>
    /// On a background thread of the store's own: <see cref="FilePrefs.Save"/> only takes a snapshot, so the game
    /// thread never waits for the disk. <see cref="FilePrefs.Flush"/> (and disposing) waits for the last one.
    /// </summary>
    Background,

    /// <summary>
    /// Snapshots wait until <see cref="FilePrefs.Flush"/>, which writes the latest on the caller's thread; for tests
    /// that need to see a burst of saves coalesce without racing a thread.
    /// </summary>
    Deferred,
}
