using Pottery.Engine;

namespace Pottery.Flow;

/// <summary>
/// The one component of a kind in the active scene: the one registered, else the first found in the scene.
/// Cached per thread like the runtime, and checked against the active scene on every use, so each new scene
/// (each test host) gets its own.
/// </summary>
public static class SceneSingleton<T>
    where T : Behaviour
{
    [ThreadStatic]
    private static T? _cached;

    /// <summary>The registered or found component of the active scene, or none when the scene has none.</summary>
    public static T? Get()
    {
        var scene = Runtime.Current.Scene;
        if (IsUsable(_cached, scene))
        {
            return _cached;
        }
        _cached = null;
        var found = scene.FindObjectOfType<T>();
        if (IsUsable(found, scene))
        {
            _cached = found;
        }
        return _cached;
    }

    /// <summary>The registered component of the active scene only; no search.</summary>
    public static T? Peek() => IsUsable(_cached, Runtime.Current.Scene) ? _cached : null;

    public static void Set(T instance) => _cached = instance;

    /// <summary>Forgets <paramref name="instance"/> if it is the registered one.</summary>
    public static void Clear(T instance)
    {
        if (ReferenceEquals(_cached, instance))
        {
            _cached = null;
        }
    }

    private static bool IsUsable(T? candidate, Scene scene) =>
        candidate != null && candidate.IsAlive && candidate.Scene == scene;
}
