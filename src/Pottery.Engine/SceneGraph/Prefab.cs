namespace Pottery.Engine;

/// <summary>A named template: a builder that makes a fresh object tree each time it is instantiated.</summary>
public sealed class Prefab : INamed
{
    private readonly Action<GameObject> _build;

    public Prefab(string name, Action<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Builds a copy that starts inactive; components added by the builder wake on activation.</summary>
    internal GameObject BuildInactive(Scene scene)
    {
        var go = new GameObject(Name, scene);
        go.SetActive(false);
        _build(go);
        go.Name = Name;
        return go;
    }

    /// <summary>Builds an inactive copy in the current scene.</summary>
    public GameObject BuildInactive() => BuildInactive(Runtime.Current.Scene);

    public override string ToString() => Name;
}
