using System.Collections;
using Tovra.Engine.Core;
using Tovra.Engine.Tweening;
using Tovra.Engine.Ui;

namespace Tovra.Game.Menu;

/// <summary>
/// The main menu's panel animations: the main panel and the garage fade into each other, the mode
/// buttons and the time-attack map cards slide between their place on screen (anchored height 84)
/// and their place above it (1400), and the settings panel fades over whatever is shown. Which panel shows is the menu's own field
/// (<see cref="UImainMenu.CurrentPanel"/>), never read back from these alphas. The
/// routines only start tweens and wait; every tween runs to its end on its own.
/// </summary>
public sealed class UIAnimation : Component
{
    public const float OnScreen = 84f;
    public const float OffScreen = 1400f;

    /// <summary>The time of every slide (the designer's; 0 makes the panels jump).</summary>
    public float duration;
    public CanvasGroup? _mainField;
    public CanvasGroup? _garageField;
    public CanvasGroup? _settingsField;
    public List<RectTransform> _modes = new();
    public CanvasGroup? BackBtn;
    public List<RectTransform> _timeAttackMaps = new();

    private static readonly WaitSeconds Step = new(0.1f);
    private static readonly WaitSeconds Settle = new(0.3f);
    private static readonly WaitSeconds FadeOver = new(0.6f);

    /// <summary>Opens (true) or closes (false) the mode choice.</summary>
    public IEnumerator _playBtnCO(bool openClose)
    {
        Fade(_mainField, openClose ? 0f : 1f);
        yield return Step;
        BackBtn?.FadeTo(openClose ? 1f : 0f, 0.5f);
        foreach (var mode in _modes)
        {
            mode.MoveAnchoredY(openClose ? OnScreen : OffScreen, duration);
            yield return Step;
        }
        yield return Settle;
        BackBtn?.Transform.Parent?.Entity.SetActive(openClose);
    }

    /// <summary>Swaps the mode buttons for the time-attack map cards (true) or back (false).</summary>
    public IEnumerator _timeAttackBtnCo(bool openClose)
    {
        var leaving = openClose ? _modes : _timeAttackMaps;
        var coming = openClose ? _timeAttackMaps : _modes;
        foreach (var rect in leaving)
        {
            rect.MoveAnchoredY(OffScreen, duration);
            yield return Step;
        }
        yield return Settle;
        foreach (var rect in coming)
        {
            rect.MoveAnchoredY(OnScreen, duration);
            yield return Step;
        }
    }

    /// <summary>Fades from the main panel to the garage (true) or back (false).</summary>
    public IEnumerator OpenGarage(bool openClose)
    {
        var from = openClose ? _mainField : _garageField;
        var to = openClose ? _garageField : _mainField;
        Fade(from, 0f);
        yield return FadeOver;
        to?.Entity.SetActive(true);
        from?.Entity.SetActive(false);
        Fade(to, 1f);
    }

    /// <summary>
    /// Leaves the mode choice or the map cards straight for the garage: every tile and card slides
    /// up at once and the back button goes (its clicks would reopen what was left) while the garage
    /// fades in.
    /// </summary>
    public IEnumerator PlayToGarage()
    {
        foreach (var mode in _modes) mode.MoveAnchoredY(OffScreen, duration);
        foreach (var card in _timeAttackMaps) card.MoveAnchoredY(OffScreen, duration);
        if (BackBtn != null)
        {
            BackBtn.Alpha = 0f;
            BackBtn.Transform.Parent?.Entity.SetActive(false);
        }
        yield return OpenGarage(true);
    }

    /// <summary>
    /// Fades a panel over 0.5 s. A panel on its way out stops taking clicks at once and one on its
    /// way in takes them at once, so the buttons of a faded-out panel cannot be pressed unseen.
    /// </summary>
    private static void Fade(CanvasGroup? panel, float alpha)
    {
        if (panel == null) return;
        panel.FadeTo(alpha, 0.5f);
        panel.Interactable = alpha > 0f;
        panel.BlocksRaycasts = alpha > 0f;
    }

    /// <summary>Fades the settings panel in (true) or out (false), from wherever its fade is.</summary>
    public IEnumerator _SettingAnim(bool show)
    {
        if (_settingsField != null)
        {
            _settingsField.FadeTo(show ? 1f : 0f, 0.3f);
            _settingsField.Interactable = show;
            // Hidden, it must not catch the clicks meant for the panels under it.
            _settingsField.BlocksRaycasts = show;
        }
        yield return WaitEndOfFrame.Instance;
    }
}
