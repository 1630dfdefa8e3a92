namespace Tovra.Engine.Hosting;

/// <summary>Tells whether a window can be opened. Opening one without a display kills the process natively.</summary>
public static class Display
{
    public static bool Available
    {
        get
        {
            if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
            return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        }
    }

    public const string MissingMessage =
        "No display found (DISPLAY is not set): run with --headless --seconds S, or under a virtual screen: xvfb-run -a dotnet run --project src/App";
}
