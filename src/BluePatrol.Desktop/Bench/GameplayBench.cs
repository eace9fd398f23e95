using System.Diagnostics;

namespace BluePatrol.Desktop.Bench;

/// <summary>
/// <c>--bench gameplay</c>: the real game run on scene 1 (or <c>--scene</c>) for 600 frames at a fixed
/// step; prints the load time, the frame-time median and 99th percentile, then where the time goes
/// over a further 200 frames timed phase by phase. <c>--bench gameplay-onfoot</c> is the same run with the
/// player out of the car from frame 90 on: walking the pavement, turning and firing bursts at the city.
/// </summary>
internal sealed class GameplayBench
{
    public const int Frames = 600, ProfiledFrames = 200, SteadyFrom = 240;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly Stopwatch _frame = new();
    private readonly List<double> _times = new();
    private readonly List<long> _allocated = new();
    private long _allocStart;
    private int _gcStart;
    private double _openMs, _loadMs, _firstFrameMs;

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

    public void WindowOpened() => _openMs = _clock.Elapsed.TotalMilliseconds;

    public void SceneLoaded(BluePatrol.Engine.Core.World world)
    {
        _loadMs = _clock.Elapsed.TotalMilliseconds - _openMs;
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

    public void BeforeFrame(int frame)
    {
        FrameProfile.Enabled = frame >= Frames;
        FrameProfile.Begin();
        PlayOnFoot(frame);
        if (frame == 1) _gcStart = GC.CollectionCount(0);
        _allocStart = GC.GetAllocatedBytesForCurrentThread();
        _frame.Restart();
    }

    public void AfterFrame(int frame)
    {
        double ms = _frame.Elapsed.TotalMilliseconds;
        if (frame == 0) _firstFrameMs = ms;
        else if (frame < Frames)
        {
            _times.Add(ms);
            _allocated.Add(GC.GetAllocatedBytesForCurrentThread() - _allocStart);
            if (frame == Frames - 1) _gcStart = GC.CollectionCount(0) - _gcStart;
        }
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
        var a = _allocated.OrderBy(x => x).ToList();
        // The first seconds hold one-off work: the JIT, the rasteriser building shader variants on first
        // use, and the traffic fill 3 s in, which builds every vehicle in one frame.
        var steady = _times.Skip(SteadyFrom).OrderBy(x => x).ToList();
        if (steady.Count > 0)
            Console.WriteLine($"steady (after frame {SteadyFrom}): median {steady[steady.Count / 2]:0.00} ms, p99 {steady[Math.Clamp((int)Math.Ceiling(0.99 * steady.Count) - 1, 0, steady.Count - 1)]:0.00} ms");
        var slow = _times.Select((t, i) => (t, i)).OrderByDescending(x => x.t).Take(8).Select(x => $"#{x.i + 1} {x.t:0.0} ms/{_allocated[x.i] / 1024.0:0}KB");
        Console.WriteLine("slowest frames: " + string.Join(", ", slow));
        Console.WriteLine($"allocated on the main thread per frame: median {a[a.Count / 2] / 1024.0:0.0} KB, max {a[^1] / 1024.0:0.0} KB; {_gcStart} gen-0 collections in {s.Count} frames");
        Console.WriteLine($"phases over {ProfiledFrames} frames, each waited for:");
        foreach (var line in FrameProfile.Report()) Console.WriteLine(line);
    }
}
