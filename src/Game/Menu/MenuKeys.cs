using Tovra.Engine.Core;
using Tovra.Engine.Input;
using Tovra.Engine.Ui;
using Tovra.Game.Garage;
using Tovra.Services.Review;

namespace Tovra.Game.Menu;

/// <summary>
/// The main menu on the keyboard: Escape goes back one panel (settings, an open garage screen,
/// the garage, the map cards, the mode choice), the arrows or A/D browse the garage's cars, and
/// Enter chooses the car on show (or opens the mode choice on the main panel). Every key does
/// what the matching button does, through the same operations.
/// </summary>
public sealed class MenuKeys : Component
{
    public UImainMenu? Menu;
    public GarageInfo? Garage;
    public GaragePanels? Panels;
    /// <summary>The garage's back control (its click leaves the garage).</summary>
    public Button? GarageBack;
    /// <summary>The main panel's play control.</summary>
    public Button? Play;
    /// <summary>The once-only box about moved-aside files; while it shows, Enter or Escape is its OK.</summary>
    public StartNotice? Notice;
    /// <summary>The career page; while it is open, Escape closes it and no other key acts.</summary>
    public CareerPage? Career;

    protected override void OnFrame()
    {
        var anim = Menu?.uiAnim;
        if (anim == null) return;
        // The rating dialog takes the keys while it shows.
        if (Entity.Runtime.GetSystem<ReviewService>()?.HoldsKeys == true) return;
        if (Notice != null && Notice.Showing)
        {
            if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Escape)) Notice.Dismiss();
            return;
        }
        if (Career != null && Career.IsOpen)
        {
            if (Input.GetKeyDown(Key.Escape)) Career.Close();
            return;
        }
        bool settingsShown = anim._settingsField is { } s && s.Interactable && s.Alpha > 0f;
        bool inGarage = anim._garageField?.Entity.ActiveSelf ?? false;
        bool backShown = anim.BackBtn?.Transform.Parent?.Entity.ActiveSelf ?? false;

        if (Input.GetKeyDown(Key.Escape))
        {
            if (settingsShown) Menu!.SettingField();
            else if (inGarage) GarageEscape();
            else if (backShown) Menu!._backBtn?.OnClick.Invoke();
            return;
        }
        if (settingsShown) return;
        if (inGarage && Garage != null && Panels?.Open == null && anim._garageField!.Alpha > 0.5f)
        {
            if (Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.A)) Garage.moveCar(-1);
            if (Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.D)) Garage.moveCar(1);
            if (Input.GetKeyDown(Key.Enter)) Garage.chooseCar();
        }
        else if (!inGarage && !backShown && Input.GetKeyDown(Key.Enter) && (anim._mainField?.Alpha ?? 0f) > 0.5f)
        {
            Play?.OnClick.Invoke();
        }
    }

    private void GarageEscape()
    {
        if (Panels != null && Panels.Close()) return;
        // With a locked car on show the back control is hidden: bring the chosen car back first.
        if (Garage != null && !Garage.DisplayedCarUnlocked) Garage.ShowChosenCar();
        else GarageBack?.OnClick.Invoke();
    }
}
