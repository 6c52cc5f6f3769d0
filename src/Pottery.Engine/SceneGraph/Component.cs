namespace Pottery.Engine;

/// <summary>A piece of a scene object. Plain components have no lifecycle calls; <see cref="Behaviour"/> adds them.</summary>
public abstract class Component : INamed
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached to an object.");

    public Transform Transform => GameObject.Transform;

    public string Name
    {
        get => GameObject.Name;
        set => GameObject.Name = value;
    }

    /// <summary>True once the component (or its object) has been destroyed at the end of a frame.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True when the component still lives: the usual "is it null yet" test of game code.</summary>
    public bool IsAlive => !IsDestroyed && _gameObject != null && !_gameObject.IsDestroyed;

    internal bool DestroyRequested { get; set; }

    internal void Attach(GameObject owner) => _gameObject = owner;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public Scene Scene => GameObject.Scene;

    /// <summary>Called when the component is added, before any lifecycle call; for plain components only.</summary>
    internal virtual void OnAttached()
    {
    }

    /// <summary>Called when the component is destroyed, for plain components that release resources.</summary>
    internal virtual void OnDetached()
    {
    }

    /// <summary>Called when the object's activity in the hierarchy changes (colliders, renderers).</summary>
    internal virtual void OnHierarchyActiveChanged(bool active)
    {
    }

    public override string ToString() => _gameObject == null ? GetType().Name : $"{_gameObject.Name} ({GetType().Name})";
}
