using Pottery.Engine;

namespace Pottery.Core;

/// <summary>
/// The one component of a kind in the active scene: the one registered, else the first found in the scene.
/// The registration belongs to the run (see <see cref="RunLocal{T}"/>) and is checked against the active scene on
/// every use, so a destroyed component is never handed out and each new scene gets its own.
/// </summary>
public static class SceneSingleton<T>
    where T : Behaviour
{
    private static readonly RunLocal<T?> Registered = new();

    /// <summary>The registered or found component of the active scene, or none when the scene has none.</summary>
    public static T? Get()
    {
        var run = Runtime.Current;
        var scene = run.Scene;
        var registered = Registered.Get(run);
        if (IsUsable(registered, scene))
        {
            return registered;
        }
        var found = scene.FindObjectOfType<T>();
        if (IsUsable(found, scene))
        {
            Registered.Set(run, found);
            return found;
        }
        if (registered != null)
        {
            Registered.Set(run, null);
        }
        return null;
    }

    /// <summary>The registered component of the active scene only; no search.</summary>
    public static T? Peek()
    {
        var run = Runtime.Current;
        var registered = Registered.Get(run);
        return IsUsable(registered, run.Scene) ? registered : null;
    }

    /// <summary>Registers <paramref name="instance"/> for its run.</summary>
    public static void Set(T instance) => Registered.Set(instance.Scene.Runtime, instance);

    /// <summary>Registers <paramref name="instance"/> unless a live one of its scene is registered already.</summary>
    public static void SetIfNone(T instance)
    {
        var run = instance.Scene.Runtime;
        if (!IsUsable(Registered.Get(run), instance.Scene))
        {
            Registered.Set(run, instance);
        }
    }

    /// <summary>Forgets <paramref name="instance"/> if it is the registered one.</summary>
    public static void Clear(T instance)
    {
        var run = instance.Scene.Runtime;
        if (ReferenceEquals(Registered.Get(run), instance))
        {
            Registered.Set(run, null);
        }
    }

    private static bool IsUsable(T? candidate, Scene scene) =>
        candidate != null && candidate.IsAlive && candidate.Scene == scene;
}
