using Tovra.Content.Scenes;
using Tovra.Engine.Audio;
using Tovra.Engine.Core;
using Tovra.Engine.Hosting;
using Tovra.Engine.Input;
using Tovra.Engine.Storage;
using Tovra.Game.Ai;
using Tovra.Game.Options;
using Tovra.Services.Ads;

namespace Tovra.App;

/// <summary>Creates the runtime, registers the scenes and runs the chosen host.</summary>
public static class GameLauncher
{
    public static int Run(LaunchOptions o)
    {
        var host = new HostOptions
        {
            Seconds = o.Seconds,
            Frames = o.Frames,
            ScreenshotPath = o.Screenshot,
            ScreenshotAt = o.At,
        };
        // From here on a termination signal ends the game as closing the window does, exit save included.
        using var signals = new TerminationSignals(host);
        string dataDir;
        try
        {
            dataDir = DataFolder.Ensure(o.DataDir ?? DataFolder.Default());
        }
        catch (IOException e)
        {
            return CommandLine.Fail(e.Message);
        }
        // Held until the process ends: a second game on this folder is refused.
        using var folderLock = DataFolderLock.TryAcquire(dataDir, out var refusal);
        if (folderLock == null) return CommandLine.Fail(refusal!);
        // Only the game holding the folder writes its log (a refused second game leaves it alone).
        using var runLog = RunLog.Start(dataDir);
        // No other game works in the folder now: what a game killed mid-write left can go, and
        // the start-up profile is this game's to read and write.
        if (folderLock.Held)
        {
            AtomicFile.RemoveStale(dataDir, Console.Out.WriteLine);
            JitProfile.Start(dataDir);
        }

        // The display options are read from the preferences before the window opens; the command
        // line's window flags override them for this run.
        var stored = Preferences.Peek(Path.Combine(dataDir, Preferences.FileName));
        host.Display = DisplayPrefs.Read(stored);
        host.TargetFps = DisplayPrefs.FrameCap(stored);
        bool windowFromFlags = ApplyWindowFlags(o, host.Display);

        if (!SceneList.Contains(o.Scene))
            return CommandLine.Fail($"--scene: there is no scene with build index {o.Scene} (known: {string.Join(", ", SceneList.Indices)}).");

        if (!o.Headless && !WindowedHost.Open(host)) return 2;

        using var runtime = new Runtime(new RuntimeOptions { Seed = o.Seed, Headless = o.Headless, DataDirectory = dataDir });
        int code = 1;
        try
        {
            runtime.AddSystem(new InputSystem(o.Headless ? new ScriptedInputDevice() : new RaylibInputDevice()));
            if (!o.Headless) WindowedHost.InstallRenderer(runtime, host);
            // Before any scene: sources and listeners join the mixer when they are created.
            var audio = runtime.AddSystem(new AudioSystem(o.Headless ? new OfflineAudioDevice() : new RaylibAudioDevice()));
            if (o.AudioOut != null) audio.Capture = new AudioCapture();
            // Headless runs have no one to close an ad, so they get none unless asked.
            runtime.AddSystem(new AdService(new AdServiceSettings { Mode = o.Ads ?? (o.Headless ? AdServiceMode.Off : AdServiceMode.On) }));
            SceneList.RegisterAll(runtime);
            // With --keys the driver presses the headless device's keys, as a keyboard player does.
            var keyboard = o.AutopilotKeys ? runtime.GetSystem<InputSystem>()?.Device as ScriptedInputDevice : null;
            if (o.Autopilot) runtime.AddSystem(new AutopilotOnEveryMap { Keys = keyboard });
            if (o.Report != null)
            {
                host.Stats = new FrameStats();
                runtime.AddSystem(new SceneLoadTimes());
            }
            if (o.Replay) ReplayLaunch.Prepare(runtime);
            runtime.LoadSceneNow(o.Scene);
            if (o.Replay && !ReplayLaunch.Start(runtime))
                return CommandLine.Fail($"--replay: scene {o.Scene} is not a time-attack map with a replay.");
            if (o.Autopilot && !Autopilot.Engage(runtime, keyboard))
                Console.Error.WriteLine($"--autopilot: scene {o.Scene} has no player car or racing line; driving by hand.");
            code = o.Headless ? HeadlessHost.Run(runtime, host) : WindowedHost.Run(runtime, host);
        }
        finally
        {
            // The window's size and place for the next start, unless flags chose them for this run.
            if (!o.Headless && !windowFromFlags) DisplayPrefs.RememberWindow(runtime.Prefs, host.Display);
            // The preferences first: a report that cannot be written must not cost the run's settings.
            runtime.Prefs.Save();
            if (o.Report != null && host.Stats != null && !RunReport.TryWrite(o.Report, runtime, host.Stats, Console.Error)) code = 2;
            if (o.AudioOut != null && !TryWriteAudio(o.AudioOut, runtime.GetSystem<AudioSystem>()?.Capture)) code = 2;
            if (!o.Headless) WindowedHost.Close();
        }
        return code;
    }

    /// <summary>The window flags of the command line over the stored display options; true when any was given.</summary>
    public static bool ApplyWindowFlags(LaunchOptions o, DisplaySettings display)
    {
        if (o.ScreenSize is var (w, h))
        {
            display.Width = w;
            display.Height = h;
            display.Position = null;
        }
        if (o.Fullscreen) display.Mode = WindowMode.Fullscreen;
        else if (o.Borderless) display.Mode = WindowMode.Borderless;
        else if (o.Windowed || o.ScreenSize != null) display.Mode = WindowMode.Windowed;
        return o.ScreenSize != null || o.Fullscreen || o.Borderless || o.Windowed;
    }

    /// <summary>A file that cannot be written costs the recording, not the run's save or settings: one line on stderr.</summary>
    private static bool TryWriteAudio(string path, AudioCapture? capture)
    {
        if (capture == null) return true;
        try
        {
            WavFile.Write(path, capture.Samples);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"--audio-out: could not write {path}: {e.Message}");
            return false;
        }
    }
}
