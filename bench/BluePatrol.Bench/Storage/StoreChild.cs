using BluePatrol.Engine.Diagnostics;
using BluePatrol.Engine.Storage;

namespace BluePatrol.Bench.Storage;

/// <summary>
/// A process for the store's kill test: writes a few values, makes them durable the way the game
/// does (a Save, or a tick after the flush interval), says "ready" and waits to be killed.
/// <c>store-child &lt;folder&gt; save|tick</c>
/// </summary>
public static class StoreChild
{
    public const string Verb = "store-child";

    public static bool TryRun(string[] args)
    {
        if (args.Length == 0 || args[0] != Verb) return false;
        if (args.Length < 3)
        {
            Console.Error.WriteLine($"usage: {Verb} <folder> save|tick");
            Environment.Exit(2);
        }
        using var log = new EngineLog();
        var store = new SqliteKeyValueStore(args[1], log);
        store.SetInt("GameScore", 4321);
        store.SetFloat("save_image", 0.75f);
        store.SetString("weaponname", "Skorpion VZ");
        if (args[2] == "tick") store.Tick(SqliteKeyValueStore.FlushInterval.TotalSeconds + 0.1);
        else store.Save();
        Console.WriteLine(store.PendingCount == 0 ? "ready" : "pending");
        Console.Out.Flush();
        // Never disposed: the parent kills this process, so only what reached the file counts.
        Thread.Sleep(Timeout.Infinite);
        return true;
    }
}
