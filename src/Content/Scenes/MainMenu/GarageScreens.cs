namespace Tovra.Content.Scenes.MainMenu;

/// <summary>
/// The garage's customization screens, in side-bar order. Each screen is one line here:
/// <c>garage.AddScreen("RIMS", ShowroomView.Wheel, panel => RimsPanel.Build(panel, garage));</c>
/// adds its side-bar button and lets its builder fill the panel (see GarageLayout.AddScreen).
/// </summary>
public static class GarageScreens
{
    public static void AddAll(GarageLayout garage)
    {
    }
}
