namespace Tovra.Engine.Hosting;

/// <summary>
/// The window as the display system sees it: its state and the few changes it makes. The windowed
/// host's is the real window; headless runs and tests have <see cref="HeadlessWindowDevice"/>.
/// </summary>
public interface IWindowDevice
{
    bool Focused { get; }
    WindowMode Mode { get; }
    (int Width, int Height) Size { get; }
    (int X, int Y) Position { get; }
    /// <summary>The desktop's resolution on the monitor the window is on.</summary>
    (int Width, int Height) Desktop { get; }
    bool VSync { get; }
    void SetMode(WindowMode mode, int width, int height);
    void SetSize(int width, int height);
    void SetPosition(int x, int y);
    void SetVSync(bool on);
}

/// <summary>A window that only remembers what it was told; a test sets its focus and desktop.</summary>
public sealed class HeadlessWindowDevice : IWindowDevice
{
    public bool Focused { get; set; } = true;
    public WindowMode Mode { get; private set; }
    public (int Width, int Height) Size { get; set; } = (1280, 720);
    public (int X, int Y) Position { get; set; }
    public (int Width, int Height) Desktop { get; set; } = (1920, 1080);
    public bool VSync { get; private set; }

    /// <summary>A window opened as the settings ask, as the windowed host opens the real one.</summary>
    public static HeadlessWindowDevice OpenedAs(DisplaySettings settings, (int Width, int Height)? desktop = null)
    {
        var d = new HeadlessWindowDevice { Desktop = desktop ?? (1920, 1080), VSync = settings.VSync };
        d.Size = (settings.Width, settings.Height);
        d.Position = settings.Position ?? ((d.Desktop.Width - settings.Width) / 2, (d.Desktop.Height - settings.Height) / 2);
        d.SetMode(settings.Mode, settings.Width, settings.Height);
        return d;
    }

    public void SetMode(WindowMode mode, int width, int height)
    {
        Mode = mode;
        Size = mode == WindowMode.Borderless ? Desktop : (width, height);
    }

    public void SetSize(int width, int height) => Size = (width, height);
    public void SetPosition(int x, int y) => Position = (x, y);
    public void SetVSync(bool on) => VSync = on;
}
