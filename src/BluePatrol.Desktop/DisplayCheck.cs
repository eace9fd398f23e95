using System.Runtime.InteropServices;

namespace BluePatrol.Desktop;

/// <summary>
/// Asks, before the window library is touched, whether a window can be opened at all: on Linux and
/// the BSDs an X display that answers and an OpenGL library with GLX on it. Without this the window
/// library fails half way and the process dies in native code with nothing said.
/// </summary>
internal static class DisplayCheck
{
    /// <summary>Null when a window can be opened; otherwise what is missing, for the player.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
            return string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display: the DISPLAY environment variable is not set"
                : "no X display: only a Wayland display is set (WAYLAND_DISPLAY) and the game needs X (XWayland); DISPLAY is not set";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return "no display library: libX11.so.6 could not be loaded (install the X11 client library)";
        try
        {
            var open = Marshal.GetDelegateForFunctionPointer<XOpenDisplay>(NativeLibrary.GetExport(x11, "XOpenDisplay"));
            var close = Marshal.GetDelegateForFunctionPointer<XCloseDisplay>(NativeLibrary.GetExport(x11, "XCloseDisplay"));
            nint connection = open(0);
            if (connection == 0) return $"no display: the X display '{display}' does not answer";
            try
            {
                return GlProblem(connection);
            }
            finally
            {
                close(connection);
            }
        }
        catch (EntryPointNotFoundException e)
        {
            return $"no usable display library: {e.Message}";
        }
    }

    private static string? GlProblem(nint connection)
    {
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl) && !NativeLibrary.TryLoad("libGL.so", out gl))
            return "no OpenGL: libGL.so.1 could not be loaded (install the Mesa or vendor OpenGL library)";
        if (!NativeLibrary.TryGetExport(gl, "glXQueryExtension", out var query)) return "no OpenGL for X: the GL library has no GLX";
        var glx = Marshal.GetDelegateForFunctionPointer<GlxQueryExtension>(query);
        return glx(connection, out _, out _) != 0 ? null : "no OpenGL on this display: the X server has no GLX extension";
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate nint XOpenDisplay(nint name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XCloseDisplay(nint display);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GlxQueryExtension(nint display, out int errorBase, out int eventBase);
}
