using System.Runtime.InteropServices;

namespace Tovra.Engine.Hosting;

/// <summary>
/// What the window needs to know of an X server before it opens: whether the display named by
/// DISPLAY answers at all (opening a window on one that does not kills the process natively),
/// and the work area its window manager leaves free of panels.
/// </summary>
public static class X11Display
{
    private const string X11 = "libX11.so.6";
    private const int OpenAttempts = 4;

    /// <summary>
    /// The game's one connection of its own to the X server, opened by <see cref="CanOpen"/> and
    /// kept for the process: the work area is read and quick clicks are watched through it. It
    /// must not be closed before the window has its own: an X server whose last client hangs up
    /// resets and drops the connections that arrive meanwhile. On a bare virtual screen
    /// (xvfb-run) the game is the only client, so a check that hung up right before the window
    /// now and then had the window library's connection dropped, and raylib crashed natively
    /// inside InitWindow.
    /// </summary>
    internal static IntPtr Connection { get; private set; }

    /// <summary>True when the display opens; false with a reason when it does not or libX11 is missing.</summary>
    public static bool CanOpen(out string reason)
    {
        reason = "";
        try
        {
            if (Connection != IntPtr.Zero) return true;
            // A server still resetting after another program's last client left drops the
            // connection; a moment later it takes it.
            for (int attempt = 0; attempt < OpenAttempts && Connection == IntPtr.Zero; attempt++)
            {
                if (attempt > 0) Thread.Sleep(150);
                Connection = XOpenDisplay(IntPtr.Zero);
            }
            if (Connection == IntPtr.Zero)
            {
                reason = $"the X display '{Environment.GetEnvironmentVariable("DISPLAY")}' cannot be opened (no X server answers there)";
                return false;
            }
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "the X11 client library (libX11.so.6) is not installed";
            return false;
        }
    }

    /// <summary>The window manager's work area of the first desktop (_NET_WORKAREA), or null without one.</summary>
    public static (int X, int Y, int Width, int Height)? WorkArea()
    {
        try
        {
            var d = Connection;
            if (d == IntPtr.Zero) return null;
            {
                var atom = XInternAtom(d, "_NET_WORKAREA", true);
                if (atom == IntPtr.Zero) return null;
                const long XA_CARDINAL = 6;
                int status = XGetWindowProperty(d, XDefaultRootWindow(d), atom, 0, 4, false, (IntPtr)XA_CARDINAL,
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
                finally { _ = XFree(data); }
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XFree(IntPtr data);
    [DllImport(X11, CharSet = CharSet.Ansi)] private static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport(X11)]
    private static extern int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, long offset, long length, bool delete,
        IntPtr reqType, out IntPtr actualType, out int actualFormat, out UIntPtr items, out UIntPtr bytesAfter, out IntPtr data);
}
