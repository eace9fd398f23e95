using BluePatrol.Engine.Diagnostics;

namespace BluePatrol.Desktop.Bench;

/// <summary>
/// The main thread's CPU time for the desktop's benches, in milliseconds. With Mesa's software
/// rasteriser held on the main thread (LP_NUM_THREADS=0) the main thread's CPU time is the frame's own work.
/// </summary>
internal static class ThreadCpu
{
    public static double NowMs() => ThreadCpuTime.NowMs();

    /// <summary>True when the software rasteriser draws on the calling thread, so this thread's CPU time holds the pixels too.</summary>
    public static bool RasteriserOnThisThread => Environment.GetEnvironmentVariable("LP_NUM_THREADS") == "0";
}
