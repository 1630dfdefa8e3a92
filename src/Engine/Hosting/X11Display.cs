using System.Runtime.InteropServices;

namespace Tovra.Engine.Hosting;

/// <summary>
/// One connection to the X server named by DISPLAY, made before the window opens: it tells
/// whether the server answers at all (opening a window on one that does not kills the process
/// natively) and reads the work area its window manager leaves free of panels.
///
/// Hold it until the window is open. An X server that loses its last client resets itself, and
/// a connection that arrives during the reset is dropped; the window library then fails to open
/// the display and raylib goes on to use a GL context it never got (SIGSEGV). A bare virtual
/// screen (xvfb-run) has no other client, so a probe that connected and hung up just before the
/// window was made let the window's own connection land in that reset now and then.
/// </summary>
public sealed class X11Display : IDisposable
{
    private const string X11 = "libX11.so.6";
    /// <summary>
    /// Pauses before the later tries of the first connection: a server reset after another
    /// program's last window closed takes milliseconds, a loaded machine can stretch that a lot.
    /// </summary>
    private static readonly int[] RetryPausesMs = { 50, 150, 300 };

    private IntPtr _display;

    private X11Display(IntPtr display) => _display = display;

    /// <summary>
    /// The open connection to the display named (null: DISPLAY's), or null with the reason when
    /// no server answers or libX11 is missing.
    /// </summary>
    public static X11Display? TryConnect(out string reason, string? name = null)
    {
        reason = "";
        try
        {
            var d = XOpenDisplay(name);
            for (int i = 0; d == IntPtr.Zero && i < RetryPausesMs.Length; i++)
            {
                Thread.Sleep(RetryPausesMs[i]);
                d = XOpenDisplay(name);
            }
            if (d != IntPtr.Zero) return new X11Display(d);
            reason = $"the X display '{name ?? Environment.GetEnvironmentVariable("DISPLAY")}' cannot be opened (no X server answers there)";
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "the X11 client library (libX11.so.6) is not installed";
            return null;
        }
    }

    /// <summary>The window manager's work area of the first desktop (_NET_WORKAREA), or null without one.</summary>
    public (int X, int Y, int Width, int Height)? WorkArea()
    {
        if (_display == IntPtr.Zero) return null;
        var atom = XInternAtom(_display, "_NET_WORKAREA", true);
        if (atom == IntPtr.Zero) return null;
        const long XA_CARDINAL = 6;
        int status = XGetWindowProperty(_display, XDefaultRootWindow(_display), atom, 0, 4, false, (IntPtr)XA_CARDINAL,
            out _, out int format, out var items, out _, out var data);
        if (status != 0 || data == IntPtr.Zero) return null;
        try
        {
            if (format != 32 || (long)items < 4) return null;
            // Format-32 properties come as C longs.
            int x = (int)Marshal.ReadInt64(data, 0), y = (int)Marshal.ReadInt64(data, 8);
            int w = (int)Marshal.ReadInt64(data, 16), h = (int)Marshal.ReadInt64(data, 24);
            return w > 0 && h > 0 ? (x, y, w, h) : null;
        }
        finally { XFree(data); }
    }

    /// <summary>Hangs up; do it once the window holds a connection of its own.</summary>
    public void Dispose()
    {
        if (_display != IntPtr.Zero) XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [DllImport(X11, CharSet = CharSet.Ansi)] private static extern IntPtr XOpenDisplay(string? name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XFree(IntPtr data);
    [DllImport(X11, CharSet = CharSet.Ansi)] private static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport(X11)]
    private static extern int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, long offset, long length, bool delete,
        IntPtr reqType, out IntPtr actualType, out int actualFormat, out UIntPtr items, out UIntPtr bytesAfter, out IntPtr data);
}
