namespace Pottery.Engine;

/// <summary>A named template: a builder that makes a fresh object tree each time it is instantiated.</summary>
public sealed class Prefab : INamed
{
    private readonly Action<GameObject> _build;
    private readonly Func<string, Scene, GameObject>? _makeRoot;

    public Prefab(string name, Action<GameObject> build)
        : this(name, build, null)
    {
    }

    private Prefab(string name, Action<GameObject> build, Func<string, Scene, GameObject>? makeRoot)
    {
        Name = name;
        _build = build;
        _makeRoot = makeRoot;
    }

    /// <summary>A template whose root carries a derived transform (interface templates use a rect transform).</summary>
    public static Prefab WithTransform<TTransform>(string name, Action<GameObject> build)
        where TTransform : Transform, new() =>
        new(name, build, static (n, scene) => GameObject.Create<TTransform>(n, null, scene));

    public string Name { get; }

    /// <summary>Builds a copy that starts inactive; components added by the builder wake on activation.</summary>
    internal GameObject BuildInactive(Scene scene)
    {
        var go = _makeRoot?.Invoke(Name, scene) ?? new GameObject(Name, scene);
        go.SetActive(false);
        _build(go);
        go.Name = Name;
        return go;
    }

    /// <summary>Builds an inactive copy in the current scene.</summary>
    public GameObject BuildInactive() => BuildInactive(Runtime.Current.Scene);

    public override string ToString() => Name;
}
