namespace Pottery.Engine;

/// <summary>A material's values of one kind, in the order they were first set.</summary>
internal sealed class MaterialPropertyList<T>
{
    // PERF: a material has a handful of properties; a linear scan over ints beats a dictionary and yields a span.
    private MaterialProperty<T>[] _items = [];
    private int _count;

    public int Count => _count;

    public ReadOnlySpan<MaterialProperty<T>> Span => new(_items, 0, _count);

    public int IndexOf(int id)
    {
        for (var i = 0; i < _count; i++)
        {
            if (_items[i].Id == id)
            {
                return i;
            }
        }
        return -1;
    }

    public bool TryGet(int id, out T value)
    {
        var index = IndexOf(id);
        if (index < 0)
        {
            value = default!;
            return false;
        }
        value = _items[index].Value;
        return true;
    }

    /// <summary>Stores the value; false when it was there already with an equal value.</summary>
    public bool Set(int id, T value)
    {
        var index = IndexOf(id);
        if (index >= 0)
        {
            if (EqualityComparer<T>.Default.Equals(_items[index].Value, value))
            {
                return false;
            }
            _items[index] = new MaterialProperty<T>(id, value);
            return true;
        }
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, Math.Max(4, _count * 2));
        }
        _items[_count++] = new MaterialProperty<T>(id, value);
        return true;
    }

    public void CopyFrom(MaterialPropertyList<T> other)
    {
        // PERF: copied into the room this list already has; a material that takes another's look again and again
        // (the painted pot at every win) allocates only the first time.
        if (_items.Length < other._count)
        {
            _items = new MaterialProperty<T>[other._count];
        }
        Array.Copy(other._items, _items, other._count);
        // Values left past the end would keep their textures alive.
        Array.Clear(_items, other._count, _count > other._count ? _count - other._count : 0);
        _count = other._count;
    }
}
