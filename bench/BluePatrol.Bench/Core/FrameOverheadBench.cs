/*
 * Times World.Frame on a headless world that Setup fills once. The three behaviours override
 * different callbacks, so the objects give the update, fixed update and late update passes work to
 * do. All measured calls share that world, so angles and positions carry over from one call to the
 * next.
 */
using BenchmarkDotNet.Attributes;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Hosting;

namespace BluePatrol.Bench.Core;

/// <summary>The engine's own cost per frame: 1,000 objects with three behaviours each, headless.</summary>
[MemoryDiagnoser]
public class FrameOverheadBench
{
    private HeadlessHost _host = null!;

    private sealed class Spinner : Behaviour
    {
        private float _angle;
        protected internal override void Update() => _angle += Time.DeltaTime;
    }

    private sealed class Mover : Behaviour
    {
        protected internal override void FixedUpdate() => Transform.LocalPosition += new System.Numerics.Vector3(0, 0, Time.DeltaTime);
    }

    private sealed class Follower : Behaviour
    {
        public float Seen;
        protected internal override void LateUpdate() => Seen = Transform.LocalPosition.Z;
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(frameTime: 1f / 60f);
        for (int i = 0; i < 1000; i++)
        {
            var go = new GameObject(_host.World, $"obj{i}");
            go.AddComponent<Spinner>();
            go.AddComponent<Mover>();
            go.AddComponent<Follower>();
        }
        // Stepping before the benchmark starts keeps first-frame work out of the measured calls.
        _host.Step(2);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "frame, 1000 objects x 3 behaviours")]
    public void Frame() => _host.World.Frame(1.0 / 60.0);
}
