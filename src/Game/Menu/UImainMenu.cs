using Tovra.Engine.Core;
using Tovra.Engine.Tweening;
using Tovra.Engine.Ui;
using Tovra.Game.Garage;
using Tovra.Game.Options;
using Tovra.Game.Sound;
using Tovra.Game.State;

namespace Tovra.Game.Menu;

/// <summary>
/// Takes the clicks of the main menu's buttons and starts the matching animation; shows the best
/// drift score; after the play and time-attack steps it rewires the single back button so that
/// it undoes the last of them.
/// </summary>
public sealed class UImainMenu : Component, IGarageDoor
{
    public UIAnimation uiAnim = null!;
    public Button? _backBtn;
    public Label? _bestDriftPoints;
    public List<TimeAttackCardUI> _cards = new();
    public Settings? _settings;
    public SoundChannelOptions? _soundOptions;

    /// <summary>The panel the menu shows (or is on its way to), set by the operations that change it.</summary>
    public MenuPanel CurrentPanel { get; private set; } = MenuPanel.Main;
    /// <summary>Whether the settings panel shows over the current panel.</summary>
    public bool SettingsShown { get; private set; }
    /// <summary>The swap between the mode buttons and the map cards under way, if any: one at a time.</summary>
    private Routine? _cardSwap;
    /// <summary>The mode choice's own routine under way: started again, the one before stops.</summary>
    private Routine? _modesSlide;

    // The best score shows from the first view on, not only once the mode choice has opened.
    protected override void OnStart() => ShowBestDriftPoints();

    /// <summary>Opens (true) or closes (false) the mode choice.</summary>
    public void InteractWithPlayButton(bool openClose)
    {
        CurrentPanel = openClose ? MenuPanel.Modes : MenuPanel.Main;
        if (!openClose && _cardSwap != null)
        {
            // Closed in the middle of a swap: it would bring tiles or cards back over the main
            // panel after the close; the cards it left part way go back above the screen.
            StopRoutine(_cardSwap);
            _cardSwap = null;
            foreach (var card in uiAnim._timeAttackMaps) card.MoveAnchoredY(UIAnimation.OffScreen, uiAnim.duration);
        }
        if (_modesSlide != null) uiAnim.StopRoutine(_modesSlide);
        _modesSlide = uiAnim.StartRoutine(uiAnim._playBtnCO(openClose));
        ShowBestDriftPoints();
        if (_backBtn != null)
        {
            _backBtn.OnClick.RemoveAllListeners();
            _backBtn.OnClick.AddListener(() => InteractWithPlayButton(false));
        }
    }

    /// <summary>Opens or closes the time-attack map cards; back from the cards returns to the mode choice.</summary>
    public void InteractWithTimeAttack(bool openClose)
    {
        CurrentPanel = openClose ? MenuPanel.TimeAttackMaps : MenuPanel.Modes;
        uiAnim.StopAllRoutines();
        foreach (var card in _cards) card.SetUp();
        // On this component, so that the next call's stop on the animator leaves it running; the
        // swap before it stops, or both would move the cards and tiles at once.
        StopRoutine(_cardSwap);
        _cardSwap = StartRoutine(uiAnim._timeAttackBtnCo(openClose));
        if (_backBtn != null)
        {
            _backBtn.OnClick.RemoveAllListeners();
            if (openClose) _backBtn.OnClick.AddListener(() => InteractWithTimeAttack(false));
            else _backBtn.OnClick.AddListener(() => InteractWithPlayButton(false));
        }
    }

    /// <summary>Opens or closes the garage panel; the back button is not rewired.</summary>
    public void InteractWithGarage(bool openClose)
    {
        CurrentPanel = openClose ? MenuPanel.Garage : MenuPanel.Main;
        uiAnim.StopAllRoutines();
        uiAnim.StartRoutine(uiAnim.OpenGarage(openClose));
    }

    /// <summary>
    /// Takes the player to the garage from whichever panel shows (a house ad's click-through does):
    /// from the mode choice or the map cards those leave first, so nothing of them stays over the garage.
    /// </summary>
    public void ShowGarage()
    {
        switch (CurrentPanel)
        {
            case MenuPanel.Garage: return;
            case MenuPanel.Main: InteractWithGarage(true); return;
        }
        CurrentPanel = MenuPanel.Garage;
        StopRoutine(_cardSwap);
        _cardSwap = null;
        uiAnim.StopAllRoutines();
        _modesSlide = null;
        uiAnim.StartRoutine(uiAnim.PlayToGarage());
    }

    /// <summary>"BEST : n Drift Points", the score rounded with ties to even (12.5 → 12, 13.5 → 14).</summary>
    private void ShowBestDriftPoints()
    {
        if (_bestDriftPoints != null && TovraGameController.instance != null)
            _bestDriftPoints.Text = "BEST : " + DisplayNumbers.Text(DisplayNumbers.Round(TovraGameController.instance.bestDriftPoint)) + " Drift Points";
    }

    /// <summary>Shows or hides the settings panel; a volume changed in it is saved then.</summary>
    public void SettingField()
    {
        _settings?.SaveChangedVolume();
        _soundOptions?.SaveChanged();
        SettingsShown = !SettingsShown;
        uiAnim.StartRoutine(uiAnim._SettingAnim(SettingsShown));
    }
}

/// <summary>The main menu's panels; the settings show over any of them.</summary>
public enum MenuPanel { Main, Modes, TimeAttackMaps, Garage }
