using Tovra.Engine.Core;
using Tovra.Engine.Input;
using Tovra.Engine.Ui;
using Tovra.Game.Garage;
using Tovra.Game.Options;

namespace Tovra.Game.Menu;

/// <summary>
/// The main menu on the keyboard and the pad: the menu's layer on the focus stack, whose controls
/// are those of the current panel (<see cref="UImainMenu.CurrentPanel"/>), and the settings'
/// layer over it while they show. Back goes back one panel (settings, an open garage screen, the
/// garage, the map cards, the mode choice); in the garage left and right (or the shoulders)
/// browse the cars and Select chooses the car on show until the focus is moved; on the main panel
/// Select plays. Every action does what the matching button does, through the same operations.
/// </summary>
public sealed class MenuKeys : Component
{
    public const int SettingsPriority = 10;

    public UImainMenu? Menu;
    public GarageInfo? Garage;
    public GaragePanels? Panels;
    /// <summary>The garage's back control (its click leaves the garage).</summary>
    public Button? GarageBack;
    /// <summary>The main panel's play control.</summary>
    public Button? Play;
    /// <summary>The garage's choose control, focused first there.</summary>
    public Button? Choose;
    /// <summary>The top bar's settings control, reachable from the main panel and the garage.</summary>
    public Button? SettingsButton;
    /// <summary>The career page: a layer of its own while it is open, Back closes it.</summary>
    public CareerPage? Career;
    public const int CareerPriority = 5;

    private FocusLayer _layer = null!;
    private FocusLayer? _settings;
    private MenuPanel? _shownPanel;

    public FocusLayer Layer => _layer;
    public FocusLayer? SettingsLayer => _settings;

    protected override void OnCreate()
    {
        _layer = Entity.Add<FocusLayer>();
        _layer.OnAction = OnAction;
        _layer.Show(true);
    }

    protected override void OnStart()
    {
        if (Career != null)
        {
            // Its object is active only while the page is open, and the layer with it.
            var career = Career.Entity.Add<FocusLayer>();
            career.Priority = CareerPriority;
            career.OnAction = a =>
            {
                if (a != InputAction.Back) return false;
                Career.Close();
                return true;
            };
            career.Show(true);
        }
        var settings = Menu?.uiAnim._settingsField;
        if (settings == null) return;
        _settings = settings.Entity.Add<FocusLayer>();
        _settings.Priority = SettingsPriority;
        var tabs = settings.Get<SettingsTabs>();
        _settings.OnAction = a =>
        {
            switch (a)
            {
                case InputAction.Back: Menu!.SettingField(); return true;
                case InputAction.BrowseLeft: tabs?.Step(-1); return true;
                case InputAction.BrowseRight: tabs?.Step(1); return true;
                default: return false;
            }
        };
    }

    protected override void OnFrame()
    {
        if (Menu == null) return;
        var panel = Menu.CurrentPanel;
        if (panel != _shownPanel) ShowPanel(panel);
        if (_settings != null && _settings.IsShown != Menu.SettingsShown) _settings.Show(Menu.SettingsShown);
    }

    private void ShowPanel(MenuPanel panel)
    {
        _shownPanel = panel;
        var anim = Menu!.uiAnim;
        var back = anim.BackBtn?.Transform.Parent?.Entity;
        var top = SettingsButton?.Entity;
        switch (panel)
        {
            case MenuPanel.Main:
                _layer.SetRoots(anim._mainField?.Entity, top);
                _layer.DefaultFocus = Play;
                break;
            case MenuPanel.Modes:
                _layer.SetRoots(Roots(anim._modes, back));
                _layer.DefaultFocus = anim._modes.Count > 0 ? anim._modes[0].Get<Button>() : null;
                break;
            case MenuPanel.TimeAttackMaps:
                _layer.SetRoots(Roots(anim._timeAttackMaps, back));
                _layer.DefaultFocus = null;
                break;
            case MenuPanel.Garage:
                _layer.SetRoots(anim._garageField?.Entity, top);
                _layer.DefaultFocus = Choose;
                break;
        }
        _layer.Focus(null);
    }

    private static Entity?[] Roots(List<RectTransform> rects, Entity? back)
    {
        var roots = new Entity?[rects.Count + 1];
        for (int i = 0; i < rects.Count; i++) roots[i] = rects[i].Entity;
        roots[^1] = back;
        return roots;
    }

    private bool OnAction(InputAction action)
    {
        if (Menu == null) return false;
        bool inGarage = Menu.CurrentPanel == MenuPanel.Garage;
        bool browsing = inGarage && Garage != null && Panels?.Open == null;
        bool highlight = FocusStack.Of(Runtime).HighlightShown;
        switch (action)
        {
            case InputAction.Back:
                if (inGarage) GarageEscape();
                else if (Menu.CurrentPanel != MenuPanel.Main) Menu._backBtn?.OnClick.Invoke();
                return true;
            case InputAction.BrowseLeft when browsing:
            case InputAction.MenuLeft when browsing && !highlight:
                Garage!.moveCar(-1);
                return true;
            case InputAction.BrowseRight when browsing:
            case InputAction.MenuRight when browsing && !highlight:
                Garage!.moveCar(1);
                return true;
            case InputAction.Select when browsing && !highlight:
                Garage!.chooseCar();
                return true;
            default:
                return false;
        }
    }

    private void GarageEscape()
    {
        if (Panels != null && Panels.Close())
        {
            // Back on the car: the arrows browse again until the focus is moved.
            _layer.Focus(null);
            FocusStack.Of(Runtime).HighlightShown = false;
            return;
        }
        // The back control leaves from any car on show, bringing the chosen one back.
        GarageBack?.OnClick.Invoke();
    }
}
