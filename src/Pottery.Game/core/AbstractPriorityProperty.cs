namespace Pottery.Core;

/// <summary>
/// A value claimed by several parties at once, each at its own priority. The claim with the highest priority is in
/// force, or the default when nobody claims. Subscribers hear of the value in force when it may have changed.
/// </summary>
public abstract class AbstractPriorityProperty<T>
{
    private readonly SortedList<int, T> _sorted = new();
    private T _defaultValue = default!;

    // Reached only through Subscribe and Unsubscribe, so it always holds exactly the handlers in _subscribers.
    // The name is the system's own (docs/names.md), not a working field's.
#pragma warning disable IDE1006
    private readonly SafeEvent<T> OnPriorityValueChangedEvent = new();
#pragma warning restore IDE1006
    private readonly HashSet<Action<T>> _subscribers = [];

    /// <summary>Subscribes a handler that is called with the new value in force; false when it is subscribed already.</summary>
    public bool Subscribe(Action<T> valueChanged)
    {
        ArgumentNullException.ThrowIfNull(valueChanged);
        if (!_subscribers.Add(valueChanged))
        {
            return false;
        }
        OnPriorityValueChangedEvent.AddListener(valueChanged);
        return true;
    }

    public bool Unsubscribe(Action<T> valueChanged)
    {
        ArgumentNullException.ThrowIfNull(valueChanged);
        if (!_subscribers.Remove(valueChanged))
        {
            return false;
        }
        OnPriorityValueChangedEvent.RemoveListener(valueChanged);
        return true;
    }

    /// <summary>Sets the value used when nobody claims; notifies nobody.</summary>
    public void SetDefault(T newDefault) => _defaultValue = newDefault;

    /// <summary>Claims <paramref name="priority"/>; false when it is claimed already. Notifies only when the new claim takes over.</summary>
    public bool AddValue(int priority, T value)
    {
        if (_sorted.ContainsKey(priority))
        {
            return false;
        }
        var takesOver = _sorted.Count == 0 || priority > _sorted.Keys[_sorted.Count - 1];
        _sorted.Add(priority, value);
        if (takesOver)
        {
            OnPriorityValueChangedEvent.Invoke(value);
        }
        return true;
    }

    /// <summary>Drops the claim at <paramref name="priority"/>; false when unclaimed. Every removal notifies the value now in force.</summary>
    public bool RemoveValue(int priority)
    {
        if (!_sorted.Remove(priority))
        {
            return false;
        }
        OnPriorityValueChangedEvent.Invoke(GetCurrentValue());
        return true;
    }

    /// <summary>Drops every claim; notifies nobody.</summary>
    public void ClearValues() => _sorted.Clear();

    public T GetCurrentValue() => _sorted.Count == 0 ? _defaultValue : _sorted.Values[_sorted.Count - 1];

    public int GetPriorityCount() => _sorted.Count;

    /// <summary>A new list of the claimed priorities, ascending.</summary>
    public List<int> GetPriorities() => new(_sorted.Keys);

    /// <summary>A new list of the claimed values, in the order of <see cref="GetPriorities"/>.</summary>
    public List<T> GetValues() => new(_sorted.Values);

    public SortedList<int, T> GetCopy() => new(_sorted);
}
