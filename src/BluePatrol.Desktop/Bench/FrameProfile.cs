using System.Diagnostics;
using System.Runtime.InteropServices;

namespace BluePatrol.Desktop.Bench;

/// <summary>
/// Where a frame's time goes, for the benches: named phases marked by the renderer. Off, a mark costs
/// nothing; on, each mark first waits for the GPU (the software rasteriser works when flushed), so a
/// phase's figure holds its own pixels and not the next one's.
/// </summary>
internal static class FrameProfile
{
    private static readonly Stopwatch Clock = Stopwatch.StartNew();
    private static readonly Dictionary<string, List<double>> Phases = new();
    private static readonly List<string> Order = new();
    private static readonly Dictionary<string, List<double>> Counts = new();
    private static readonly List<string> CountOrder = new();
    private static readonly Dictionary<string, List<double>> PhaseCpu = new();
    private static double _last, _lastCpu;

    public static bool Enabled { get; set; }

    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    private static extern void GlFinish();

    /// <summary>Starts timing from now (the start of the frame's first phase).</summary>
    public static void Begin()
    {
        if (!Enabled) return;
        Finish();
        _last = Clock.Elapsed.TotalMilliseconds;
        _lastCpu = ThreadCpu.NowMs();
    }

    /// <summary>Closes the phase that ran since the last mark under <paramref name="name"/>.</summary>
    public static void Mark(string name)
    {
        if (!Enabled) return;
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        Finish();
        double now = Clock.Elapsed.TotalMilliseconds;
        if (!Phases.TryGetValue(name, out var list)) { Phases[name] = list = new List<double>(); Order.Add(name); }
        list.Add(now - _last);
        _last = now;
        // The main thread's own share: waiting for the rasteriser's threads costs it no CPU, but
        // each wait costs it some to hand over and pick up the work.
        double cpu = ThreadCpu.NowMs();
        if (!PhaseCpu.TryGetValue(name, out var cpuList)) PhaseCpu[name] = cpuList = new List<double>();
        cpuList.Add(cpu - _lastCpu);
        _lastCpu = cpu;
    }

    /// <summary>Records a per-frame count (vertices drawn, draw calls) reported beside the phases.</summary>
    public static void Count(string name, double value)
    {
        if (!Enabled) return;
        if (!Counts.TryGetValue(name, out var list)) { Counts[name] = list = new List<double>(); CountOrder.Add(name); }
        list.Add(value);
    }

    private static void Finish()
    {
        try { GlFinish(); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    public static void Reset()
    {
        Phases.Clear();
        PhaseCpu.Clear();
        Order.Clear();
        Counts.Clear();
        CountOrder.Clear();
    }

    /// <summary>One line per phase: its median and mean in milliseconds and the main thread's CPU median, in the order first marked.</summary>
    public static IEnumerable<string> Report()
    {
        foreach (var name in Order)
        {
            var s = Phases[name].OrderBy(x => x).ToList();
            var cpu = PhaseCpu[name].OrderBy(x => x).ToList();
            yield return $"  {name,-10} median {s[s.Count / 2],6:0.00} ms, mean {s.Average(),6:0.00} ms, main-thread CPU {cpu[cpu.Count / 2],6:0.00} ms";
        }
        foreach (var name in CountOrder)
        {
            var s = Counts[name].OrderBy(x => x).ToList();
            yield return $"  {name,-16} median {s[s.Count / 2],9:0}";
        }
    }
}
