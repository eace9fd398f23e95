using System.Runtime.InteropServices;

namespace BluePatrol.Desktop.Devices;

/// <summary>
/// Counts mouse-button presses as the X server reports them, on a connection of its own, so a click
/// whose press and release both fall between two frames is still seen: the window library keeps only
/// the button's state at the time of reading, which for such a click is "up" with no press in between.
/// It listens to the raw device events every client may receive. Without an X display, or without the
/// input extension, it counts nothing and the game reads the buttons' state alone.
/// </summary>
internal sealed class X11Clicks : IDisposable
{
    private const int GenericEvent = 35;
    private const int XI_RawButtonPress = 15;
    // Every device: raw events come from the physical (and test) devices, not the virtual master pointer.
    private const int XIAllDevices = 0;

    private IntPtr _display;
    private readonly int _opcode;
    private readonly IntPtr _event = Marshal.AllocHGlobal(256);
    private readonly int[] _presses = new int[8];

    public bool Available => _display != IntPtr.Zero;

    public X11Clicks()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return;
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out _opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                return;
            }
            var bits = new byte[4];
            bits[XI_RawButtonPress >> 3] |= (byte)(1 << (XI_RawButtonPress & 7));
            var handle = GCHandle.Alloc(bits, GCHandleType.Pinned);
            try
            {
                var mask = new XIEventMask { deviceid = XIAllDevices, mask_len = bits.Length, mask = handle.AddrOfPinnedObject() };
                XISelectEvents(display, XDefaultRootWindow(display), ref mask, 1);
                XFlush(display);
            }
            finally { handle.Free(); }
            _display = display;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _display = IntPtr.Zero;
        }
    }

    /// <summary>Reads what arrived since the last call; <see cref="Presses"/> then counts those presses by button (1 left, 2 middle, 3 right).</summary>
    public void Poll()
    {
        Array.Clear(_presses);
        if (_display == IntPtr.Zero) return;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            if (Marshal.ReadInt32(_event, 0) != GenericEvent || Marshal.ReadInt32(_event, 32) != _opcode) continue;
            if (XGetEventData(_display, _event) == 0) continue;
            try
            {
                if (Marshal.ReadInt32(_event, 36) == XI_RawButtonPress)
                {
                    var data = Marshal.ReadIntPtr(_event, 48);
                    int button = Marshal.ReadInt32(data, 56);
                    if (button is > 0 and < 8) _presses[button]++;
                }
            }
            finally { XFreeEventData(_display, _event); }
        }
    }

    /// <summary>Presses of an X button number since the previous <see cref="Poll"/>.</summary>
    public int Presses(int button) => button is > 0 and < 8 ? _presses[button] : 0;

    public void Dispose()
    {
        if (_display != IntPtr.Zero) XCloseDisplay(_display);
        _display = IntPtr.Zero;
        Marshal.FreeHGlobal(_event);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public IntPtr mask;
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XPending(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XNextEvent(IntPtr display, IntPtr ev);
    [DllImport("libX11.so.6")] private static extern int XGetEventData(IntPtr display, IntPtr cookie);
    [DllImport("libX11.so.6")] private static extern void XFreeEventData(IntPtr display, IntPtr cookie);
    [DllImport("libXi.so.6")] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport("libXi.so.6")] private static extern int XISelectEvents(IntPtr display, IntPtr window, ref XIEventMask masks, int count);
}
