using System.Diagnostics;
using System.Numerics;
using BluePatrol.Engine.Physics;
using BluePatrol.Game.Traffic.Network;

namespace BluePatrol.Bench.Traffic;

/// <summary>
/// Traffic at city scale, in one run: for each fleet size the fill (cost a vehicle), one physics
/// step so the ground is in the broad phase, then every band held in turn and the frame pass timed
/// alone (the hold walk is outside the clock), and the managed heap a vehicle costs in each band.
/// The grid grows with the fleet, so every size has the same lane length a vehicle.
/// <para>
/// Warming: before a band is timed its passes run untimed until the JIT has settled, that is until the
/// count of compiled methods has not grown for a quarter of a second and at least 60 passes, so
/// the timed code is the optimised tier and not a tier-0 or instrumented one on its way there. Then
/// rounds of passes are timed until the medians of two rounds in a row agree within 5 % (six rounds
/// at most); the figures printed are the mean and the median pass of the last round, and the number
/// of rounds it took. A run whose rounds never agreed prints "unsettled" beside it.
/// </para>
/// <code>dotnet run -c Release --project bench/BluePatrol.Bench -- --traffic-scale [400,4000,40000]</code>
/// </summary>
public static class TrafficScaleRun
{
    private const float Spacing = 100f;
    private const int MaxRounds = 6;
    private const double RoundsAgree = 0.05;
    private static readonly int PassesPerBand = int.TryParse(Environment.GetEnvironmentVariable("TRAFFIC_SCALE_PASSES"), out int n) && n > 0 ? n : 30;

    // TRAFFIC_SCALE_BANDS=0,1 times only those bands (for a profiler).
    private static readonly int[] Bands = Environment.GetEnvironmentVariable("TRAFFIC_SCALE_BANDS") is { Length: > 0 } b
        ? b.Split(',').Select(int.Parse).ToArray()
        : [0, 1, 2, 3];

    public static bool TryRun(string[] args)
    {
        int at = Array.IndexOf(args, "--traffic-scale");
        if (at < 0) return false;
        int[] sizes = at + 1 < args.Length && !args[at + 1].StartsWith("--", StringComparison.Ordinal)
            ? args[at + 1].Split(',').Select(int.Parse).ToArray()
            : [400, 4000, 40000];
        // A small fleet first, unprinted, so the fills below run on settled code too.
        Run(200, print: false);
        Console.WriteLine("fleet  grid   fill µs/veh   GC   band       ns/veh-step   veh-steps/s  heap KB/veh  physics ns/veh  median ns/step  moving  rounds");
        foreach (int n in sizes) Run(n, print: true);
        Console.WriteLine($"peak working set {Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MB");
        return true;
    }

    private static void Run(int vehicles, bool print)
    {
        // 4,000 vehicles on a 30 × 30 grid; other fleets get a grid with the same lane length a vehicle.
        int side = Math.Max(4, (int)MathF.Round(30f * MathF.Sqrt(vehicles / 4000f)));
        var graph = RoadGraph.Grid(side, side, Spacing);
        float extent = (side - 1) * Spacing;
        var centre = new Vector3(extent / 2f, 0, extent / 2f);

        using var world = new TrafficBenchWorld(graph, centre, extent + 200f);
        long heapBuilt = Heap();
        var gcBefore = GC.GetTotalPauseDuration();
        var sw = Stopwatch.StartNew();
        world.Fill(vehicles, centre);
        if (Environment.GetEnvironmentVariable("TRAFFIC_SCALE_NOCAST") == "1") world.Manager.NeverRaycast = true;
        sw.Stop();
        int filled = world.Manager.TotalAIVehicles;
        double fillUs = sw.Elapsed.TotalMilliseconds * 1000.0 / Math.Max(1, filled);
        // The share of the fill spent with the program stopped for the collector.
        int fillGcPercent = (int)Math.Round(100 * (GC.GetTotalPauseDuration() - gcBefore).TotalMilliseconds / Math.Max(1e-9, sw.Elapsed.TotalMilliseconds));
        // One step puts the ground and every body in the broad phase, as the game has it by its first pass.
        world.Host.World.GetSystem<PhysicsWorld>()!.Step(0.02f);

        var physics = world.Host.World.GetSystem<PhysicsWorld>()!;
        for (int band = 0; band <= 3; band++)
        {
            if (!Bands.Contains(band)) continue;
            world.HoldBand(band);
            world.Manager.RunFramePass(1f / 60f);
            world.HoldBand(band);
            // A step gives every body the state its band asks for (built, parked), then one is timed:
            // the pose sync reads every transform's version, so this is where those reads show.
            physics.Step(0.02f);
            long p0 = Stopwatch.GetTimestamp();
            physics.Step(0.02f);
            double physicsNs = (Stopwatch.GetTimestamp() - p0) * 1e9 / Stopwatch.Frequency / Math.Max(1, filled);
            long heap = Heap();

            WarmUntilJitSettles(world, band);
            var passTicks = new long[PassesPerBand];
            double mean = 0, median = 0, previousMedian = double.NaN;
            int rounds = 0;
            bool settled = false;
            while (rounds < MaxRounds)
            {
                rounds++;
                (mean, median) = TimeRound(world, band, passTicks);
                if (!double.IsNaN(previousMedian) && Math.Abs(median - previousMedian) <= RoundsAgree * Math.Max(median, previousMedian))
                {
                    settled = true;
                    break;
                }
                previousMedian = median;
            }
            double ns = mean * 1e9 / Stopwatch.Frequency / filled;
            double medianNs = median * 1e9 / Stopwatch.Frequency / filled;
            double kbPerVehicle = (heap - heapBuilt) / 1024.0 / filled;
            if (print)
                Console.WriteLine($"{filled,6} {side,2}x{side,-2} {fillUs,12:F1} {fillGcPercent,4}%  {BandName(band),-9} {ns,12:F0} {1e9 / medianNs,13:N0} {kbPerVehicle,12:F1} {physicsNs,15:F0} {medianNs,15:F0} {MovingShare(world),6:P0}  {rounds}{(settled ? "" : " unsettled")}");
        }
    }

    /// <summary>
    /// Untimed passes until no method has been compiled for a quarter second and at least 60 passes
    /// (the JIT promotes a method after 30 calls, twice with profiling). A pass quicker than 5 ms is
    /// followed by a pause of that length, so the JIT's clock runs while the traffic moves on only
    /// some hundred frames: left to run thousands, a small grid's junctions jam and the pass times a
    /// fleet that stands still.
    /// </summary>
    internal static void WarmUntilJitSettles(TrafficBenchWorld world, int band)
    {
        long quietFor = Stopwatch.Frequency / 4, pause = Stopwatch.Frequency / 200;
        long quietSince = Stopwatch.GetTimestamp();
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        long giveUp = quietSince + Stopwatch.Frequency * 10;
        for (int passes = 1; Stopwatch.GetTimestamp() < giveUp; passes++)
        {
            world.HoldBand(band);
            long t0 = Stopwatch.GetTimestamp();
            world.Manager.RunFramePass(1f / 60f);
            long took = Stopwatch.GetTimestamp() - t0;
            if (took < pause) Thread.Sleep(TimeSpan.FromTicks((pause - took) * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
            long now = System.Runtime.JitInfo.GetCompiledMethodCount();
            if (now != compiled)
            {
                compiled = now;
                quietSince = Stopwatch.GetTimestamp();
            }
            else if (passes >= 60 && Stopwatch.GetTimestamp() - quietSince >= quietFor) return;
        }
    }

    /// <summary>One round of timed passes: the mean and the median pass, in stopwatch ticks.</summary>
    internal static (double Mean, double Median) TimeRound(TrafficBenchWorld world, int band, long[] passTicks)
    {
        double ticks = 0;
        for (int i = 0; i < passTicks.Length; i++)
        {
            world.HoldBand(band);
            long t0 = Stopwatch.GetTimestamp();
            world.Manager.RunFramePass(1f / 60f);
            passTicks[i] = Stopwatch.GetTimestamp() - t0;
            ticks += passTicks[i];
        }
        // On a shared machine the median pass is the steadier figure; the mean keeps the slow ones.
        Array.Sort(passTicks);
        return (ticks / passTicks.Length, passTicks[passTicks.Length / 2]);
    }

    /// <summary>Share of the lane records with a speed above 0 (queues at junctions hold the rest).</summary>
    private static double MovingShare(TrafficBenchWorld world)
    {
        int moving = 0, all = 0;
        foreach (var road in world.Manager.ActiveMapTrafficData!.RoadData)
            foreach (var lane in road.Lanes)
                foreach (var e in lane.ActiveAIVehicles)
                {
                    all++;
                    if (e.VehicleSpeed > 0f) moving++;
                }
        return all == 0 ? 0 : (double)moving / all;
    }

    private static string BandName(int band) => band switch { 0 => "0 nearest", 1 => "1 near", 2 => "2 mid", _ => "3 far" };

    private static long Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }
}
