using System.Runtime.InteropServices;

namespace BluePatrol.Desktop.Bench;

/// <summary>
/// CPU time used by the calling thread, in milliseconds (Linux; NaN elsewhere). On a shared machine a
/// frame's wall time says as much about the neighbours as about the frame; with Mesa's software
/// rasteriser held on the main thread (LP_NUM_THREADS=0) the main thread's CPU time is the frame's own work.
/// </summary>
internal static class ThreadCpu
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

    public static double NowMs()
    {
        if (!OperatingSystem.IsLinux()) return double.NaN;
        try
        {
            return ClockGetTime(ClockThreadCpuTimeId, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : double.NaN;
        }
        catch (DllNotFoundException) { return double.NaN; }
        catch (EntryPointNotFoundException) { return double.NaN; }
    }

    /// <summary>True when the software rasteriser draws on the calling thread, so this thread's CPU time holds the pixels too.</summary>
    public static bool RasteriserOnThisThread => Environment.GetEnvironmentVariable("LP_NUM_THREADS") == "0";
}
