using Tovra.Engine.Hosting;
using Tovra.Engine.Storage;

namespace Tovra.Game.Options;

/// <summary>
/// The display options in the preferences file, with their choices and defaults declared once: the
/// launcher reads them before the window opens, the DISPLAY page changes them, and the window's
/// size and place are written back at exit. A stored value outside its choices reads as the default.
/// </summary>
public static class DisplayPrefs
{
    public const string ModeKey = "displayMode", WidthKey = "windowWidth", HeightKey = "windowHeight";
    public const string XKey = "windowX", YKey = "windowY", VSyncKey = "vsync", FrameCapKey = "frameCap";

    /// <summary>The frame caps offered, in frames a second (0: none); 61 is the game's own.</summary>
    public static readonly int[] FrameCaps = { 30, 60, 61, 120, 144, 0 };
    public const int DefaultFrameCap = 61;

    /// <summary>The window sizes offered, smallest first; only those that fit the desktop are shown.</summary>
    public static readonly (int Width, int Height)[] WindowSizes =
    {
        (960, 540), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160),
    };
    public const int DefaultWidth = 1280, DefaultHeight = 720;
    public const int SmallestSide = 320, LargestSide = 16384;

    public static DisplaySettings Read(Preferences prefs)
    {
        int mode = prefs.GetInt(ModeKey, 0);
        int w = prefs.GetInt(WidthKey, DefaultWidth), h = prefs.GetInt(HeightKey, DefaultHeight);
        bool sizeOk = w is >= SmallestSide and <= LargestSide && h is >= SmallestSide and <= LargestSide;
        var d = new DisplaySettings
        {
            Mode = Enum.IsDefined(typeof(WindowMode), mode) ? (WindowMode)mode : WindowMode.Windowed,
            Width = sizeOk ? w : DefaultWidth,
            Height = sizeOk ? h : DefaultHeight,
            VSync = prefs.GetInt(VSyncKey, 0) == 1,
        };
        if (prefs.HasKey(XKey) && prefs.HasKey(YKey)) d.Position = (prefs.GetInt(XKey), prefs.GetInt(YKey));
        return d;
    }

    /// <summary>The stored frame cap, or 61 when none or one not offered is stored.</summary>
    public static int FrameCap(Preferences prefs)
    {
        int cap = prefs.GetInt(FrameCapKey, DefaultFrameCap);
        return Array.IndexOf(FrameCaps, cap) >= 0 ? cap : DefaultFrameCap;
    }

    public static void WriteMode(Preferences prefs, DisplaySettings d)
    {
        prefs.SetInt(ModeKey, (int)d.Mode);
        prefs.SetInt(VSyncKey, d.VSync ? 1 : 0);
    }

    /// <summary>The window's size and place (a place only when it has one).</summary>
    public static void WriteWindow(Preferences prefs, DisplaySettings d)
    {
        prefs.SetInt(WidthKey, d.Width);
        prefs.SetInt(HeightKey, d.Height);
        if (d.Position is var (x, y))
        {
            prefs.SetInt(XKey, x);
            prefs.SetInt(YKey, y);
        }
        else
        {
            prefs.DeleteKey(XKey);
            prefs.DeleteKey(YKey);
        }
    }

    /// <summary>At exit: the window's size and place for the next start, when it is a window (a fullscreen run keeps the window it left).</summary>
    public static void RememberWindow(Preferences prefs, DisplaySettings d)
    {
        if (d.Mode == WindowMode.Windowed) WriteWindow(prefs, d);
    }

    /// <summary>The sizes offered on a desktop of this size: those that fit, the smallest always.</summary>
    public static List<(int Width, int Height)> SizesFitting((int Width, int Height) desktop)
    {
        var fit = WindowSizes.Where(s => desktop.Width <= 0 || (s.Width <= desktop.Width && s.Height <= desktop.Height)).ToList();
        if (fit.Count == 0) fit.Add(WindowSizes[0]);
        return fit;
    }

    public static string ModeName(WindowMode mode) => mode switch
    {
        WindowMode.Borderless => "BORDERLESS",
        WindowMode.Fullscreen => "FULLSCREEN",
        _ => "WINDOWED",
    };

    public static string CapName(int cap) => cap <= 0 ? "UNLIMITED" : cap.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
