using Tovra.Engine.Core;

namespace Tovra.Vehicle;

/// <summary>
/// One wheel of a car as the model is assembled: the simulated wheel, the visible wheel, the rim
/// (whose first child holds the rim's mesh) and the side the wheel is on, which the model sets so
/// that rims face outwards and camber tilts the right way (+1 right, −1 left).
/// </summary>
[Serializable]
public sealed class Wheel
{
    public WheelCollider WheelCollider = null!;
    public Transform WheelView = null!;
    public Transform RimTransform = null!;
    public int SideFactor;

    public Wheel Copy() => (Wheel)MemberwiseClone();
}
