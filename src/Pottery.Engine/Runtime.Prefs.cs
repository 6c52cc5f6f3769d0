using Pottery.Engine.Storage;

namespace Pottery.Engine;

public sealed partial class Runtime
{
    /// <summary>
    /// The store behind <see cref="Storage.Prefs"/>: in memory unless a host sets a file store.
    /// The host that sets a <see cref="FilePrefs"/> owns it and disposes it on quit.
    /// </summary>
    public IPrefs Prefs
    {
        get;
        set => field = value ?? throw new ArgumentNullException(nameof(value));
    } = new MemoryPrefs();
}
