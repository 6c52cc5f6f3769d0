using Pottery.Engine;

namespace Pottery.Core;

/// <summary>
/// Event without arguments. Handlers are kept once each (equal when target and method are equal) and called
/// in the order added, on a snapshot of the list. This type refuses repeats and absent removals silently.
/// </summary>
public sealed class SafeEvent
{
    public const string WarningMessage_ListenerExists = "Prevented adding duplicate listener.";
    public const string WarningMessage_ListenerDoesNotExist = "Prevented removing non-existant listener.";
    public const string WarningMessage_EmptyEventInvoke = "No events subscribed to invoke event.";

    /// <summary>Switch for this type's warnings; off, so it never writes any.</summary>
    public const bool IsWritingSpawningMessages = false;

    // PERF: a plain array walked by Invoke, replaced as a whole on change; invoking allocates nothing.
    private Action[]? _onEvent;
    private readonly HashSet<Action> _listeners = [];

    public void AddListener(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!_listeners.Add(handler))
        {
            WriteWarning(WarningMessage_ListenerExists);
            return;
        }
        CopyOnWriteList.Append(ref _onEvent, handler);
    }

    public void RemoveListener(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!_listeners.Remove(handler))
        {
            WriteWarning(WarningMessage_ListenerDoesNotExist);
            return;
        }
        CopyOnWriteList.Remove(ref _onEvent, handler);
    }

    public void Invoke()
    {
        // Read once: changes made by the handlers take effect from the next Invoke.
        var handlers = Volatile.Read(ref _onEvent);
        if (handlers is null)
        {
            return;
        }
        for (var i = 0; i < handlers.Length; i++)
        {
            handlers[i]();
        }
    }

    public int GetListenerCount() => _listeners.Count;

    /// <summary>Drops the invocation list but keeps the registrations, so earlier handlers stay refused as repeats.</summary>
    public void ClearDelegate() => CopyOnWriteList.Clear(ref _onEvent);

    private void WriteWarning(string message)
    {
#pragma warning disable CS0162 // The switch is a constant; the branch stays for when it is turned on.
        if (IsWritingSpawningMessages)
        {
            Log.Warning(message, this);
        }
#pragma warning restore CS0162
    }
}
