namespace Tovra.Engine.Hosting;

/// <summary>
/// Tells whether a window can be opened. Opening one without a display, or on a DISPLAY that no X
/// server answers, kills the process natively, so the host asks first.
/// </summary>
public static class Display
{
    private const string HowToRunWithout = "run with --headless --seconds S, or under a virtual screen: xvfb-run -a dotnet run --project src/App";

    public static bool Available => Check() == null;

    /// <summary>Null when a window can be opened; otherwise the one line that says why not and what to do.</summary>
    public static string? Check()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return MissingMessage;
        return X11Display.CanOpen(out var reason) ? null : $"No display: {reason}; {HowToRunWithout}";
    }

    public const string MissingMessage = "No display found (DISPLAY is not set): " + HowToRunWithout;
}
