using Tovra.Services.Ads;

namespace Tovra.App;

/// <summary>What the command line asked for.</summary>
public sealed class LaunchOptions
{
    public string? DataDir { get; set; }
    public int Scene { get; set; }
    public bool Headless { get; set; }
    public float? Seconds { get; set; }
    public long? Frames { get; set; }
    public int? Seed { get; set; }
    public string? Screenshot { get; set; }
    public float At { get; set; }
    public bool Windowed { get; set; }
    public bool Fullscreen { get; set; }
    public bool Borderless { get; set; }
    public (int Width, int Height)? ScreenSize { get; set; }
    public bool Autopilot { get; set; }
    /// <summary>The autopilot presses keys on the headless device instead of giving analog inputs.</summary>
    public bool AutopilotKeys { get; set; }
    /// <summary>Open the time-attack map in replay mode, its stored run already playing.</summary>
    public bool Replay { get; set; }
    public string? Report { get; set; }
    /// <summary>WAV file for everything the mixer played, written at exit.</summary>
    public string? AudioOut { get; set; }
    /// <summary>The advertising stand-in's mode; null: on in a window, off headless.</summary>
    public AdServiceMode? Ads { get; set; }
}
