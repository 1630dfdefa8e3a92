namespace Tovra.Game.Garage;

/// <summary>
/// What the showroom camera frames: the whole car; its front left wheel seen from the side (rims,
/// tyres); or that wheel from a front quarter, low, where camber, ride height and wheel offset read.
/// </summary>
public enum ShowroomView
{
    WholeCar,
    Wheel,
    Stance,
}
