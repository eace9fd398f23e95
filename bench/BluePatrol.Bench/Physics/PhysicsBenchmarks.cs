/*
 * Measures physics frames and batches of casts against one seeded city. Setup builds the scene and
 * runs 100 steps, so measurement starts from a world already in motion. Step moves the kinematic
 * traffic along a sine of the shared clock and then advances the host; the cast benchmarks only
 * query the world. Cleanup runs Step again for its percentiles, so the host must stay alive until
 * that report is done.
 */
using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Hosting;
using BluePatrol.Engine.Physics;
using BluePatrol.Game.Standins.Vehicles;

namespace BluePatrol.Bench.Physics;

/// <summary>
/// A city-sized physics load: 1,500 static boxes, 40 kinematic lane movers, 5 dynamic cars on wheels;
/// one physics step per frame, and batches of 400 ray and sphere casts through it. Cleanup also prints
/// a plain stopwatch median and 99th percentile of the step, which the benchmark table lacks.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int Casts = 400;
    private HeadlessHost _host = null!;
    private PhysicsWorld _physics = null!;
    /// <summary>
    /// Speed is the peak speed in metres per second: the slope of sin(0.2t) · speed · 5 is at most
    /// speed.
    /// </summary>
    private readonly List<(Transform T, Vector3 Start, float Speed)> _movers = new();
    private readonly Vector3[] _origins = new Vector3[Casts];
    private readonly Vector3[] _directions = new Vector3[Casts];
    private float _clock;

    [GlobalSetup]
    public void Setup()
    {
        // Step adds the same 0.02 s to _clock, so change both together or the traffic drifts from
        // simulated time.
        _host = new HeadlessHost(frameTime: 0.02f);
        var world = _host.World;
        _physics = world.AddSystem(new PhysicsWorld(world));
        // The fixed seed repeats the same city on each run. Boxes, traffic and casts draw from it
        // in turn, so an extra draw changes everything after it.
        var rng = new Random(7);

        var ground = new GameObject(world, "Ground");
        // Half the ground's 1 m height, which puts its top at y = 0, where the buildings stand.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent(new BoxCollider { Size = new Vector3(1200, 1, 1200) });

        // A city grid: blocks of buildings with kerbs between 20 m wide streets.
        var city = new GameObject(world, "City");
        var boxes = city.AddComponent<StaticBoxesCollider>();
        for (int i = 0; i < 1500; i++)
        {
            // Fills rows of 39 centred on the origin: i = 40 gives bx = -18, bz = -18. The last
            // row holds only 18 boxes.
            int bx = i % 39 - 19, bz = i / 39 - 19;
            var size = new Vector3(8 + rng.Next(10), 4 + rng.Next(30), 8 + rng.Next(10));
            boxes.Boxes.Add((new Vector3(bx * 30f, size.Y / 2, bz * 30f), size, Quaternion.Identity));
        }

        for (int i = 0; i < 40; i++)
        {
            var go = new GameObject(world, "Traffic" + i);
            // The 15 m offset puts each mover midway between two building columns 30 m apart, so
            // its run along z stays clear of them.
            go.Transform.Position = new Vector3(-570 + (i % 20) * 60 + 15, 0.9f, (i / 20) * 30 + 15);
            go.AddComponent(new BoxCollider { Size = new Vector3(2, 1.5f, 4.5f) });
            go.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false, Mass = 1200 });
            _movers.Add((go.Transform, go.Transform.Position, 8 + rng.Next(8)));
        }

        for (int i = 0; i < 5; i++)
        {
            var car = VehicleRig.CreateCar(world, "Car" + i, new Vector3(15 + i * 30, 0.2f, -100));
            car.GetComponent<ArcadeCarController>()!.Throttle = 0.6f;
            // Spreads the steering evenly from -0.4 for the first car to 0.4 for the last; the
            // middle one drives straight.
            car.GetComponent<ArcadeCarController>()!.Steer = 0.2f * (i - 2);
        }

        for (int i = 0; i < Casts; i++)
        {
            _origins[i] = new Vector3(rng.Next(-500, 500), 1 + rng.Next(20), rng.Next(-500, 500));
            // The constant downward part keeps the vector from having zero length, which Normalize
            // would turn into NaN.
            var d = new Vector3((float)rng.NextDouble() - 0.5f, -0.2f, (float)rng.NextDouble() - 0.5f);
            _directions[i] = Vector3.Normalize(d);
        }

        for (int i = 0; i < 100; i++) Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Measured after the benchmark ran, when the code is fully compiled.
        ReportStepPercentiles();
        _host.Dispose();
    }

    [Benchmark(Description = "physics frame: 1500 static, 40 kinematic, 5 cars")]
    public void Step()
    {
        _clock += 0.02f;
        // Positions come from the start point and the clock, not from the last position, so
        // rounding errors don't build up.
        foreach (var (t, start, speed) in _movers)
            t.Position = start + new Vector3(0, 0, MathF.Sin(_clock * 0.2f) * speed * 5f);
        _host.Step();
    }

    [Benchmark(OperationsPerInvoke = Casts, Description = "ray cast, 100 m")]
    public int Raycasts()
    {
        int hits = 0;
        // Nothing moves between calls, so each one repeats the same 400 queries; returning the
        // count keeps the casts from being optimised away.
        for (int i = 0; i < Casts; i++)
            if (_physics.Raycast(_origins[i], _directions[i], out _, 100f)) hits++;
        return hits;
    }

    [Benchmark(OperationsPerInvoke = Casts, Description = "sphere cast r = 1, 15 m")]
    public int SphereCasts()
    {
        int hits = 0;
        for (int i = 0; i < Casts; i++)
            if (_physics.SphereCast(_origins[i], 1f, _directions[i], out _, 15f)) hits++;
        return hits;
    }

    private void ReportStepPercentiles()
    {
        const int samples = 2000;
        var times = new double[samples];
        var sw = new Stopwatch();
        // Covers 40 s of simulated time, more than one full traffic cycle of about 31 s.
        for (int i = 0; i < samples; i++)
        {
            sw.Restart();
            Step();
            times[i] = sw.Elapsed.TotalMicroseconds;
        }
        Array.Sort(times);
        // Index 1980 of the sorted 2000 leaves 19 samples above the 99th percentile.
        double median = times[samples / 2], p99 = times[(int)(samples * 0.99)];
        Console.WriteLine($"// physics frame stopwatch: median {median:F0} µs, p99 {p99:F0} µs over {samples} frames " +
                          $"({median / 16667 * 100:F2}% of a 16.7 ms frame); bodies {_physics.BodyCount}, shapes {_physics.ShapeCount}, contacts {_physics.ContactPairCount}");
    }
}
