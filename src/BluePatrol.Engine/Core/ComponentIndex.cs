namespace BluePatrol.Engine.Core;

/// <summary>
/// The world's components by their exact type, each list in the order a walk over the objects would
/// meet them (objects by creation, then components as added), so finding every component of a sealed
/// type costs as many steps as there are such components, not one per object in the world.
/// A destroyed component leaves its slot at once (the slot is emptied, so nothing of a dead scene is
/// held through the index), and a list is squeezed once as many slots are empty as are filled.
/// </summary>
internal sealed class ComponentIndex
{
    private struct Entry
    {
        public long Serial;
        public Component? Item;
    }

    private sealed class Entries
    {
        public Entry[] Items = new Entry[4];
        public int Count;
        public int Empty;
    }

    /// <summary>Empty slots a list may carry before it is squeezed, however short it is.</summary>
    private const int SlackSlots = 8;

    private readonly Dictionary<Type, Entries> _byType = new();
    private long _nextSerial;

    /// <summary>The serial a new object is given: later objects sort after earlier ones.</summary>
    public long NextSerial() => _nextSerial++;

    public void Add(Component c)
    {
        var type = c.GetType();
        if (!_byType.TryGetValue(type, out var entries)) _byType[type] = entries = new Entries();
        if (entries.Count == entries.Items.Length)
        {
            if (entries.Empty > 0) Squeeze(entries);
            if (entries.Count == entries.Items.Length) Array.Resize(ref entries.Items, entries.Items.Length * 2);
        }
        long serial = c.GameObject.Serial;
        var items = entries.Items;
        // Nearly always an append: components mostly go onto the newest object.
        int i = entries.Count;
        while (i > 0 && items[i - 1].Serial > serial) i--;
        if (i < entries.Count) Array.Copy(items, i, items, i + 1, entries.Count - i);
        items[i] = new Entry { Serial = serial, Item = c };
        entries.Count++;
    }

    /// <summary>Drops a destroyed component from its list, in time logarithmic in the list's length.</summary>
    public void Remove(Component c)
    {
        if (!_byType.TryGetValue(c.GetType(), out var entries)) return;
        long serial = c.GameObject.Serial;
        var items = entries.Items;
        // The first slot of this object's serial, then its components of the type (nearly always one).
        int lo = 0, hi = entries.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (items[mid].Serial < serial) lo = mid + 1;
            else hi = mid;
        }
        for (int i = lo; i < entries.Count && items[i].Serial == serial; i++)
        {
            if (!ReferenceEquals(items[i].Item, c)) continue;
            items[i].Item = null;
            entries.Empty++;
            if (entries.Empty > SlackSlots && entries.Empty * 2 >= entries.Count) Squeeze(entries);
            return;
        }
    }

    private static void Squeeze(Entries entries)
    {
        var items = entries.Items;
        int write = 0;
        for (int read = 0; read < entries.Count; read++)
            if (items[read].Item is { } c && !c.IsDestroyed) items[write++] = items[read];
        Array.Clear(items, write, entries.Count - write);
        entries.Count = write;
        entries.Empty = 0;
    }

    /// <summary>True when <typeparamref name="T"/> is a type whose instances are exactly the index's entries for it.</summary>
    public static bool Covers<T>() => IndexedType<T>.Sealed;

    /// <summary>The live components of type <typeparamref name="T"/> (a sealed type), in walk order.</summary>
    public void Collect<T>(bool includeInactive, List<T> into) where T : class
    {
        if (!_byType.TryGetValue(typeof(T), out var entries)) return;
        var items = entries.Items;
        for (int i = 0; i < entries.Count; i++)
        {
            var c = items[i].Item;
            if (c is null || c.IsDestroyed || c.GameObject.IsDestroyed) continue;
            if (includeInactive || c.GameObject.ActiveInHierarchy) into.Add((T)(object)c);
        }
    }

    /// <summary>The first live component of type <typeparamref name="T"/> (a sealed type) in walk order, or null.</summary>
    public T? First<T>(bool includeInactive) where T : class
    {
        if (!_byType.TryGetValue(typeof(T), out var entries)) return null;
        var items = entries.Items;
        for (int i = 0; i < entries.Count; i++)
        {
            var c = items[i].Item;
            if (c is null || c.IsDestroyed || c.GameObject.IsDestroyed) continue;
            if (includeInactive || c.GameObject.ActiveInHierarchy) return (T)(object)c;
        }
        return null;
    }

    /// <summary>Slots held for a type, empty ones included until the list is squeezed.</summary>
    internal int Held(Type type) => _byType.TryGetValue(type, out var e) ? e.Count : 0;

    /// <summary>Components still referenced for a type: the live ones.</summary>
    internal int Referenced(Type type)
    {
        if (!_byType.TryGetValue(type, out var e)) return 0;
        int n = 0;
        for (int i = 0; i < e.Count; i++)
            if (e.Items[i].Item is not null) n++;
        return n;
    }

    private static class IndexedType<T>
    {
        public static readonly bool Sealed = typeof(T).IsSealed && typeof(Component).IsAssignableFrom(typeof(T));
    }
}
