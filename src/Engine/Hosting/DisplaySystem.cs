using Tovra.Engine.Core;

namespace Tovra.Engine.Hosting;

/// <summary>
/// Keeps the window in step with <see cref="Settings"/> and tells whether it has the focus. At
/// the start of each frame: a settings change is applied to the window; otherwise, in windowed
/// mode, a size or place the player gave the window is copied into the settings.
/// </summary>
public sealed class DisplaySystem : EngineSystem
{
    private DisplaySettings.Snapshot _applied;
    private bool _appliedOnce;

    public DisplaySystem(IWindowDevice? device = null, DisplaySettings? settings = null)
    {
        Device = device ?? new HeadlessWindowDevice();
        Settings = settings ?? new DisplaySettings();
    }

    public override int Order => int.MinValue + 1;

    public IWindowDevice Device { get; }
    public DisplaySettings Settings { get; }
    public bool Focused { get; private set; } = true;

    /// <summary>The runtime's display system; a headless one is made for a runtime without a window.</summary>
    public static DisplaySystem Of(Runtime runtime) => runtime.GetSystem<DisplaySystem>() ?? runtime.AddSystem(new DisplaySystem());

    protected internal override void ReadInput()
    {
        Focused = Device.Focused;
        var wanted = Settings.Take();
        if (!_appliedOnce || wanted != _applied) Apply(wanted);
        else if (Device.Mode == WindowMode.Windowed && Settings.Mode == WindowMode.Windowed) FollowWindow();
    }

    private void Apply(DisplaySettings.Snapshot wanted)
    {
        bool first = !_appliedOnce;
        _appliedOnce = true;
        // The window was opened as asked: the first frame only takes what it became.
        if (!first || Device.Mode != wanted.Mode) Device.SetMode(wanted.Mode, wanted.Width, wanted.Height);
        if (wanted.Mode == WindowMode.Windowed)
        {
            if (!first && Device.Size != (wanted.Width, wanted.Height)) Device.SetSize(wanted.Width, wanted.Height);
            if (!first && wanted.Position is var (x, y)) Device.SetPosition(x, y);
            else if (!first)
            {
                // No place asked (a new size chosen in the settings): centred on the desktop.
                var (dw, dh) = Device.Desktop;
                var (w, h) = Device.Size;
                Device.SetPosition(Math.Max(0, (dw - w) / 2), Math.Max(0, (dh - h) / 2));
            }
        }
        if (Device.VSync != wanted.VSync) Device.SetVSync(wanted.VSync);
        if (wanted.Mode == WindowMode.Windowed) FollowWindow();
        _applied = Settings.Take();
    }

    private void FollowWindow()
    {
        var (w, h) = Device.Size;
        if (w <= 0 || h <= 0) return;
        Settings.Width = w;
        Settings.Height = h;
        Settings.Position = Device.Position;
        _applied = Settings.Take();
    }
}
