using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace BluePatrol.Desktop;

/// <summary>
/// Code the runtime compiles on first use, run once on a background thread while the game loads, so
/// its compiling does not land on a frame. The precompiled image cannot hold generic framework code
/// instantiated over framework types: when the runtime later recompiles a hot method such as
/// <see cref="Quaternion.CreateFromYawPitchRoll"/> with vectorised sine and cosine, the new code calls
/// those generics, and compiling them on the main thread took 4 to 5 ms of one frame some seconds in.
/// </summary>
internal static class JitWarmup
{
    public static void Start() => ThreadPool.UnsafeQueueUserWorkItem(static _ => Run(), null);

    // Compiled here, not ahead of time, so it reaches the same vector code the recompiled methods do.
    [MethodImpl(MethodImplOptions.AggressiveOptimization | MethodImplOptions.NoInlining)]
    private static void Run()
    {
        try
        {
            var (sin, cos) = Vector128.SinCos(Vector128.Create(_angle));
            _sink = sin.GetElement(0) + cos.GetElement(0);
        }
        catch (Exception)
        {
            // Only a head start: whatever is not compiled here is compiled where it is first used.
        }
    }

    private static float _sink, _angle = 0.5f;
}
