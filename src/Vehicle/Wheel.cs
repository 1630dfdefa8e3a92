using System.Numerics;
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

    /// <summary>
    /// Poses the visible wheel where the spring holds it and, with <paramref name="rim"/>, the
    /// rim at the wheel's spin and steering angle.
    /// </summary>
    public void Pose(bool rim)
    {
        var wc = WheelCollider;
        if (WheelView != null)
        {
            float scaleY = MathF.Abs(wc.Transform.LossyScale.Y);
            var p = WheelView.LocalPosition;
            WheelView.LocalPosition = new Vector3(p.X, -wc.SpringLength / MathF.Max(scaleY, 1e-4f), p.Z);
        }
        if (rim && RimTransform != null)
            RimTransform.LocalRotation = EulerMath.FromEuler(wc.SpinAngle, wc.SteerAngle, 0f);
    }
}
