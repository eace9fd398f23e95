using System.Diagnostics;

namespace BluePatrol.Desktop.Bench;

/// <summary>
/// <c>--bench gameplay</c>: the real game run on scene 1 (or <c>--scene</c>) for 600 frames at a fixed
/// step; prints the load time, the frame-time median and 99th percentile, then where the time goes
/// over a further 200 frames timed phase by phase. Before the scene loads it times the empty frame
/// (clear and present only) in the same window, the floor every frame stands on, and prints the
/// gameplay frame's median as a multiple of it. <c>--bench gameplay-onfoot</c> is the same run with the
/// player out of the car from frame 90 on: walking the pavement, turning and firing bursts at the city.
/// </summary>
internal sealed class GameplayBench
{
    public const int Frames = 600, ProfiledFrames = 200, SteadyFrom = 240, EmptyFrames = 240, FirstSecond = 60;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly Stopwatch _frame = new();
    private readonly List<double> _times = new();
    private readonly List<long> _allocated = new();
    private readonly List<(long Methods, double Ms)> _jit = new();
    private readonly List<int> _collections = new();
    private int _collectionsStart;
    private long _jitMethodsStart;
    private int _fillFrame = -1;
    private TimeSpan _jitTimeStart;
    private long _allocStart;
    private int _gcStart;
    private double _openMs, _loadMs, _firstFrameMs;
    private readonly List<double> _empty = new(), _emptyCpu = new(), _cpu = new();
    private double _cpuStart;

    public const int GetOutFrame = 90;

    private readonly bool _onFoot;
    private BluePatrol.Engine.Core.World? _world;

    public GameplayBench(bool onFoot = false) => _onFoot = onFoot;

    public static bool Handles(Options options) =>
        string.Equals(options.Bench, "gameplay", StringComparison.OrdinalIgnoreCase) || OnFoot(options);

    public static bool OnFoot(Options options) => string.Equals(options.Bench, "gameplay-onfoot", StringComparison.OrdinalIgnoreCase);

    /// <summary>The options the game runs with for the bench: scene 1 and a throwaway data folder unless given.</summary>
    public static Options Prepare(Options options) => options with
    {
        Frames = Frames + ProfiledFrames,
        Scene = options.Scene ?? "1",
        DataDir = options.DataDir ?? Path.Combine(Path.GetTempPath(), $"bluepatrol-bench-{Environment.ProcessId}"),
    };

    public void WindowOpened()
    {
        _openMs = _clock.Elapsed.TotalMilliseconds;
        // The first frames of a fresh window pay for its setup; they are left out.
        for (int i = 0; i < EmptyFrames + 20; i++)
        {
            double cpu = ThreadCpu.NowMs();
            _frame.Restart();
            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Raylib_cs.Raylib.EndDrawing();
            if (i < 20) continue;
            _empty.Add(_frame.Elapsed.TotalMilliseconds);
            _emptyCpu.Add(ThreadCpu.NowMs() - cpu);
        }
        _emptyDoneAt = _clock.Elapsed.TotalMilliseconds;
    }

    private double _emptyDoneAt;

    public void SceneLoaded(BluePatrol.Engine.Core.World world)
    {
        _loadMs = _clock.Elapsed.TotalMilliseconds - _emptyDoneAt;
        _world = world;
    }

    /// <summary>On foot: out of the car, then walking with a slow turn and a burst of fire every second.</summary>
    private void PlayOnFoot(int frame)
    {
        if (!_onFoot || _world == null || frame < GetOutFrame) return;
        var input = _world.Input;
        if (frame == GetOutFrame)
        {
            BluePatrol.Game.Gameplay.GameManager.Of(_world)?.fps_Object_On();
            input.ScriptAxis(BluePatrol.Engine.Input.InputActions.Vertical, 0.7f);
        }
        input.ScriptAxis(BluePatrol.Engine.Input.InputActions.MouseX, 0.6f);
        input.ScriptHold(BluePatrol.Engine.Input.InputActions.Fire, frame % 60 < 3);
    }

    /// <summary>
    /// A frame is timed from before the input is read: the window's events are polled there, and the
    /// last frame's pixels are still being finished while it runs.
    /// </summary>
    public void FrameStarts()
    {
        _cpuStart = ThreadCpu.NowMs();
        _frame.Restart();
    }

    public void BeforeFrame(int frame)
    {
        FrameProfile.Enabled = frame >= Frames;
        FrameProfile.Begin();
        PlayOnFoot(frame);
        if (frame == 1) _gcStart = GC.CollectionCount(0);
        _allocStart = GC.GetAllocatedBytesForCurrentThread();
        _collectionsStart = GC.CollectionCount(0);
        _jitMethodsStart = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        _jitTimeStart = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
    }

    public void AfterFrame(int frame)
    {
        double ms = _frame.Elapsed.TotalMilliseconds;
        if (frame == 0) _firstFrameMs = ms;
        else if (frame < Frames)
        {
            _times.Add(ms);
            _cpu.Add(ThreadCpu.NowMs() - _cpuStart);
            _allocated.Add(GC.GetAllocatedBytesForCurrentThread() - _allocStart);
            _collections.Add(GC.CollectionCount(0) - _collectionsStart);
            if (_fillFrame < 0 && _world != null && BluePatrol.Game.Traffic.TrafficLaneManager.Of(_world) is { TotalAIVehicles: > 0 })
                _fillFrame = _times.Count - 1;
            _jit.Add((System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - _jitMethodsStart,
                (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - _jitTimeStart).TotalMilliseconds));
            if (frame == Frames - 1) _gcStart = GC.CollectionCount(0) - _gcStart;
        }
    }

    private static double Median(List<double> values)
    {
        var s = values.Where(double.IsFinite).OrderBy(x => x).ToList();
        return s.Count == 0 ? double.NaN : s[s.Count / 2];
    }

    public void Print(string scene)
    {
        FrameProfile.Enabled = false;
        if (_times.Count == 0) return;
        var s = _times.OrderBy(x => x).ToList();
        double P(double p) => s[Math.Clamp((int)Math.Ceiling(p * s.Count) - 1, 0, s.Count - 1)];
        Console.WriteLine($"gameplay bench{(_onFoot ? $" on foot from frame {GetOutFrame}" : "")}: scene {scene}, {s.Count} frames at 1280x720");
        Console.WriteLine($"load: window {_openMs:0} ms, scene {_loadMs:0} ms, first frame {_firstFrameMs:0} ms");
        Console.WriteLine($"frame: median {P(0.5):0.00} ms, p99 {P(0.99):0.00} ms, max {s[^1]:0.00} ms (target median at most 16.7)");
        if (_empty.Count > 0)
        {
            var e = _empty.OrderBy(x => x).ToList();
            double emptyMedian = e[e.Count / 2];
            Console.WriteLine($"empty frame (clear and present, same window): median {emptyMedian:0.00} ms, p99 {e[Math.Clamp((int)Math.Ceiling(0.99 * e.Count) - 1, 0, e.Count - 1)]:0.00} ms; the gameplay frame's median is {P(0.5) / Math.Max(1e-6, emptyMedian):0.0}x it (target at most 4x)");
            double cpuFrame = Median(_cpu), cpuEmpty = Median(_emptyCpu);
            if (double.IsFinite(cpuFrame) && double.IsFinite(cpuEmpty))
                Console.WriteLine($"main-thread CPU per frame{(ThreadCpu.RasteriserOnThisThread ? " (rasteriser on this thread)" : " (set LP_NUM_THREADS=0 to count the rasteriser's pixels here)")}: gameplay median {cpuFrame:0.00} ms, empty {cpuEmpty:0.00} ms, {cpuFrame / Math.Max(1e-6, cpuEmpty):0.0}x");
        }
        var a = _allocated.OrderBy(x => x).ToList();
        // The first seconds hold one-off work: the JIT, the rasteriser building shader variants on first
        // use, and the traffic fill 3 s in, which builds every vehicle in one frame.
        var steady = _times.Skip(SteadyFrom).OrderBy(x => x).ToList();
        if (steady.Count > 0)
            Console.WriteLine($"steady (after frame {SteadyFrom}): median {steady[steady.Count / 2]:0.00} ms, p99 {steady[Math.Clamp((int)Math.Ceiling(0.99 * steady.Count) - 1, 0, steady.Count - 1)]:0.00} ms");
        // The hitch target: after the first second, p99 at most 1.5x the median and no frame over twice it.
        var late = _times.Skip(FirstSecond).OrderBy(x => x).ToList();
        if (late.Count > 0)
        {
            double lateMedian = late[late.Count / 2], lateP99 = late[Math.Clamp((int)Math.Ceiling(0.99 * late.Count) - 1, 0, late.Count - 1)];
            int over = late.Count(t => t > 2 * lateMedian);
            Console.WriteLine($"after the first second: median {lateMedian:0.00} ms, p99 {lateP99:0.00} ms ({lateP99 / lateMedian:0.00}x, target at most 1.5x), worst {late[^1]:0.00} ms ({late[^1] / lateMedian:0.00}x), {over} frame(s) over twice the median (target none)");
        }
        if (_fillFrame >= 0)
        {
            double median = s[s.Count / 2];
            Console.WriteLine($"traffic fill: frame #{_fillFrame + 1} {_times[_fillFrame]:0.00} ms ({_times[_fillFrame] / median:0.00}x the median), {_allocated[_fillFrame] / 1024.0:0} KB allocated");
        }
        var slow = _times.Select((t, i) => (t, i)).OrderByDescending(x => x.t).Take(8).Select(x => $"#{x.i + 1} {x.t:0.0} ms/cpu {_cpu[x.i]:0.0}/{_allocated[x.i] / 1024.0:0}KB/jit {_jit[x.i].Methods}:{_jit[x.i].Ms:0.0}ms{(_collections[x.i] > 0 ? "/GC" : "")}");
        Console.WriteLine("slowest frames: " + string.Join(", ", slow));
        var ephemeral = GC.GetGCMemoryInfo(GCKind.Ephemeral);
        if (ephemeral.Index > 0)
            Console.WriteLine($"last young collection: paused {ephemeral.PauseDurations[0].TotalMilliseconds:0.0} ms, promoted {ephemeral.PromotedBytes / 1024.0:0} KB, heap {ephemeral.HeapSizeBytes / 1048576.0:0.0} MB; all collections paused {GC.GetTotalPauseDuration().TotalMilliseconds:0.0} ms");
        Console.WriteLine($"allocated on the main thread per frame: median {a[a.Count / 2] / 1024.0:0.0} KB, max {a[^1] / 1024.0:0.0} KB; {_gcStart} gen-0 collections in {s.Count} frames");
        Console.WriteLine($"phases over {ProfiledFrames} frames, each waited for:");
        foreach (var line in FrameProfile.Report()) Console.WriteLine(line);
    }
}
