using System.Diagnostics;
using System.Numerics;
using BluePatrol.Engine.Diagnostics;
using BluePatrol.Engine.Physics;
using BluePatrol.Game.Traffic.Network;

namespace BluePatrol.Bench.Traffic;

/// <summary>
/// The cost of a vehicle-step at two fleet sizes measured side by side: both cities are built and
/// filled in one process, then rounds of frame passes alternate between them, so a neighbour that
/// loads the machine for a while slows both alike and the ratio of the two stays readable where the
/// figures of the scale run, taken tens of seconds apart, swing by half. Prints each round's median
/// ns a vehicle-step for both sizes and their ratio, by the wall clock and by the thread's CPU time
/// (which leaves out the time the scheduler gave to others), then the medians over all rounds.
/// <code>dotnet run -c Release --project bench/BluePatrol.Bench -- --traffic-pair [4000,40000] [--band 1] [--rounds 15]</code>
/// </summary>
public static class TrafficScalePairRun
{
    private const float Spacing = 100f;

    public static bool TryRun(string[] args)
    {
        int at = Array.IndexOf(args, "--traffic-pair");
        if (at < 0) return false;
        int[] sizes = at + 1 < args.Length && !args[at + 1].StartsWith("--", StringComparison.Ordinal)
            ? args[at + 1].Split(',').Select(int.Parse).ToArray()
            : [4000, 40000];
        if (sizes.Length != 2) throw new ArgumentException("--traffic-pair takes two fleet sizes, e.g. 4000,40000");
        int band = Option(args, "--band", 1);
        int rounds = Option(args, "--rounds", 15);

        var worlds = sizes.Select(n => Build(n, band)).ToArray();
        try
        {
            foreach (var w in worlds) TrafficScaleRun.WarmUntilJitSettles(w, band);
            var wall = new[] { new double[rounds], new double[rounds] };
            var cpu = new[] { new double[rounds], new double[rounds] };
            Console.WriteLine($"band {band}: ns a vehicle-step, median pass of each round: wall at {sizes[0]}, at {sizes[1]}, ratio; thread CPU at {sizes[0]}, at {sizes[1]}, ratio");
            for (int r = 0; r < rounds; r++)
            {
                for (int k = 0; k < 2; k++)
                    (wall[k][r], cpu[k][r]) = TimeRound(worlds[k], band);
                Console.WriteLine($"{r + 1,6} {wall[0][r],8:F0} {wall[1][r],8:F0} {wall[1][r] / wall[0][r],6:F2}   {cpu[0][r],8:F0} {cpu[1][r],8:F0} {cpu[1][r] / cpu[0][r],6:F2}");
            }
            Console.WriteLine($"median {Median(wall[0]),8:F0} {Median(wall[1]),8:F0} {Median(wall[1]) / Median(wall[0]),6:F2}   {Median(cpu[0]),8:F0} {Median(cpu[1]),8:F0} {Median(cpu[1]) / Median(cpu[0]),6:F2}");
        }
        finally
        {
            foreach (var w in worlds) w.Dispose();
        }
        return true;
    }

    /// <summary>30 passes: the median pass's wall and thread CPU time, in ns a vehicle-step.</summary>
    private static (double Wall, double Cpu) TimeRound(TrafficBenchWorld world, int band)
    {
        const int passes = 30;
        var wall = new double[passes];
        var cpu = new double[passes];
        double perStep = 1.0 / world.Manager.TotalAIVehicles;
        for (int i = 0; i < passes; i++)
        {
            world.HoldBand(band);
            double c0 = ThreadCpuTime.NowNs();
            long t0 = Stopwatch.GetTimestamp();
            world.Manager.RunFramePass(1f / 60f);
            long t1 = Stopwatch.GetTimestamp();
            double c1 = ThreadCpuTime.NowNs();
            wall[i] = (t1 - t0) * 1e9 / Stopwatch.Frequency * perStep;
            cpu[i] = (c1 - c0) * perStep;
        }
        return (Median(wall), Median(cpu));
    }

    /// <summary>A grid city sized as the scale run sizes it, filled, stepped once and held in <paramref name="band"/>.</summary>
    private static TrafficBenchWorld Build(int vehicles, int band)
    {
        int side = Math.Max(4, (int)MathF.Round(30f * MathF.Sqrt(vehicles / 4000f)));
        var graph = RoadGraph.Grid(side, side, Spacing);
        float extent = (side - 1) * Spacing;
        var centre = new Vector3(extent / 2f, 0, extent / 2f);
        var world = new TrafficBenchWorld(graph, centre, extent + 200f);
        world.Fill(vehicles, centre);
        var physics = world.Host.World.GetSystem<PhysicsWorld>()!;
        physics.Step(0.02f);
        world.HoldBand(band);
        world.Manager.RunFramePass(1f / 60f);
        world.HoldBand(band);
        physics.Step(0.02f);
        Console.WriteLine($"{world.Manager.TotalAIVehicles} vehicles on a {side}x{side} grid of {world.Manager.ActiveMapTrafficData!.RoadCount} roads");
        return world;
    }

    private static double Median(double[] values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) ? v : fallback;
    }
}
