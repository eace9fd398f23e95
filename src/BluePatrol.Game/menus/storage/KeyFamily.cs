using BluePatrol.Engine.Storage;

namespace BluePatrol.Game.Menus.Storage;

/// <summary>Int keys that differ only by a number ("buyCar2", "levels_lock3", "ONEs"); the indexer takes that number.</summary>
public sealed class IntKeyFamily
{
    private readonly IKeyValueStore _store;
    private readonly Func<int, string> _key;

    internal IntKeyFamily(IKeyValueStore store, Func<int, string> key, int first, int last)
    {
        _store = store;
        _key = key;
        First = first;
        Last = last;
    }

    /// <summary>Lowest and highest number the game uses.</summary>
    public int First { get; }
    public int Last { get; }

    public string KeyOf(int n) => _key(n);

    public int this[int n]
    {
        get => _store.GetInt(_key(n));
        set => _store.SetInt(_key(n), value);
    }
}

/// <summary>Int keys named by a weapon name, as the weapon shop passes it.</summary>
public sealed class NamedIntKeys
{
    private readonly IKeyValueStore _store;

    internal NamedIntKeys(IKeyValueStore store) => _store = store;

    public int this[string name]
    {
        get => _store.GetInt(name);
        set => _store.SetInt(name, value);
    }
}
