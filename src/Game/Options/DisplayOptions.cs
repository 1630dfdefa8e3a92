using Tovra.Engine.Core;
using Tovra.Engine.Hosting;
using Tovra.Engine.Ui;

namespace Tovra.Game.Options;

/// <summary>
/// The DISPLAY page's rows: window mode, window size, vsync and frame cap. Each press steps one
/// option, applies it at once (the display system changes the window at the next frame) and
/// writes the preferences file.
/// </summary>
public sealed class DisplayOptions : Component
{
    public Label? _modeText, _sizeText, _vsyncText, _capText;

    private DisplaySystem Display => DisplaySystem.Of(Runtime);
    private DisplaySettings Settings => Display.Settings;

    protected override void OnStart() => Refresh();

    public void Refresh()
    {
        var s = Settings;
        if (_modeText != null) _modeText.Text = DisplayPrefs.ModeName(s.Mode);
        if (_sizeText != null)
            _sizeText.Text = s.Mode == WindowMode.Borderless ? SizeName(Display.Device.Desktop) + " (DESKTOP)" : SizeName((s.Width, s.Height));
        if (_vsyncText != null) _vsyncText.Text = s.VSync ? "ON" : "OFF";
        if (_capText != null) _capText.Text = DisplayPrefs.CapName(Runtime.Quality.TargetFrameRate);
    }

    /// <summary>WINDOWED → BORDERLESS → FULLSCREEN → WINDOWED.</summary>
    public void ModeInteract()
    {
        Settings.Mode = (WindowMode)(((int)Settings.Mode + 1) % 3);
        DisplayPrefs.WriteMode(Prefs, Settings);
        Store();
    }

    /// <summary>The next larger size that fits the desktop, round to the smallest; the window is centred.</summary>
    public void SizeInteract()
    {
        var sizes = DisplayPrefs.SizesFitting(Display.Device.Desktop);
        int next = sizes.FindIndex(z => z.Width * z.Height > Settings.Width * Settings.Height);
        var (w, h) = sizes[next < 0 ? 0 : next];
        Settings.Width = w;
        Settings.Height = h;
        Settings.Position = null;
        DisplayPrefs.WriteWindow(Prefs, Settings);
        Store();
    }

    public void VSyncInteract()
    {
        Settings.VSync = !Settings.VSync;
        DisplayPrefs.WriteMode(Prefs, Settings);
        Store();
    }

    /// <summary>30 → 60 → 61 → 120 → 144 → UNLIMITED → 30.</summary>
    public void CapInteract()
    {
        int i = Array.IndexOf(DisplayPrefs.FrameCaps, Runtime.Quality.TargetFrameRate);
        int cap = DisplayPrefs.FrameCaps[(i + 1) % DisplayPrefs.FrameCaps.Length];
        Runtime.Quality.TargetFrameRate = cap;
        Prefs.SetInt(DisplayPrefs.FrameCapKey, cap);
        Store();
    }

    private void Store()
    {
        Prefs.Save();
        Refresh();
    }

    private static string SizeName((int Width, int Height) s) => s.Width + " × " + s.Height;
}
