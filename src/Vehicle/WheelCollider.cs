using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Physics;

namespace Tovra.Vehicle;

/// <summary>
/// A ray-cast wheel. Its entity sits at the top of the suspension travel; the ray goes down the
/// car's up axis by <see cref="SuspensionDistance"/> plus the radius. The entity's scale scales the
/// radius, and the visible wheel below it with it. The car's <see cref="CarController"/> drives,
/// brakes and steers it and applies its forces.
/// </summary>
public sealed class WheelCollider : Component
{
    public float Radius = 0.33f;
    public float SuspensionDistance = 0.25f;
    /// <summary>Spring rate, N/m.</summary>
    public float SuspensionSpring = 35000f;
    /// <summary>Damper rate, N·s/m.</summary>
    public float SuspensionDamper = 4000f;
    public float Grip = 1.1f;
    public float SlidingGrip = 0.7f;
    public float PeakSlipAngle = 7f;
    /// <summary>Rotational inertia of wheel and axle, kg·m², for wheel spin.</summary>
    public float Inertia = 1.2f;

    /// <summary>Current steering angle in degrees (positive turns right).</summary>
    public float SteerAngle { get; set; }
    public float MotorTorque { get; set; }
    public float BrakeTorque { get; set; }
    /// <summary>Held still by the hand brake.</summary>
    public bool Locked { get; set; }

    public float ScaledRadius => Radius * MathF.Abs(Transform.LossyScale.Y);

    public bool IsGrounded { get; internal set; }
    public Vector3 ContactPoint { get; internal set; }
    public Vector3 ContactNormal { get; internal set; }
    public Collider? Ground { get; internal set; }
    /// <summary>Length of the spring now, 0 (fully compressed) .. SuspensionDistance.</summary>
    public float SpringLength { get; internal set; }
    /// <summary>Normal force on the tyre, N.</summary>
    public float Load { get; internal set; }
    public float ForwardSlip { get; internal set; }
    public float SidewaysSlip { get; internal set; }
    public bool IsSliding => Tyre.Sliding;
    /// <summary>Tyre force of the last substep along the wheel and across it (positive to the right), N.</summary>
    public float ForwardForce { get; internal set; }
    public float SideForce { get; internal set; }
    /// <summary>Wheel spin, rad/s (positive rolls forward).</summary>
    public float AngularVelocity => Tyre.AngularVelocity;
    public float Rpm => AngularVelocity * 60f / (2f * MathF.PI);
    /// <summary>Accumulated roll angle in degrees, for the visible rim.</summary>
    public float SpinAngle { get; internal set; }

    internal TyreModel.State Tyre;
    internal Vector3 LocalHardpoint;   // in the car's body frame (centre of mass at the origin)
    internal float PreviousSpringLength = -1f;
    // This substep's impulses, applied once every wheel has read the car's motion.
    internal Vector3 PendingSuspension, PendingMount, PendingTyre, PendingTyrePoint;
}
