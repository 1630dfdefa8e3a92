using Raylib_cs;
using Tovra.Engine.Core;
using Tovra.Engine.Rendering;
using Tovra.Engine.Rendering.Gpu;
using Tovra.Engine.Ui;

namespace Tovra.Engine.Hosting;

/// <summary>Runs the frame loop in a native window (as <see cref="HostOptions.Display"/> asks, resizable; Esc does not close it).</summary>
public static class WindowedHost
{
    /// <summary>
    /// Opens the window. Call before building scenes that load GPU resources. Returns false (after
    /// printing one line) when there is no display.
    /// </summary>
    public static bool Open(HostOptions options)
    {
        if ((Display.Check() ?? RaylibNative.Check()) is string missing)
        {
            Console.Error.WriteLine(missing);
            return false;
        }
        FontFinder.Prefetch();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var display = options.Display;
        var flags = ConfigFlags.ResizableWindow;
        if (options.Multisampling) flags |= ConfigFlags.Msaa4xHint;
        if (display.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        var area = X11Display.WorkArea();
        var (width, height) = area is var (_, _, aw, ah) ? FitInto(display.Width, display.Height, aw, ah) : (display.Width, display.Height);
        Raylib.InitWindow(width, height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            // The window library gave up after all: drawing now would crash natively. (When it
            // cannot open the display at all, raylib crashes inside InitWindow before this;
            // X11Display.Connection keeps a reachable server from dropping it.)
            Console.Error.WriteLine("No window: the window library could not open one on this display; " +
                                    "run with --headless --seconds S, or under a virtual screen: xvfb-run -a dotnet run --project src/App");
            return false;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        WindowIcon.Set();
        ClampToMonitor(display, area);
        var device = new RaylibWindowDevice();
        if (display.Mode != WindowMode.Windowed) device.SetMode(display.Mode, display.Width, display.Height);
        Raylib.SetTargetFPS(options.TargetFps);
        return true;
    }

    /// <summary>
    /// A window larger than the screen hides whatever is laid out at its far edges (the money,
    /// the play buttons): shrink it into the window manager's work area, or the monitor where
    /// there is no window manager, and centre it there.
    /// </summary>
    private static void ClampToMonitor(DisplaySettings display, (int X, int Y, int Width, int Height)? area)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        var (x, y, w, h) = area ?? (0, 0, mw, mh);
        var (fw, fh) = FitInto(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Math.Min(w, mw), Math.Min(h, mh));
        if (fw != display.Width || fh != display.Height)
            Console.Error.WriteLine($"The window asked for ({display.Width}x{display.Height}) is larger than the screen's free area ({Math.Min(w, mw)}x{Math.Min(h, mh)}); it opens at {fw}x{fh}.");
        if (fw != Raylib.GetScreenWidth() || fh != Raylib.GetScreenHeight()) Raylib.SetWindowSize(fw, fh);
        // The place remembered from the last run, while the whole window still fits there (a
        // monitor unplugged since, a smaller desktop: centred instead).
        if (display.Position is var (px, py) && px >= x && py >= y && px + fw <= x + w && py + fh <= y + h)
            Raylib.SetWindowPosition(px, py);
        else
            Raylib.SetWindowPosition(x + Math.Max(0, (Math.Min(w, mw) - fw) / 2), y + Math.Max(0, (Math.Min(h, mh) - fh) / 2));
    }

    /// <summary>The size clamped side by side into the area (each side at most the area's).</summary>
    public static (int Width, int Height) FitInto(int width, int height, int areaWidth, int areaHeight) =>
        (Math.Min(width, areaWidth), Math.Min(height, areaHeight));

    /// <summary>Plugs the window, the 3D renderer and the UI painter into a runtime (window must be open).</summary>
    public static void InstallRenderer(Runtime runtime, HostOptions options)
    {
        runtime.Quality.TargetFrameRate = options.TargetFps;
        if (runtime.GetSystem<WindowSystem>() == null) runtime.AddSystem(new WindowSystem());
        if (runtime.GetSystem<DisplaySystem>() == null) runtime.AddSystem(new DisplaySystem(new RaylibWindowDevice(), options.Display));
        if (runtime.GetSystem<RenderSystem>() == null) runtime.AddSystem(new RenderSystem());
        RenderWorld.Of(runtime);
        var ui = UiSystem.Of(runtime);
        if (ui.Painter == null)
        {
            var painter = new RaylibUiPainter();
            ui.Painter = painter;
            ui.TextMeasurer = painter;
        }
    }

    /// <summary>Runs frames until the window closes, a limit is reached or the game quits.</summary>
    public static int Run(Runtime runtime, HostOptions options)
    {
        var window = runtime.GetSystem<WindowSystem>() ?? runtime.AddSystem(new WindowSystem());
        bool shotTaken = false, shotFailed = false;
        window.ScreenshotWritten += (path, ok) =>
        {
            if (path != options.ScreenshotPath) return;
            shotTaken = true;
            shotFailed = !ok;
        };
        long frames = 0;
        bool first = true;
        double loadedAt = runtime.Clock.SceneLoadedAt;
        long frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
        while (!runtime.QuitRequested && !options.CloseRequested && !Raylib.WindowShouldClose())
        {
            if (options.Frames is long max && frames >= max) break;
            if (options.Seconds is float s && runtime.Clock.Now >= s - 1e-6) break;
            // A frame's time is from the last frame's start to this one's (its cap's wait included).
            // The first frame after a scene load is timed as an ordinary one: the load's pause is not
            // game time to catch up on (up to a third of a second of physics steps at once), nor a
            // slow frame for the automatic render scale. (Raylib's own frame time runs from one
            // presented frame to the next, so it would hand the load to the frame after.)
            long now = System.Diagnostics.Stopwatch.GetTimestamp();
            bool loaded = runtime.Clock.SceneLoadedAt != loadedAt;
            loadedAt = runtime.Clock.SceneLoadedAt;
            float dt = first || loaded ? 1f / 60f : (float)System.Diagnostics.Stopwatch.GetElapsedTime(frameStart, now).TotalSeconds;
            frameStart = now;
            first = false;
            if (options.ScreenshotPath != null && !shotTaken && runtime.Clock.Now + Math.Min(dt, runtime.Clock.MaxFrameDelta) * runtime.Clock.Scale >= options.ScreenshotAt)
                window.PendingScreenshot = options.ScreenshotPath;
            options.Stats?.BeforeFrame();
            runtime.RunFrame(dt);
            options.Stats?.AfterFrame(runtime);
            frames++;
            if (shotTaken && options.ScreenshotPath != null) break;
        }
        if (shotFailed)
        {
            Console.Error.WriteLine($"--screenshot: '{options.ScreenshotPath}' could not be written.");
            return 2;
        }
        return runtime.ExitCode ?? 0;
    }

    public static void Close()
    {
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
