using Raylib_cs;

namespace Tovra.Engine.Hosting;

/// <summary>
/// The real window. Borderless fullscreen is raylib's borderless window over the monitor at the
/// desktop's resolution; exclusive fullscreen switches the monitor to the window's size. Leaving
/// either goes back through windowed mode, which restores the window's last size and place.
/// </summary>
public sealed class RaylibWindowDevice : IWindowDevice
{
    public bool Focused => Raylib.IsWindowFocused();

    public WindowMode Mode =>
        Raylib.IsWindowFullscreen() ? WindowMode.Fullscreen
        : Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? WindowMode.Borderless
        : WindowMode.Windowed;

    public (int Width, int Height) Size => (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public (int X, int Y) Position
    {
        get
        {
            var p = Raylib.GetWindowPosition();
            return ((int)p.X, (int)p.Y);
        }
    }

    public (int Width, int Height) Desktop
    {
        get
        {
            int m = Raylib.GetCurrentMonitor();
            return (Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
        }
    }

    public bool VSync => Raylib.IsWindowState(ConfigFlags.VSyncHint);

    public void SetMode(WindowMode mode, int width, int height)
    {
        if (Mode == mode) return;
        if (Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        switch (mode)
        {
            case WindowMode.Borderless:
                Raylib.ToggleBorderlessWindowed();
                break;
            case WindowMode.Fullscreen:
                var (dw, dh) = Desktop;
                Raylib.SetWindowSize(Math.Min(width, dw > 0 ? dw : width), Math.Min(height, dh > 0 ? dh : height));
                Raylib.ToggleFullscreen();
                break;
        }
    }

    public void SetSize(int width, int height) => Raylib.SetWindowSize(width, height);
    public void SetPosition(int x, int y) => Raylib.SetWindowPosition(x, y);

    public void SetVSync(bool on)
    {
        if (on) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }
}
