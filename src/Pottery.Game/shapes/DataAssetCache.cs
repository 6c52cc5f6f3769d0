using Pottery.Engine;

namespace Pottery.Shapes;

/// <summary>
/// The cached instance of a data asset loaded by name. The cache belongs to the resource store it came from,
/// and each thread keeps its own, so every run (every test host) loads its own copy and a run never sees an
/// asset another run changed in memory.
/// </summary>
internal sealed class DataAssetCache<T>
    where T : class
{
    [ThreadStatic]
    private static T? _instance;

    [ThreadStatic]
    private static WeakReference<ResourceStore>? _store;

    /// <summary>The cached asset of the current run, loaded on first use and whenever it is missing.</summary>
    public static T? Get(string resourcePath)
    {
        var store = Runtime.Current.Resources;
        if (_instance != null && _store != null && _store.TryGetTarget(out var cachedStore) && ReferenceEquals(cachedStore, store))
        {
            return _instance;
        }
        _instance = store.Load<T>(resourcePath);
        _store = _instance == null ? null : new WeakReference<ResourceStore>(store);
        return _instance;
    }
}
