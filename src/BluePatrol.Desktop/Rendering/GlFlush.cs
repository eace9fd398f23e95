using System.Runtime.InteropServices;

namespace BluePatrol.Desktop.Rendering;

/// <summary>
/// Hands what has been drawn so far to the GL to start on. Mesa's software rasteriser sorts a
/// frame's triangles into screen tiles on the calling thread and only sets its pixel threads going
/// when the frame is flushed; flushed part-way, they shade the first part while this thread sorts the
/// rest, instead of all of it waiting for the present.
/// </summary>
internal static class GlFlush
{
    [DllImport("libGL.so.1", EntryPoint = "glFlush")]
    private static extern void Flush();

    private static bool _missing;

    public static void Now()
    {
        // Raylib's own batch first, or what it holds would wait for the next flush.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        if (_missing) return;
        try { Flush(); }
        catch (DllNotFoundException) { _missing = true; }
        catch (EntryPointNotFoundException) { _missing = true; }
    }
}
