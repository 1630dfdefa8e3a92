namespace Tovra.Game.Garage;

/// <summary>
/// What opens and closes the garage on the main menu (the menu's controller). The garage asks
/// for it when a house ad's click-through brings a car to show.
/// </summary>
public interface IGarageDoor
{
    /// <summary>Opens the garage from whatever the menu shows, closing that first.</summary>
    void ShowGarage();
}
