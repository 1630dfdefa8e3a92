/*
 * Checks how window flags combine with stored display settings. The first test parses arguments in
 * process, captures the resulting LaunchOptions and applies them to a DisplaySettings object,
 * which is changed in place; the second starts the real program to see conflicting modes refused.
 */
using Tovra.Engine.Hosting;

namespace Tovra.App.Tests;

/// <summary>The window flags of the command line win over the stored display options for their run.</summary>
public class WindowFlagTests
{
    [Theory]
    [InlineData(new string[0], WindowMode.Borderless, 1600, 900, false)]
    [InlineData(new[] { "--windowed" }, WindowMode.Windowed, 1600, 900, true)]
    [InlineData(new[] { "--fullscreen" }, WindowMode.Fullscreen, 1600, 900, true)]
    [InlineData(new[] { "--borderless" }, WindowMode.Borderless, 1600, 900, true)]
    [InlineData(new[] { "--screensize", "1024x600" }, WindowMode.Windowed, 1024, 600, true)]
    [InlineData(new[] { "--screensize", "1024x600", "--fullscreen" }, WindowMode.Fullscreen, 1024, 600, true)]
    public void FlagsOverTheStoredOptions(string[] args, WindowMode mode, int width, int height, bool fromFlags)
    {
        // Filled only if parsing succeeds and the callback runs; the callback's 0 becomes the exit
        // code.
        LaunchOptions? seen = null;
        Assert.Equal(0, CommandLine.Build(o => { seen = o; return 0; }).Parse(args).Invoke());
        var stored = new DisplaySettings { Mode = WindowMode.Borderless, Width = 1600, Height = 900, Position = (10, 20) };
        // The result tells whether flags were given, not whether values changed: --borderless over
        // stored Borderless still returns true.
        Assert.Equal(fromFlags, GameLauncher.ApplyWindowFlags(seen!, stored));
        Assert.Equal((mode, width, height), (stored.Mode, stored.Width, stored.Height));
    }

    [Fact]
    public void TwoWindowModesAtOnceAreRefused()
    {
        var (code, _, err) = AppProcess.Run(new[] { "--borderless", "--fullscreen", "--data-dir", AppProcess.TempDir() });
        Assert.Equal(2, code);
        Assert.Contains("exclude each other", err);
    }
}
