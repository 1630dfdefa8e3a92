using Tovra.Engine.Core;
using Tovra.Engine.Ui;

namespace Tovra.Game.Garage;

/// <summary>
/// The garage's box over the menu: a question with a yes and a no (buying a car or a map), or a
/// notice with OK alone (a car won). While it shows it takes the clicks, and its layer on the
/// focus stack the keys and the pad: Back answers no, Select the focused button (yes first).
/// </summary>
public sealed class GarageDialog : Component
{
    public CanvasGroup? _group;
    public Label? _title, _text, _yesText;
    /// <summary>The no control; hidden for a notice.</summary>
    public Entity? _no;
    /// <summary>The yes control's place: beside no for a question, centred for a notice.</summary>
    public RectTransform? _yesRect;
    public float YesBesideNoX = -170f;
    /// <summary>Its place on the focus stack, over the menu while it shows.</summary>
    public FocusLayer? _layer;

    private Action? _onYes;

    public bool Showing { get; private set; }

    protected override void OnStart()
    {
        if (_layer != null)
            _layer.OnAction = a =>
            {
                if (a != Engine.Input.InputAction.Back) return false;
                No();
                return true;
            };
        if (!Showing) Show(false);
    }

    /// <summary>Asks a question; <paramref name="onYes"/> runs only when the player answers yes.</summary>
    public void Ask(string title, string text, string yes, Action onYes)
    {
        Fill(title, text, yes);
        _onYes = onYes;
        _no?.SetActive(true);
        if (_yesRect != null) _yesRect.AnchoredPosition = _yesRect.AnchoredPosition with { X = YesBesideNoX };
        Show(true);
    }

    /// <summary>Tells the player something; OK closes the box.</summary>
    public void Tell(string title, string text)
    {
        Fill(title, text, "OK");
        _onYes = null;
        _no?.SetActive(false);
        if (_yesRect != null) _yesRect.AnchoredPosition = _yesRect.AnchoredPosition with { X = 0f };
        Show(true);
    }

    /// <summary>The yes (or OK) control.</summary>
    public void Yes()
    {
        if (!Showing) return;
        var action = _onYes;
        _onYes = null;
        Show(false);
        action?.Invoke();
    }

    /// <summary>The no control, and Escape.</summary>
    public void No()
    {
        _onYes = null;
        Show(false);
    }

    private void Fill(string title, string text, string yes)
    {
        if (_title != null) _title.Text = title;
        if (_text != null) _text.Text = text;
        if (_yesText != null) _yesText.Text = yes;
    }

    private void Show(bool on)
    {
        Showing = on;
        _layer?.Show(on);
        if (on) _layer?.Focus(null);
        if (_group == null) return;
        _group.Alpha = on ? 1f : 0f;
        _group.Interactable = on;
        _group.BlocksRaycasts = on;
    }
}
