using Tovra.Engine.Ui;

namespace Tovra.Vehicle;

/// <summary>
/// An on-screen button that can be asked whether it is held: active, interactable, and a finger
/// that went down on it has not been lifted yet (it may have slid off meanwhile).
/// </summary>
public class CustomButton : Button
{
    public bool ButtonIsPressed => IsHeld;
}
