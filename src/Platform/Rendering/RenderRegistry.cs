namespace Mudline.Platform;

/// <summary>A component that a <see cref="RenderRegistry{T}"/> can hold: it remembers its own slot.</summary>
internal interface IRenderRegistered
{
    int RegistrySlot { get; set; }
}

/// <summary>
/// The enabled, live components of one kind. They join in <c>OnEnable</c> and leave in
/// <c>OnDisable</c>, so the renderer walks only what is drawn. Removal moves the last entry into the
/// hole, so join order is not kept.
/// </summary>
internal sealed class RenderRegistry<T> where T : Component, IRenderRegistered
{
    private T[] _items = new T[16];

    public int Count { get; private set; }

    public T this[int index] => _items[index];

    /// <summary>The members as they stand; valid until the next join or leave.</summary>
    public ReadOnlySpan<T> Items => _items.AsSpan(0, Count);

    public void Add(T item)
    {
        // A copied component may carry its original's slot number; only a slot that really holds it counts.
        if (Contains(item)) return;
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count] = item;
        item.RegistrySlot = Count++;
    }

    public bool Contains(T item)
    {
        int slot = item.RegistrySlot;
        return slot >= 0 && slot < Count && ReferenceEquals(_items[slot], item);
    }

    public void Remove(T item)
    {
        if (!Contains(item)) return;
        int slot = item.RegistrySlot;
        int last = --Count;
        if (slot != last)
        {
            _items[slot] = _items[last];
            _items[slot].RegistrySlot = slot;
        }
        _items[last] = null!;
        item.RegistrySlot = -1;
    }

    public void Clear()
    {
        for (int i = 0; i < Count; i++) _items[i].RegistrySlot = -1;
        Array.Clear(_items, 0, Count);
        Count = 0;
    }
}
