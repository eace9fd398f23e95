using BluePatrol.Engine.Diagnostics;
using BluePatrol.Engine.Storage;

namespace BluePatrol.Desktop;

/// <summary>Where the game's store comes from; switching the kind of store is one line here.</summary>
public static class StoreFactory
{
    public const string FileName = "bluepatrol.db";

    public static IKeyValueStore Create(string dataDir, EngineLog log)
    {
        log.Info($"Store: in memory for now (data folder {dataDir}).");
        return new MemoryKeyValueStore();
    }
}
