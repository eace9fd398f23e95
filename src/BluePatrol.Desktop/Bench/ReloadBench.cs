using System.Diagnostics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Hosting;
using BluePatrol.Game;

namespace BluePatrol.Desktop.Bench;

/// <summary>
/// <c>--bench reload</c>, headless: the gameplay scene loaded 200 times over, a second of play each,
/// with managed memory (after a full collection) and resident memory printed every 20 loads. A scene
/// left behind by anything the world keeps shows as a climb.
/// </summary>
internal static class ReloadBench
{
    public const int Loads = 200, Every = 20, FramesPerLoad = 60;

    public static bool Handles(Options options) => string.Equals(options.Bench, "reload", StringComparison.OrdinalIgnoreCase);

    public static int Run(Options options)
    {
        using var host = new HeadlessHost(options.Seed ?? 1, 1f / 60f);
        GameSetup.Configure(host.World);
        int scene = options.Scene is { } s && int.TryParse(s, out int i) ? i : GameSetup.GameplayScene;
        var clock = Stopwatch.StartNew();
        double first = 0;
        for (int load = 1; load <= Loads; load++)
        {
            host.LoadScene(scene);
            host.Step(FramesPerLoad);
            if (load != 1 && load % Every != 0) continue;
            double managed = Managed();
            if (load == 1) first = managed;
            using var self = Process.GetCurrentProcess();
            Console.WriteLine(FormattableString.Invariant(
                $"reload bench: after {load,3} loads: managed {managed,6:F1} MB ({managed - first:+0.0;-0.0} MB since the first), resident {self.WorkingSet64 / 1048576.0,6:F1} MB, {host.World.Objects.Count} objects, {clock.Elapsed.TotalSeconds:F0} s"));
        }
        int errors = host.Log.Entries.Count(e => e.Level == Engine.Diagnostics.LogLevel.Error);
        Console.WriteLine($"reload bench: {Loads} loads of scene {scene}, {errors} error(s) logged");
        return errors == 0 ? 0 : 1;
    }

    private static double Managed()
    {
        for (int i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
        return GC.GetTotalMemory(false) / 1048576.0;
    }
}
