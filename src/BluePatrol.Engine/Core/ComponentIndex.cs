namespace BluePatrol.Engine.Core;

/// <summary>
/// The world's components by their exact type, each list in the order a walk over the objects would
/// meet them (objects by creation, then components as added), so finding every component of a sealed
/// type costs as many steps as there are such components, not one per object in the world.
/// Destroyed components are dropped lazily, when a search next passes them.
/// </summary>
internal sealed class ComponentIndex
{
    private sealed class Entries
    {
        public readonly List<Component> List = new();

        /// <summary>Size at which dead entries are swept out on the next add, so a type nobody searches for keeps no destroyed objects alive.</summary>
        public int SweepAt = MinSweep;
    }

    private const int MinSweep = 64;
    private readonly Dictionary<Type, Entries> _byType = new();
    private long _nextSerial;

    /// <summary>The serial a new object is given: later objects sort after earlier ones.</summary>
    public long NextSerial() => _nextSerial++;

    public void Add(Component c)
    {
        var type = c.GetType();
        if (!_byType.TryGetValue(type, out var entries)) _byType[type] = entries = new Entries();
        var list = entries.List;
        if (list.Count >= entries.SweepAt)
        {
            list.RemoveAll(static e => e.IsDestroyed || e.GameObject.IsDestroyed);
            entries.SweepAt = Math.Max(MinSweep, list.Count * 2);
        }
        long serial = c.GameObject.Serial;
        // Nearly always an append: components mostly go onto the newest object.
        int i = list.Count;
        while (i > 0 && list[i - 1].GameObject.Serial > serial) i--;
        list.Insert(i, c);
    }

    /// <summary>True when <typeparamref name="T"/> is a type whose instances are exactly the index's entries for it.</summary>
    public static bool Covers<T>() => IndexedType<T>.Sealed;

    /// <summary>The live components of type <typeparamref name="T"/> (a sealed type), in walk order.</summary>
    public void Collect<T>(bool includeInactive, List<T> into) where T : class
    {
        if (!_byType.TryGetValue(typeof(T), out var entries)) return;
        var list = entries.List;
        int write = 0;
        for (int read = 0; read < list.Count; read++)
        {
            var c = list[read];
            if (c.IsDestroyed || c.GameObject.IsDestroyed) continue;
            list[write++] = c;
            if (includeInactive || c.GameObject.ActiveInHierarchy) into.Add((T)(object)c);
        }
        if (write < list.Count) list.RemoveRange(write, list.Count - write);
    }

    /// <summary>The first live component of type <typeparamref name="T"/> (a sealed type) in walk order, or null.</summary>
    public T? First<T>(bool includeInactive) where T : class
    {
        if (!_byType.TryGetValue(typeof(T), out var entries)) return null;
        foreach (var c in entries.List)
        {
            if (c.IsDestroyed || c.GameObject.IsDestroyed) continue;
            if (includeInactive || c.GameObject.ActiveInHierarchy) return (T)(object)c;
        }
        return null;
    }

    /// <summary>Entries held for a type, dead ones included until they are swept.</summary>
    internal int Held(Type type) => _byType.TryGetValue(type, out var e) ? e.List.Count : 0;

    private static class IndexedType<T>
    {
        public static readonly bool Sealed = typeof(T).IsSealed && typeof(Component).IsAssignableFrom(typeof(T));
    }
}
