namespace BluePatrol.Engine.Core;

/// <summary>
/// One object per type for one world: the controller of the running scene, the scene's traffic
/// manager, the world's layer names. It replaces process-wide statics, so what a world registers
/// goes away with it.
/// </summary>
public sealed class WorldRegistry
{
    private readonly Dictionary<Type, object> _items = new();

    /// <summary>The registered object of type <typeparamref name="T"/>, or null.</summary>
    public T? Get<T>() where T : class =>
        _items.TryGetValue(typeof(T), out var o) && IsLive(o) ? (T)o : null;

    /// <summary>Registers <paramref name="value"/> as the one <typeparamref name="T"/>, replacing any other.</summary>
    public void Set<T>(T value) where T : class => _items[typeof(T)] = value;

    /// <summary>Registers <paramref name="value"/> unless a live <typeparamref name="T"/> is already registered; true if it was.</summary>
    public bool SetIfNone<T>(T value) where T : class
    {
        if (Get<T>() != null) return false;
        _items[typeof(T)] = value;
        return true;
    }

    /// <summary>Removes <paramref name="value"/> if it is the registered <typeparamref name="T"/> (a newer one stays).</summary>
    public void Clear<T>(T value) where T : class
    {
        if (_items.TryGetValue(typeof(T), out var o) && ReferenceEquals(o, value)) _items.Remove(typeof(T));
    }

    /// <summary>The registered <typeparamref name="T"/>, made and registered by <paramref name="create"/> if there is none.</summary>
    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        if (Get<T>() is { } t) return t;
        var made = create();
        _items[typeof(T)] = made;
        return made;
    }

    // A destroyed component is never handed out, even if its owner forgot to clear it.
    private static bool IsLive(object o) => o is not Component c || !c.IsDestroyed;
}
