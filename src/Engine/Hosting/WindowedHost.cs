using Raylib_cs;
using Tovra.Engine.Core;
using Tovra.Engine.Rendering;
using Tovra.Engine.Rendering.Gpu;
using Tovra.Engine.Ui;

namespace Tovra.Engine.Hosting;

/// <summary>Runs the frame loop in a native window (1280×720, resizable; Esc does not close it).</summary>
public static class WindowedHost
{
    /// <summary>
    /// Opens the window. Call before building scenes that load GPU resources. Returns false (after
    /// printing one line) when there is no display.
    /// </summary>
    public static bool Open(HostOptions options)
    {
        if (!Display.Available)
        {
            Console.Error.WriteLine(Display.MissingMessage);
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.Multisampling) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.Fullscreen && !Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
        QualitySettings.TargetFrameRate = options.TargetFps;
        Raylib.SetTargetFPS(options.TargetFps);
        return true;
    }

    /// <summary>Plugs the window, the 3D renderer and the UI painter into a runtime (window must be open).</summary>
    public static void InstallRenderer(Runtime runtime)
    {
        if (runtime.GetSystem<WindowSystem>() == null) runtime.AddSystem(new WindowSystem());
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
        bool shotTaken = false;
        window.ScreenshotWritten += _ => shotTaken = true;
        long frames = 0;
        bool first = true;
        while (!runtime.QuitRequested && !Raylib.WindowShouldClose())
        {
            if (options.Frames is long max && frames >= max) break;
            if (options.Seconds is float s && runtime.Clock.Now >= s - 1e-6) break;
            float dt = first ? 1f / 60f : Raylib.GetFrameTime();
            first = false;
            if (options.ScreenshotPath != null && !shotTaken && runtime.Clock.Now + Math.Min(dt, runtime.Clock.MaxFrameDelta) * runtime.Clock.Scale >= options.ScreenshotAt)
                window.PendingScreenshot = options.ScreenshotPath;
            options.Stats?.BeforeFrame();
            runtime.RunFrame(dt);
            options.Stats?.AfterFrame(runtime);
            frames++;
            if (shotTaken && options.ScreenshotPath != null) break;
        }
        return runtime.ExitCode ?? 0;
    }

    public static void Close()
    {
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
