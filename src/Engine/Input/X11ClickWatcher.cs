using System.Runtime.InteropServices;

namespace Tovra.Engine.Input;

/// <summary>
/// Sees left-button presses that the window library misses. The library only samples whether the
/// button is down once a frame, so a press and release that arrive together (a touchpad tap, a
/// quick click while frames are slow) never show as down. This watcher uses the game's own
/// connection to the X server (<see cref="Hosting.X11Display.Connection"/>) and listens to the pointer's raw button events (any number of clients may),
/// which keep their order; the device asks it, once a frame, whether a press came and went.
/// Anything that fails (no X11, no XInput 2.2) leaves the watcher off, and clicks work as before.
/// </summary>
internal sealed class X11ClickWatcher : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int XI_RawButtonPress = 15;
    private const int XI_RawButtonRelease = 16;
    private const int XIAllMasterDevices = 1;
    private const int LeftButton = 1;

    private IntPtr _display;
    private readonly int _opcode;
    private readonly IntPtr _event = Marshal.AllocHGlobal(192);   // an XEvent is 24 longs
    private bool _pressedInBatch;

    private X11ClickWatcher(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>A watcher on the game's own connection to the X display the window uses, or null where there is none.</summary>
    public static X11ClickWatcher? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            if (!Hosting.X11Display.CanOpen(out _)) return null;
            var display = Hosting.X11Display.Connection;
            if (!XQueryExtension(display, "XInputExtension", out int opcode, out _, out _)) return null;
            int major = 2, minor = 2;
            if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || major == 2 && minor < 2) return null;

            var mask = new byte[4];
            mask[XI_RawButtonPress >> 3] |= (byte)(1 << (XI_RawButtonPress & 7));
            mask[XI_RawButtonRelease >> 3] |= (byte)(1 << (XI_RawButtonRelease & 7));
            var handle = GCHandle.Alloc(mask, GCHandleType.Pinned);
            try
            {
                var em = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = mask.Length, mask = handle.AddrOfPinnedObject() };
                _ = XISelectEvents(display, XDefaultRootWindow(display), ref em, 1); // refused: no quick clicks are seen, the game plays on
            }
            finally { handle.Free(); }
            _ = XFlush(display); // XFlush reports nothing useful: it returns 1 once the requests are sent
            return new X11ClickWatcher(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Reads the raw events that came since the last call and counts the left-button presses that
    /// were released again within them: the clicks that fell between two samples of the button.
    /// </summary>
    public int TakeQuickClicks()
    {
        if (_display == IntPtr.Zero) return 0;
        int clicks = 0;
        _pressedInBatch = false;
        while (XPending(_display) > 0)
        {
            _ = XNextEvent(_display, _event); // always 0: it blocks until an event is there, and XPending said one is
            if (Marshal.ReadInt32(_event) != GenericEvent) continue;
            // XGenericEventCookie: type, serial, send_event, display, extension (32), evtype (36).
            if (Marshal.ReadInt32(_event, 32) != _opcode) continue;
            if (!XGetEventData(_display, _event)) continue;
            try
            {
                int evtype = Marshal.ReadInt32(_event, 36);
                var data = Marshal.ReadIntPtr(_event, 48);
                // XIRawEvent: ... time (40), deviceid (48), sourceid (52), detail (56).
                int button = Marshal.ReadInt32(data, 56);
                if (button != LeftButton) continue;
                if (evtype == XI_RawButtonPress) _pressedInBatch = true;
                else if (evtype == XI_RawButtonRelease && _pressedInBatch)
                {
                    clicks++;
                    _pressedInBatch = false;
                }
            }
            finally { XFreeEventData(_display, _event); }
        }
        return clicks;
    }

    /// <summary>Stops watching; the connection itself belongs to <see cref="Hosting.X11Display"/> and stays.</summary>
    public void Dispose()
    {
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

    [DllImport(X11)] private static extern int XFlush(IntPtr display);
    [DllImport(X11)] private static extern int XPending(IntPtr display);
    [DllImport(X11)] private static extern int XNextEvent(IntPtr display, IntPtr ev);
    [DllImport(X11)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern bool XGetEventData(IntPtr display, IntPtr cookie);
    [DllImport(X11)] private static extern void XFreeEventData(IntPtr display, IntPtr cookie);
    [DllImport(X11, CharSet = CharSet.Ansi)]
    private static extern bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(Xi)] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(IntPtr display, IntPtr window, ref XIEventMask masks, int count);
}
