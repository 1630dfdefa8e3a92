namespace Tovra.Engine.Hosting;

/// <summary>How long a host runs and what it captures.</summary>
public sealed class HostOptions
{
    /// <summary>Stop after this much game time (null: run until quit).</summary>
    public float? Seconds { get; set; }
    /// <summary>Stop after this many frames (null: no limit).</summary>
    public long? Frames { get; set; }
    /// <summary>Headless frame time; the windowed host measures real frames instead.</summary>
    public float FrameTime { get; set; } = 1f / 60f;
    public string? ScreenshotPath { get; set; }
    /// <summary>Game time at which the screenshot is taken; the host exits after it.</summary>
    public float ScreenshotAt { get; set; }
    /// <summary>The window to open: mode, size, place and vsync (the display system keeps it in step after).</summary>
    public DisplaySettings Display { get; set; } = new();
    /// <summary>
    /// 4× multisampling for the window. Off for the game: the 3D view is drawn into a target of its
    /// own and smoothed there (the renderer's anti-aliasing), and multisampling the window would
    /// smooth only the UI at about a fifth of a frame on a software renderer.
    /// </summary>
    public bool Multisampling { get; set; }
    public int TargetFps { get; set; } = 61;
    public string Title { get; set; } = "Tovra Drift";
    /// <summary>When set, every frame's cost is sampled into it.</summary>
    public FrameStats? Stats { get; set; }

    /// <summary>
    /// Set from any thread (a termination signal's handler) to end the loop after the frame under
    /// way, as closing the window does: the host returns normally and its caller saves.
    /// </summary>
    public bool CloseRequested { get => Volatile.Read(ref _closeRequested); set => Volatile.Write(ref _closeRequested, value); }
    private bool _closeRequested;
}
