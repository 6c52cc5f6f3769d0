using Pottery.Engine;

namespace Pottery.Core;

/// <summary>
/// Event with one argument. Handlers are kept once each (equal when target and method are equal) and called
/// in the order added, on a snapshot of the list. Repeats and absent removals are refused with a warning.
/// </summary>
public sealed class SafeEvent<T>
{
    public const string WarningMessage_ListenerExists = "Prevented adding duplicate listener.";
    public const string WarningMessage_ListenerDoesNotExist = "Prevented removing non-existant listener.";
    public const string WarningMessage_EmptyEventInvoke = "No events subscribed to invoke event.";

    // PERF: a plain array walked by Invoke, replaced as a whole on change; invoking allocates nothing.
    private Action<T>[]? _onEvent;
    private readonly HashSet<Action<T>> _listeners = [];

    public void AddListener(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!_listeners.Add(handler))
        {
            Log.Warning(WarningMessage_ListenerExists, this);
            return;
        }
        CopyOnWriteList.Append(ref _onEvent, handler);
    }

    public void RemoveListener(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!_listeners.Remove(handler))
        {
            Log.Warning(WarningMessage_ListenerDoesNotExist, this);
            return;
        }
        CopyOnWriteList.Remove(ref _onEvent, handler);
    }

    public void Invoke(T parameter)
    {
        // Read once: changes made by the handlers take effect from the next Invoke.
        var handlers = Volatile.Read(ref _onEvent);
        if (handlers is null || _listeners.Count == 0)
        {
            return;
        }
        for (var i = 0; i < handlers.Length; i++)
        {
            handlers[i](parameter);
        }
    }

    public int GetListenerCount() => _listeners.Count;

    public bool IsEmpty() => GetListenerCount() == 0;

    /// <summary>Drops the invocation list but keeps the registrations, so earlier handlers stay refused as repeats.</summary>
    public void ClearDelegate() => CopyOnWriteList.Clear(ref _onEvent);
}
