namespace Tovra.Engine.Hosting;

/// <summary>
/// Tells whether a window can be opened. Opening one without a display, or on a DISPLAY that no X
/// server answers, kills the process natively, so the host asks first.
/// </summary>
public static class Display
{
    private const string HowToRunWithout = "run with --headless --seconds S, or under a virtual screen: xvfb-run -a dotnet run --project src/App";

    /// <summary>
    /// Null when a window can be opened; otherwise the one line that says why not and what to do.
    /// On X11 the connection that answered comes back in <paramref name="server"/>: keep it open
    /// until the window is (see <see cref="X11Display"/>).
    /// </summary>
    public static string? Check(out X11Display? server)
    {
        server = null;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return MissingMessage;
        server = X11Display.TryConnect(out var reason);
        return server != null ? null : $"No display: {reason}; {HowToRunWithout}";
    }

    public const string MissingMessage = "No display found (DISPLAY is not set): " + HowToRunWithout;
}
