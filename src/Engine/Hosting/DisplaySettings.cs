namespace Tovra.Engine.Hosting;

/// <summary>How the game's window covers the screen.</summary>
public enum WindowMode
{
    /// <summary>A window of the chosen size, with the window manager's frame.</summary>
    Windowed = 0,
    /// <summary>An undecorated window over the whole monitor at the desktop's own resolution.</summary>
    Borderless = 1,
    /// <summary>The monitor switched to the chosen size, the game alone on it.</summary>
    Fullscreen = 2,
}

/// <summary>
/// What the window should be: the settings change it, <see cref="DisplaySystem"/> makes the window
/// follow at the next frame and copies back what the player does with the window itself (a drag
/// of its edge or its title bar), so the size and place can be remembered.
/// </summary>
public sealed class DisplaySettings
{
    public WindowMode Mode { get; set; }
    /// <summary>The window's size in windowed mode; the monitor's mode in exclusive fullscreen.</summary>
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    /// <summary>The window's top-left corner on the desktop in windowed mode; null: centred.</summary>
    public (int X, int Y)? Position { get; set; }
    /// <summary>Frames wait for the monitor's refresh.</summary>
    public bool VSync { get; set; }

    internal Snapshot Take() => new(Mode, Width, Height, Position, VSync);

    internal readonly record struct Snapshot(WindowMode Mode, int Width, int Height, (int X, int Y)? Position, bool VSync);
}
