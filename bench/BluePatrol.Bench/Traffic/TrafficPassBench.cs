using BenchmarkDotNet.Attributes;
using BluePatrol.Game.Scenes.City;
using BluePatrol.Game.Traffic.Network;

namespace BluePatrol.Bench.Traffic;

/// <summary>
/// One advancing and placing pass over the city's 40 vehicles with the player at the station, as the
/// gameplay scene runs it once per frame. The figure to read is the mean against a 16.7 ms frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class TrafficCityPassBench
{
    private TrafficBenchWorld _world = null!;

    /// <summary>−1: the bands as they fall with the player at the station; 0: all 40 held in the nearest band (worst case).</summary>
    [Params(-1, 0)]
    public int Band { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var layout = CityLayout.CreateDefault();
        var centre = (layout.BoundsMin + layout.BoundsMax) / 2f;
        _world = new TrafficBenchWorld(CityRoadGraph.From(layout), centre with { Y = 0 }, MathF.Max(layout.SizeX, layout.SizeZ) + 200f);
        _world.Fill(40, layout.PlayerSpawnPoints[0]);
        // Let the bands settle and the traffic spread before measuring.
        for (int i = 0; i < 600; i++) _world.Manager.RunFramePass(1f / 60f);
        if (Band >= 0) _world.HoldBand(Band);
    }

    [Benchmark(Description = "City: one frame pass, 40 vehicles")]
    public void CityFramePass()
    {
        if (Band >= 0) _world.HoldBand(Band);
        _world.Manager.RunFramePass(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        var m = _world.Manager;
        Console.WriteLine($"// city traffic: {m.TotalAIVehicles} vehicles, bands nearest/near/mid/far = {m.CalcMode0Count}/{m.CalcMode1Count}/{m.CalcMode2Count}/{m.CalcMode3Count}, roads {m.ActiveMapTrafficData!.RoadCount}");
        _world.Dispose();
    }
}

/// <summary>
/// 4,000 vehicles on a 30 × 30 junction grid (3,480 carriageways, about 320 km of lane), all held in
/// one band (the hold walk is included, about 1 %): each operation is one vehicle-step of the frame pass, so
/// 1 / mean is vehicle-steps per second.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class TrafficGridBench
{
    private const int Vehicles = 4000;
    private TrafficBenchWorld _world = null!;

    /// <summary>0 nearest, 1 near, 2 mid, 3 far.</summary>
    [Params(0, 1, 2, 3)]
    public int Band { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var graph = RoadGraph.Grid(30, 30, 100f);
        _world = new TrafficBenchWorld(graph, new System.Numerics.Vector3(1450, 0, 1450), 3200f);
        _world.Fill(Vehicles, new System.Numerics.Vector3(1450, 0, 1450));
        for (int i = 0; i < 60; i++)
        {
            _world.HoldBand(Band);
            _world.Manager.RunFramePass(1f / 60f);
        }
    }

    [Benchmark(Description = "Grid: frame pass per vehicle", OperationsPerInvoke = Vehicles)]
    public void GridFramePass()
    {
        _world.HoldBand(Band);
        _world.Manager.RunFramePass(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        var m = _world.Manager;
        Console.WriteLine($"// grid traffic: {m.TotalAIVehicles} vehicles, bands nearest/near/mid/far = {m.CalcMode0Count}/{m.CalcMode1Count}/{m.CalcMode2Count}/{m.CalcMode3Count}");
        _world.Dispose();
    }
}
