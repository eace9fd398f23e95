using BluePatrol.Engine.Core;
using BluePatrol.Engine.Diagnostics;
using BluePatrol.Engine.Storage;

namespace BluePatrol.Desktop;

/// <summary>
/// What one run of the game holds for its whole life, the log, the store and the world, and the order
/// they are closed in at exit: the world first (it writes back what is pending), then the store (its
/// file is closed, which folds the write-ahead log into it and removes it), then the log.
/// </summary>
internal sealed class GameSession : IDisposable
{
    private GameSession(EngineLog log, IKeyValueStore store, World world)
    {
        Log = log;
        Store = store;
        World = world;
    }

    public EngineLog Log { get; }
    public IKeyValueStore Store { get; }
    public World World { get; }

    /// <summary>Opens the log and the store in <paramref name="dataDir"/> and makes the world over them.</summary>
    public static GameSession Open(string dataDir, int? seed, Func<EngineLog, IPlatform> platform, bool console = true)
    {
        var log = new EngineLog { WriteToConsole = console };
        log.OpenFile(Path.Combine(dataDir, Program.LogFileName));
        var store = StoreFactory.Create(dataDir, log);
        return new GameSession(log, store, new World(log, store, seed, platform(log)));
    }

    public void Dispose()
    {
        World.Dispose();
        try { Store.Dispose(); }
        catch (Exception e) { Log.Error($"Closing the store failed: {e.Message}"); }
        Log.Dispose();
    }
}
