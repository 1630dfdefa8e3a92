using Tovra.Engine.Core;
using Tovra.Engine.Input;
using Tovra.Engine.Storage;
using Tovra.Engine.Ui;
using Tovra.Vehicle;

namespace Tovra.Game.View;

/// <summary>
/// Keeps the touch pads out of the way on a desktop: they stay invisible (yet still take presses)
/// until a touch, or a mouse press on a pad, shows that they are wanted; from then on they show
/// for the rest of the map. On a phone, or with the preference <see cref="AlwaysShowKey"/> set to 1,
/// they show from the start.
/// </summary>
public sealed class TouchPadVisibility : Component
{
    /// <summary>Integer preference: 1 shows the touch pads on every platform from the start; absent or 0 lets the desktop hide them until used.</summary>
    public const string AlwaysShowKey = "touchPadsAlwaysOn";

    /// <summary>The group holding the pads.</summary>
    public CanvasGroup? _pads;
    public MobileControlUI? _panel;

    public bool Shown { get; private set; }

    /// <summary>Whether the pads show from the start on this platform with these preferences.</summary>
    public static bool ShownFromStart(Runtime runtime) => !runtime.Platform.IsDesktop() || runtime.Prefs.GetInt(AlwaysShowKey, 0) == 1;

    protected override void OnStart()
    {
        _panel ??= Get<MobileControlUI>();
        Shown = ShownFromStart(Runtime);
        if (_pads != null) _pads.Alpha = Shown ? 1f : 0f;
    }

    protected override void OnFrame()
    {
        if (Shown || _pads == null) return;
        if (Input.TouchCount > 0 || _panel != null && _panel.ControlInUse)
        {
            Shown = true;
            _pads.Alpha = 1f;
        }
    }
}
