using Tovra.Engine.Hosting;

namespace Tovra.App.Tests;

/// <summary>
/// A test that opens the game's window. Where no display answers it is reported skipped, with the
/// reason, rather than passed without having run (the README's test line provides a virtual screen).
/// The check keeps its connection to the X server for the test process, as the game does, so the
/// server never resets between two windowed tests.
/// </summary>
public sealed class WindowedFactAttribute : FactAttribute
{
    public WindowedFactAttribute()
    {
        if (Display.Check() is { } reason) Skip = reason;
    }
}

/// <summary>A test that starts an X server of its own: reported skipped where Xvfb is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "Xvfb runs on Linux only";
        else if (!OnPath("Xvfb")) Skip = "Xvfb is not installed (.ci/run installs it)";
    }

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, program)));
}
