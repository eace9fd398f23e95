namespace BluePatrol.Engine.Physics;

/// <summary>A component the physics keeps in a <see cref="TrackedSet{T}"/>: it remembers its own slot.</summary>
internal interface ITrackedByPhysics
{
    int TrackSlot { get; set; }
}

/// <summary>
/// The physics' list of rigid bodies, colliders or wheels: adding and removing cost constant time
/// (each item knows its slot), the order of adding is kept, and removed items leave a hole that
/// <see cref="Compact"/> closes between steps. Loops walk <see cref="Count"/> slots and skip nulls.
/// </summary>
internal sealed class TrackedSet<T> where T : class, ITrackedByPhysics
{
    private T?[] _items = new T?[16];
    private int _holes;

    /// <summary>Slots in use, holes included.</summary>
    public int Count { get; private set; }

    /// <summary>Items tracked, holes excluded.</summary>
    public int Live => Count - _holes;

    public T? this[int slot] => _items[slot];

    /// <summary>Adds the item unless it is already here; false when it was.</summary>
    public bool Add(T item)
    {
        int slot = item.TrackSlot;
        if (slot >= 0 && slot < Count && ReferenceEquals(_items[slot], item)) return false;
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        item.TrackSlot = Count;
        _items[Count++] = item;
        return true;
    }

    public void Remove(T item)
    {
        int slot = item.TrackSlot;
        if (slot < 0 || slot >= Count || !ReferenceEquals(_items[slot], item)) return;
        _items[slot] = null;
        item.TrackSlot = -1;
        _holes++;
    }

    /// <summary>Closes the holes once they are a quarter of the slots, keeping the order. Never call it inside a loop over the set.</summary>
    public void Compact()
    {
        if (_holes == 0 || _holes * 4 < Count) return;
        int to = 0;
        for (int from = 0; from < Count; from++)
        {
            var item = _items[from];
            if (item == null) continue;
            item.TrackSlot = to;
            _items[to++] = item;
        }
        Array.Clear(_items, to, Count - to);
        Count = to;
        _holes = 0;
    }

    public Enumerator GetEnumerator() => new(this);

    public struct Enumerator(TrackedSet<T> set)
    {
        private int _slot = -1;

        public readonly T Current => set._items[_slot]!;

        public bool MoveNext()
        {
            while (++_slot < set.Count)
                if (set._items[_slot] != null) return true;
            return false;
        }
    }
}
