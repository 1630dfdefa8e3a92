using Tovra.Engine.Core;
using Tovra.Engine.Ui;
using Tovra.Game.State;

namespace Tovra.Game.Menu;

/// <summary>
/// Tells the player, once, on the first start screen of a run, what the game had to do about
/// their files (a save or settings file that did not read was moved aside and kept). The text
/// comes from <see cref="TovraGameController.TakeStartNotice"/>; OK closes the box.
/// </summary>
public sealed class StartNotice : Component
{
    public CanvasGroup? _group;
    public Label? _text;
    /// <summary>Its place on the focus stack: over the menu while it shows; Back is OK too.</summary>
    public FocusLayer? _layer;

    public bool Showing { get; private set; }

    protected override void OnStart()
    {
        if (_layer != null)
            _layer.OnAction = a =>
            {
                if (a != Engine.Input.InputAction.Back) return false;
                Dismiss();
                return true;
            };
        var gc = TovraGameController.instance;
        var notice = gc != null && gc.IsAlive && gc.Entity.Runtime == Entity.Runtime ? gc.TakeStartNotice() : null;
        if (notice != null && _text != null) _text.Text = notice;
        Show(notice != null);
    }

    /// <summary>The OK button.</summary>
    public void Dismiss() => Show(false);

    private void Show(bool on)
    {
        Showing = on;
        _layer?.Show(on);
        if (_group == null) return;
        _group.Alpha = on ? 1f : 0f;
        _group.Interactable = on;
        _group.BlocksRaycasts = on;
    }
}
