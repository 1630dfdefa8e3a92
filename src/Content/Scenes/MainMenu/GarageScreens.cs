using Tovra.Content.Scenes.Garage;
using Tovra.Game.Garage;

namespace Tovra.Content.Scenes.MainMenu;

/// <summary>
/// The garage's customization screens, in side-bar order. Each screen is one line here:
/// <c>garage.AddScreen("RIMS", ShowroomView.Wheel, panel => RimsPanel.Build(panel, garage));</c>
/// adds its side-bar button and lets its builder fill the panel (see GarageLayout.AddScreen).
/// The camber and suspension screen has no side-bar button: it is reached from the upgrade
/// screen's camber and suspension controls, which can be pressed from power level 3.
/// </summary>
public static class GarageScreens
{
    public static void AddAll(GarageLayout garage)
    {
        garage.Panels.CarShiftWhileOpen = ScreenKit.CarShift;
        GaragePanel? stance = null;
        garage.AddScreen("BODY PARTS", ShowroomView.WholeCar, panel => BodyPartsScreen.Build(panel));
        garage.AddScreen("RIMS", ShowroomView.Wheel, panel => RimsScreen.Build(panel));
        garage.AddScreen("PAINT", ShowroomView.WholeCar, panel => PaintScreen.Build(panel));
        garage.AddScreen("UPGRADES", ShowroomView.WholeCar, panel => UpgradesScreen.Build(panel, () => garage.Panels.OpenPanel(stance!)));
        stance = garage.AddScreen("STANCE", ShowroomView.Stance, panel => StanceScreen.Build(panel));
        stance.Button.Entity.SetActive(false);
    }
}
