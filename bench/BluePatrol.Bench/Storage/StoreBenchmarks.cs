using BenchmarkDotNet.Attributes;
using BluePatrol.Engine.Diagnostics;
using BluePatrol.Engine.Storage;

namespace BluePatrol.Bench.Storage;

/// <summary>Cost of a write into the store's cache and of a flush of a few dirty keys to the file.</summary>
[MemoryDiagnoser]
public class StoreBenchmarks
{
    private readonly EngineLog _log = new() { WriteToConsole = false };
    private string _folder = "";
    private SqliteKeyValueStore _store = null!;
    private MemoryKeyValueStore _memory = null!;
    private int _n;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "bluepatrol-bench-" + Guid.NewGuid().ToString("N"));
        _store = new SqliteKeyValueStore(_folder, _log);
        _memory = new MemoryKeyValueStore();
        for (int i = 0; i < 60; i++) _store.SetInt("key" + i, i);
        _store.Save();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>A changed int into the cache, as the game does every frame at most.</summary>
    [Benchmark]
    public void SetIntSqliteCache() => _store.SetInt("GameScore", ++_n);

    [Benchmark]
    public void SetIntMemory() => _memory.SetInt("GameScore", ++_n);

    /// <summary>Four changed keys (cash, a flag, a counter, a name) written in one transaction.</summary>
    [Benchmark]
    public void SaveFourDirtyKeys()
    {
        _n++;
        _store.SetInt("GameScore", _n);
        _store.SetInt("ads_for_fuel", _n & 1);
        _store.SetInt("TotoalWatchedVideos", _n);
        _store.SetString("weaponname", (_n & 1) == 0 ? "Uzi" : "AK47");
        _store.Save();
    }
}
