using Tovra.Engine.Core;

namespace Tovra.Engine.Hosting;

/// <summary>
/// Runs the frame loop without a window, GPU or audio device, advancing a fixed frame time per
/// frame. Tests and tools use it to run whole scenes deterministically and fast.
/// </summary>
public static class HeadlessHost
{
    /// <summary>Runs until the options' limit or a quit request; returns the exit code.</summary>
    public static int Run(Runtime runtime, HostOptions options)
    {
        if (options.Seconds == null && options.Frames == null)
            throw new ArgumentException("A headless run needs --seconds or --frames.");
        long frames = 0;
        double until = runtime.Clock.Now + (options.Seconds ?? double.PositiveInfinity);
        while (!runtime.QuitRequested && !options.CloseRequested)
        {
            if (options.Frames is long max && frames >= max) break;
            if (runtime.Clock.Now >= until - 1e-9) break;
            options.Stats?.BeforeFrame();
            runtime.RunFrame(options.FrameTime);
            options.Stats?.AfterFrame(runtime);
            frames++;
        }
        return runtime.ExitCode ?? 0;
    }
}
