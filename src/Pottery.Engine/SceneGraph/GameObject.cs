using System.Reflection;

namespace Pottery.Engine;

/// <summary>A scene object: a name, a layer, a transform and components.</summary>
public sealed class GameObject : INamed
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private int _layer;

    /// <summary>Creates an object at the root of the current runtime's active scene.</summary>
    public GameObject(string name = "GameObject")
        : this(name, Runtime.Current.Scene, new Transform())
    {
    }

    public GameObject(string name, Scene scene)
        : this(name, scene, new Transform())
    {
    }

    private GameObject(string name, Scene scene, Transform transform)
    {
        Name = name;
        Scene = scene;
        Transform = transform;
        transform.Attach(this);
        _components.Add(transform);
        ActiveInHierarchy = true;
        scene.AddRoot(this);
    }

    /// <summary>Creates an object with a derived transform (interface objects use a rect transform).</summary>
    public static GameObject Create<TTransform>(string name, Transform? parent = null, Scene? scene = null)
        where TTransform : Transform, new()
    {
        var go = new GameObject(name, scene ?? parent?.GameObject.Scene ?? Runtime.Current.Scene, new TTransform());
        if (parent != null)
        {
            go.Transform.SetParent(parent, false);
        }
        return go;
    }

    /// <summary>Creates an object under <paramref name="parent"/> with local values at rest.</summary>
    public static GameObject CreateChild(string name, Transform parent)
    {
        var go = new GameObject(name, parent.GameObject.Scene);
        go.Transform.SetParent(parent, false);
        return go;
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public Scene Scene { get; }

    public Transform Transform { get; }

    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are 0 to 31.");
            }
            _layer = value;
        }
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its ancestors are active.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Destroy was asked for; the object goes at the end of this frame.</summary>
    public bool DestroyRequested { get; internal set; }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The components as the list itself, for the engine's per-frame walks: no interface call per item.</summary>
    internal List<Component> ComponentList => _components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
        {
            return;
        }
        _activeSelf = value;
        Scene.PropagateActive(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        if (typeof(Transform).IsAssignableFrom(typeof(T)))
        {
            throw new InvalidOperationException("An object has exactly one transform; create it with GameObject.Create<T>.");
        }
        var component = new T();
        AddComponentInstance(component);
        return component;
    }

    /// <summary>Adds a component made elsewhere (for components that need constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        AddComponentInstance(component);
        return component;
    }

    private void AddComponentInstance(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        }
        component.Attach(this);
        _components.Add(component);
        component.OnAttached();
        if (component is Behaviour behaviour)
        {
            Scene.RegisterBehaviour(behaviour);
        }
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].DestroyRequested)
            {
                return match;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].DestroyRequested)
            {
                results.Add(match);
            }
        }
    }

    public List<T> GetComponents<T>() where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results;
    }

    /// <summary>The first component of the type on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        GetComponents(results);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    internal void RemoveComponentInstance(Component component) => _components.Remove(component);

    /// <summary>
    /// Calls the parameterless method <paramref name="methodName"/> on every component of this object and its
    /// descendants that has one; components without it are skipped silently.
    /// </summary>
    public void BroadcastMessage(string methodName)
    {
        for (var i = 0; i < _components.Count; i++)
        {
            var component = _components[i];
            var method = MessageMethods.Find(component.GetType(), methodName);
            if (method == null)
            {
                continue;
            }
            try
            {
                method.Invoke(component, null);
            }
            catch (TargetInvocationException e)
            {
                Log.Exception(e.InnerException ?? e, component);
            }
        }
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.BroadcastMessage(methodName);
        }
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public static void Destroy(GameObject? gameObject)
    {
        if (gameObject == null || gameObject.IsDestroyed || gameObject.DestroyRequested)
        {
            return;
        }
        gameObject.Scene.QueueDestroy(gameObject);
    }

    /// <summary>Destroys a component (not a transform) at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed || component.DestroyRequested)
        {
            return;
        }
        if (component is Transform transform)
        {
            Destroy(transform.GameObject);
            return;
        }
        component.GameObject.Scene.QueueDestroy(component);
    }

    public static void DestroyImmediate(GameObject? gameObject)
    {
        if (gameObject != null && !gameObject.IsDestroyed)
        {
            gameObject.Scene.DestroyNow(gameObject);
        }
    }

    public override string ToString() => Name;
}
