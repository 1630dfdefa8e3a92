namespace Tovra.Game.Garage;

/// <summary>What the showroom camera frames: the whole car, or its front left wheel seen from the side (rims, tyres, camber).</summary>
public enum ShowroomView
{
    WholeCar,
    Wheel,
}
