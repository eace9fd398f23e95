using BluePatrol.Engine.Diagnostics;
using BluePatrol.Engine.Storage;

namespace BluePatrol.Desktop;

/// <summary>Where the game's store comes from; switching the kind of store is one line here.</summary>
public static class StoreFactory
{
    public static IKeyValueStore Create(string dataDir, EngineLog log) => new SqliteKeyValueStore(dataDir, log);
}
