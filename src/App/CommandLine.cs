/*
 * Turns the arguments of the executable into a `LaunchOptions` and hands it to a callback that
 * runs the game. `Build` declares the options, hangs them and the tool sub-commands on one root
 * command, and gives that root an action. When the root is invoked, the action copies the parsed
 * values, converts the two options that arrive as free text, and refuses combinations that
 * contradict each other before the callback is called. A refusal goes through `Fail`, whose return
 * value becomes the exit code, so the game is not started; `GameLauncher` reports its own start-up
 * refusals the same way.
 */
using System.CommandLine;
using Tovra.Services.Ads;

namespace Tovra.App;

/// <summary>The executable's command line: the game itself plus tool sub-commands.</summary>
public static class CommandLine
{
    /// <summary>
    /// Only builds the command tree; nothing runs until the caller parses arguments and invokes the
    /// result. `runGame` returns the exit code of a game run. The two writers go to the
    /// sub-commands, with the console's streams in place of a null.
    /// </summary>
    public static RootCommand Build(Func<LaunchOptions, int> runGame, TextWriter? stdout = null, TextWriter? stderr = null)
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for the save file and preferences (default: the platform's data folder)" };
        // The range is only a coarse bound: `GameLauncher` still checks the index against
        // `SceneList` and refuses one that is not registered.
        var scene = new Option<int>("--scene") { Description = "Build index of the start scene", DefaultValueFactory = _ => 0 }.InRange(0, 1000);
        var headless = new Option<bool>("--headless") { Description = "Run without a window, GPU or audio device (needs --seconds or --frames)" };
        // Nullable, so that an absent option stays distinct from 0; the `--headless` check below
        // relies on this, for `--frames` too.
        var seconds = new Option<float?>("--seconds") { Description = "Run this much game time, then exit" }.InRange(0, NumberOptions.MaxSeconds);
        var frames = new Option<long?>("--frames") { Description = "Run this many frames, then exit" }.InRange(0, NumberOptions.MaxFrames);
        var seed = new Option<int?>("--seed") { Description = "Seed of the game's random source" }.InRange(int.MinValue, int.MaxValue);
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the frame at --at seconds, then exit (windowed)" };
        var at = new Option<float>("--at") { Description = "Game time of the screenshot", DefaultValueFactory = _ => 1f }.InRange(0, NumberOptions.MaxSeconds);
        var windowed = new Option<bool>("--windowed") { Description = "Open in a window" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Open in exclusive fullscreen (the monitor switched to the window's size)" };
        var borderless = new Option<bool>("--borderless") { Description = "Open as a borderless window over the whole monitor at the desktop's resolution" };
        var screensize = new Option<string?>("--screensize") { Description = "Window size as WxH, e.g. 1280x720" };
        var autopilot = new Option<bool>("--autopilot") { Description = "A computer driver drives the player's car along the map's racing line" };
        var keys = new Option<bool>("--keys") { Description = "With --autopilot (headless): the driver presses the arrow keys and space as a keyboard player does" };
        var replay = new Option<bool>("--replay") { Description = "Open the time-attack map of --scene in replay mode, its stored run already playing" };
        var ads = new Option<string?>("--ads") { Description = "Advertising stand-in: on (the house ad), off (no ads at all) or fail (every load and show fails); default on in a window, off headless" };
        var audioOut = new Option<string?>("--audio-out") { Description = "Write everything the game's mixer played to FILE (48 kHz stereo WAV) at exit: how to hear a run without a sound card; the run is kept in memory until then" };
        var report = new Option<string?>("--report") { Description = "Write a JSON report of the run (frame costs, money, drift score) to FILE at exit" };

        // An option has to be listed here as well as declared above, or the parser does not
        // recognise it.
        var root = new RootCommand("Tovra Drift: a car-drifting game.")
        {
            dataDir, scene, headless, seconds, frames, seed, screenshot, at, windowed, fullscreen, borderless, screensize, autopilot, keys, replay, report, ads, audioOut,
            SaveCommands.Build(stdout ?? Console.Out, stderr ?? Console.Error),
            GhostCommands.Build(stdout ?? Console.Out, stderr ?? Console.Error),
            IconCommand.Build(stderr ?? Console.Error),
        };
        root.SetAction(parse =>
        {
            // The window size and the ad mode are missing here because they arrive as text that
            // may not parse; they are set below.
            var o = new LaunchOptions
            {
                DataDir = parse.GetValue(dataDir),
                Scene = parse.GetValue(scene),
                Headless = parse.GetValue(headless),
                Seconds = parse.GetValue(seconds),
                Frames = parse.GetValue(frames),
                Seed = parse.GetValue(seed),
                Screenshot = parse.GetValue(screenshot),
                At = parse.GetValue(at),
                Windowed = parse.GetValue(windowed),
                Fullscreen = parse.GetValue(fullscreen),
                Borderless = parse.GetValue(borderless),
                Autopilot = parse.GetValue(autopilot),
                AutopilotKeys = parse.GetValue(keys),
                Replay = parse.GetValue(replay),
                Report = parse.GetValue(report),
                AudioOut = parse.GetValue(audioOut),
            };
            var size = parse.GetValue(screensize);
            if (size != null)
            {
                if (!ScreenSize.TryParse(size, out var s)) return Fail($"--screensize: '{size}' is not a size like 1280x720.");
                o.ScreenSize = s;
            }
            var adsText = parse.GetValue(ads);
            // When the option is absent `o.Ads` stays null, and `GameLauncher` then picks the mode
            // from whether the run is headless.
            if (adsText != null)
            {
                if (!AdServiceModes.TryParse(adsText, out var mode)) return Fail($"--ads: '{adsText}' is not one of on, off, fail.");
                o.Ads = mode;
            }
            if (o.Replay && o.Autopilot) return Fail("--replay and --autopilot exclude each other: the replay has no car to drive.");
            // Counts the flags given: `--windowed --fullscreen` makes 2 and is refused.
            // `--screensize` is not counted, as a size may go with any of the three modes.
            if ((o.Windowed ? 1 : 0) + (o.Fullscreen ? 1 : 0) + (o.Borderless ? 1 : 0) > 1) return Fail("--windowed, --borderless and --fullscreen exclude each other.");
            if (o.AutopilotKeys && !(o.Autopilot && o.Headless)) return Fail("--keys drives the autopilot on the headless keyboard: give --autopilot and --headless with it.");
            if (o.Headless && o.Screenshot != null) return Fail("--screenshot needs a window; leave out --headless.");
            if (o.Headless && o.Seconds == null && o.Frames == null) return Fail("--headless needs --seconds or --frames.");
            // The check returns a message when the target is refused and null otherwise; `is
            // string` matches only the message. Checking now spares the player a whole run whose
            // report could not be written.
            if (o.Report != null && OutputTargets.CheckReport(o.Report) is string badReport) return Fail(badReport);
            if (o.Screenshot != null && OutputTargets.CheckScreenshot(o.Screenshot) is string badShot) return Fail(badShot);
            return runGame(o);
        });
        return root;
    }

    /// <summary>
    /// Returns the exit code 2 so that a caller can print and leave in one statement, `return
    /// Fail(...)`.
    /// </summary>
    public static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        return 2;
    }
}
