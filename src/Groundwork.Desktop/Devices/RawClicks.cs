using System.Runtime.InteropServices;

namespace Groundwork.Desktop.Devices;

/// <summary>
/// Counts the left button's presses and releases as the X server reports them, one by one. raylib keeps only the
/// button's state at each poll, so a click that goes down and up between two frames leaves no trace there; the X
/// input extension's raw events do. Linux with X only: anywhere else (or without libXi) it counts nothing and the
/// window's own state is all there is.
/// </summary>
internal sealed unsafe class RawClicks : IDisposable
{
    private const int GenericEvent = 35, RawButtonPress = 15, RawButtonRelease = 16, AllMasterDevices = 1;

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask { public int DeviceId; public int MaskLen; public byte* Mask; }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr dpy);
    [DllImport("libX11.so.6")] private static extern IntPtr XDefaultRootWindow(IntPtr dpy);
    [DllImport("libX11.so.6")] private static extern int XPending(IntPtr dpy);
    [DllImport("libX11.so.6")] private static extern int XNextEvent(IntPtr dpy, byte* ev);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr dpy);
    [DllImport("libX11.so.6")] private static extern int XGetEventData(IntPtr dpy, byte* cookie);
    [DllImport("libX11.so.6")] private static extern void XFreeEventData(IntPtr dpy, byte* cookie);
    [DllImport("libX11.so.6")] private static extern int XQueryExtension(IntPtr dpy, [MarshalAs(UnmanagedType.LPStr)] string name, out int opcode, out int ev, out int err);
    [DllImport("libXi.so.6")] private static extern int XIQueryVersion(IntPtr dpy, ref int major, ref int minor);
    [DllImport("libXi.so.6")] private static extern int XISelectEvents(IntPtr dpy, IntPtr window, ref EventMask mask, int count);

    private IntPtr _dpy;
    private readonly int _opcode;
    private readonly byte[] _event = new byte[192]; // an XEvent: 24 longs

    private RawClicks(IntPtr dpy, int opcode) { _dpy = dpy; _opcode = opcode; }

    /// <summary>Listens on a connection of its own; null where the server or the library cannot.</summary>
    public static RawClicks? Open()
    {
        if (!OperatingSystem.IsLinux() || IntPtr.Size != 8 || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var dpy = XOpenDisplay(IntPtr.Zero);
            if (dpy == IntPtr.Zero) return null;
            // 2.1 or later: raw events come even while another client (the window itself) holds the pointer grabbed.
            int major = 2, minor = 2;
            if (XQueryExtension(dpy, "XInputExtension", out int opcode, out _, out _) == 0 || XIQueryVersion(dpy, ref major, ref minor) != 0)
            {
                XCloseDisplay(dpy);
                return null;
            }
            byte* bits = stackalloc byte[4];
            bits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
            bits[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
            var mask = new EventMask { DeviceId = AllMasterDevices, MaskLen = 4, Mask = bits };
            XISelectEvents(dpy, XDefaultRootWindow(dpy), ref mask, 1);
            XFlush(dpy);
            return new RawClicks(dpy, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    /// <summary>Reads what came since the last call: how often the left button went down and came up.</summary>
    public (int Down, int Up) Read()
    {
        int down = 0, up = 0;
        if (_dpy == IntPtr.Zero) return (0, 0);
        fixed (byte* ev = _event)
        {
            while (XPending(_dpy) > 0)
            {
                XNextEvent(_dpy, ev);
                // The generic event's cookie: type at 0, extension at 32, evtype at 36, data at 48 (64-bit layout).
                if (*(int*)ev != GenericEvent || *(int*)(ev + 32) != _opcode || XGetEventData(_dpy, ev) == 0) continue;
                int type = *(int*)(ev + 36);
                var data = *(byte**)(ev + 48);
                // XIRawEvent: detail (the button) at 56.
                if (data != null && *(int*)(data + 56) == 1)
                {
                    if (type == RawButtonPress) down++;
                    else if (type == RawButtonRelease) up++;
                }
                XFreeEventData(_dpy, ev);
            }
        }
        return (down, up);
    }

    public void Dispose()
    {
        if (_dpy == IntPtr.Zero) return;
        XCloseDisplay(_dpy);
        _dpy = IntPtr.Zero;
    }
}
