using Tovra.Engine.Core;
using Tovra.Engine.Storage;
using Tovra.Engine.Ui;

namespace Tovra.Game.Options;

/// <summary>
/// The DISPLAY page's TEXT SIZE (100 to 150 % of the laid-out text) and COLOURS (standard or
/// colour-blind state colours) rows. Both are kept in the preferences and written at once; the
/// text size applies at once, the colours from the next map on.
/// </summary>
public sealed class AccessibilityOptions : Component
{
    public const string TextSizeKey = "textSize";
    /// <summary>The text sizes offered, in percent of the laid-out size.</summary>
    public static readonly int[] TextSizes = { 100, 110, 125, 150 };

    public Label? _textSizeText, _coloursText;

    /// <summary>The stored text size in percent (100 when none or one not offered is stored).</summary>
    public static int TextSize(Preferences prefs)
    {
        int v = prefs.GetInt(TextSizeKey, 100);
        return Array.IndexOf(TextSizes, v) >= 0 ? v : 100;
    }

    /// <summary>Puts the stored text size into the runtime's UI (the options object does it at start).</summary>
    public static void Apply(Runtime runtime) => UiSystem.Of(runtime).TextScale = TextSize(runtime.Prefs) / 100f;

    protected override void OnStart() => Refresh();

    public void TextSizeInteract()
    {
        int i = Array.IndexOf(TextSizes, TextSize(Prefs));
        Prefs.SetInt(TextSizeKey, TextSizes[(i + 1) % TextSizes.Length]);
        Prefs.Save();
        Apply(Runtime);
        Refresh();
    }

    public void ColoursInteract()
    {
        Prefs.SetInt(StatePalette.Key, StatePalette.Of(Prefs) == StatePalette.Standard ? 1 : 0);
        Prefs.Save();
        Refresh();
    }

    private void Refresh()
    {
        if (_textSizeText != null) _textSizeText.Text = TextSize(Prefs) + "%";
        if (_coloursText != null) _coloursText.Text = StatePalette.Of(Prefs).Name;
    }
}
