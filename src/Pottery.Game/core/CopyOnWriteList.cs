namespace Pottery.Core;

/// <summary>
/// Copy-on-write edits of an event's handler array. Every edit builds a new array and swaps it in with a
/// compare-and-swap, so an Invoke that already read the old array walks a list that never changes under it.
/// An empty list is stored as no array at all.
/// </summary>
internal static class CopyOnWriteList
{
    public static void Append<T>(ref T[]? location, T item)
        where T : class
    {
        while (true)
        {
            var current = Volatile.Read(ref location);
            T[] next;
            if (current is null)
            {
                next = [item];
            }
            else
            {
                next = new T[current.Length + 1];
                Array.Copy(current, next, current.Length);
                next[current.Length] = item;
            }
            if (ReferenceEquals(Interlocked.CompareExchange(ref location, next, current), current))
            {
                return;
            }
        }
    }

    /// <summary>Takes out the first element equal to <paramref name="item"/>; the others keep their order.</summary>
    public static void Remove<T>(ref T[]? location, T item)
        where T : class
    {
        while (true)
        {
            var current = Volatile.Read(ref location);
            if (current is null)
            {
                return;
            }
            // Equality, not identity: callers remove with a fresh delegate for the same target and method.
            var index = Array.IndexOf(current, item);
            if (index < 0)
            {
                return;
            }
            T[]? next = null;
            if (current.Length > 1)
            {
                next = new T[current.Length - 1];
                Array.Copy(current, 0, next, 0, index);
                Array.Copy(current, index + 1, next, index, current.Length - index - 1);
            }
            if (ReferenceEquals(Interlocked.CompareExchange(ref location, next, current), current))
            {
                return;
            }
        }
    }

    public static void Clear<T>(ref T[]? location)
        where T : class => Interlocked.Exchange(ref location, null);
}
