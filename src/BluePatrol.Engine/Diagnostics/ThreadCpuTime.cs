using System.Runtime.InteropServices;

namespace BluePatrol.Engine.Diagnostics;

/// <summary>
/// CPU time used by the calling thread (Linux; NaN elsewhere). On a shared machine wall time says as
/// much about the neighbours as about the work: a thread the scheduler pauses counts the pause in its
/// wall time but not in this. For benchmarks and reports, never for game logic.
/// </summary>
public static class ThreadCpuTime
{
    private const int ClockThreadCpuTimeId = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>The calling thread's CPU time in nanoseconds, or NaN where it cannot be read.</summary>
    public static double NowNs()
    {
        if (!OperatingSystem.IsLinux()) return double.NaN;
        try
        {
            return ClockGetTime(ClockThreadCpuTimeId, out var t) == 0 ? t.Seconds * 1e9 + t.Nanoseconds : double.NaN;
        }
        catch (DllNotFoundException) { return double.NaN; }
        catch (EntryPointNotFoundException) { return double.NaN; }
    }

    /// <summary>The same in milliseconds.</summary>
    public static double NowMs() => NowNs() / 1e6;
}
