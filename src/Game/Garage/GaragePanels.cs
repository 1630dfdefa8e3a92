using Tovra.Engine.Core;
using Tovra.Engine.Ui;

namespace Tovra.Game.Garage;

/// <summary>
/// The garage's customization panels (body parts, rims and tyres, paint, upgrades, stance): one
/// side-bar button each, at most one panel open at a time. A panel's object is active only while
/// it is open, so a screen on it meets the car on show in its enable hook; the browse and buy
/// controls are hidden meanwhile, so the car cannot change under an open screen. The side bar is
/// shown only while the car on show is unlocked.
/// </summary>
public sealed class GaragePanels : Component
{
    public GarageInfo? Garage;
    public ShowroomCamera? Camera;
    /// <summary>The side bar with the panels' buttons.</summary>
    public Entity? SideBar;
    /// <summary>The garage's own controls (browse, buy, choose), hidden while a panel is open.</summary>
    public Entity? BrowseControls;
    public readonly List<GaragePanel> Panels = new();
    /// <summary>Where the showroom camera puts the car while a panel is open (<see cref="ShowroomCamera.ScreenShift"/>), clear of the panel.</summary>
    public float CarShiftWhileOpen;

    public GaragePanel? Open { get; private set; }

    /// <summary>Adds a panel (its object is switched off until opened) and wires its button to toggle it.</summary>
    public GaragePanel Add(string caption, Entity root, Button button, ShowroomView view)
    {
        var panel = new GaragePanel(caption, root, button, view);
        root.SetActive(false);
        button.OnClick.AddPersistentListener(() => Toggle(panel));
        Panels.Add(panel);
        return panel;
    }

    protected override void OnEnable()
    {
        if (Garage != null) Garage.CarShown += ShowSideBar;
        ShowSideBar();
    }

    protected override void OnDisable()
    {
        if (Garage != null) Garage.CarShown -= ShowSideBar;
    }

    public void Toggle(GaragePanel panel)
    {
        if (ReferenceEquals(Open, panel)) Close();
        else OpenPanel(panel);
    }

    public void OpenPanel(GaragePanel panel)
    {
        if (Garage != null && !Garage.DisplayedCarUnlocked) return;
        if (Open != null) Open.Root.SetActive(false);
        Open = panel;
        BrowseControls?.SetActive(false);
        panel.Root.SetActive(true);
        Camera?.Frame(panel.View);
        if (Camera != null) Camera.ScreenShift = CarShiftWhileOpen;
    }

    /// <summary>Closes the open panel, if any; returns whether one was open.</summary>
    public bool Close()
    {
        if (Open == null) return false;
        Open.Root.SetActive(false);
        Open = null;
        BrowseControls?.SetActive(true);
        Camera?.Frame(ShowroomView.WholeCar);
        if (Camera != null) Camera.ScreenShift = 0f;
        return true;
    }

    private void ShowSideBar() => SideBar?.SetActive(Panels.Count > 0 && (Garage?.DisplayedCarUnlocked ?? false));
}

/// <summary>One customization panel of the garage: its caption, its object, its side-bar button and the camera's framing.</summary>
public sealed record GaragePanel(string Caption, Entity Root, Button Button, ShowroomView View);
