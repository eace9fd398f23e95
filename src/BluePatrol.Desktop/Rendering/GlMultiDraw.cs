using System.Runtime.InteropServices;

namespace BluePatrol.Desktop.Rendering;

/// <summary>
/// Several runs of the bound vertex array's 16-bit index list drawn as triangles in one call. The
/// software rasteriser checks and maps its state once per call, not once per run: for the city's
/// short runs that check costs more than the triangles. Where the entry point is missing each run is
/// drawn on its own.
/// </summary>
internal static class GlMultiDraw
{
    private const int Triangles = 0x0004, UnsignedShort = 0x1403;

    [DllImport("libGL.so.1", EntryPoint = "glMultiDrawElements")]
    private static extern unsafe void MultiDrawElements(int mode, int* counts, int type, nint* offsets, int drawCount);

    private static bool _missing;

    private static int[] _counts = new int[64];
    private static nint[] _offsets = new nint[64];

    /// <summary>Draws runs <paramref name="from"/> to from + <paramref name="n"/> of <paramref name="runs"/> (first index, index count) of the bound vertex array and program.</summary>
    public static unsafe void Draw(List<(int First, int Count)> runs, int from, int n)
    {
        if (n <= 0) return;
        if (n == 1 || _missing)
        {
            for (int i = from; i < from + n; i++) Raylib_cs.Rlgl.DrawVertexArrayElements(runs[i].First, runs[i].Count, null);
            return;
        }
        if (_counts.Length < n)
        {
            _counts = new int[n * 2];
            _offsets = new nint[n * 2];
        }
        for (int i = 0; i < n; i++)
        {
            _counts[i] = runs[from + i].Count;
            _offsets[i] = runs[from + i].First * sizeof(ushort);
        }
        try
        {
            fixed (int* c = _counts)
            fixed (nint* o = _offsets)
                MultiDrawElements(Triangles, c, UnsignedShort, o, n);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _missing = true;
            Draw(runs, from, n);
        }
    }
}
