using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Physics;

namespace Tovra.Vehicle;

/// <summary>
/// A ray-cast wheel. Its entity sits at the top of the suspension travel; the ray goes down the
/// car's up axis by <see cref="SuspensionDistance"/> plus the radius. The entity's scale scales the
/// radius, and the visible wheel below it with it. The car's <see cref="CarController"/> drives,
/// brakes and steers it; each substep the wheel finds the ground, solves its tyre and holds its
/// impulses until the car has every wheel read the same motion, then pushes the body.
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
    /// <summary>
    /// How much grip falls with load: the friction coefficients shrink by this share for every
    /// 100 % of load over the wheel's share of the car's weight (and grow as much below it, within
    /// limits), so the wheels that weight transfer loads grip less than in proportion.
    /// </summary>
    public float LoadSensitivity = 0.15f;

    /// <summary>Current steering angle in degrees (positive turns right).</summary>
    public float SteerAngle { get; set; }
    public float MotorTorque { get; set; }
    public float BrakeTorque { get; set; }
    /// <summary>Held still by the hand brake.</summary>
    public bool Locked { get; set; }

    public float ScaledRadius => Radius * MathF.Abs(Transform.LossyScale.Y);

    public bool IsGrounded { get; private set; }
    public Vector3 ContactPoint { get; private set; }
    public Vector3 ContactNormal { get; private set; }
    public Collider? Ground { get; private set; }
    /// <summary>Length of the spring now, 0 (fully compressed) .. SuspensionDistance.</summary>
    public float SpringLength { get; private set; }
    /// <summary>Normal force on the tyre, N.</summary>
    public float Load { get; private set; }
    public float ForwardSlip { get; private set; }
    public float SidewaysSlip { get; private set; }
    public bool IsSliding => Tyre.Sliding;
    /// <summary>Tyre force of the last substep along the wheel and across it (positive to the right), N.</summary>
    public float ForwardForce { get; private set; }
    public float SideForce { get; private set; }
    /// <summary>Wheel spin, rad/s (positive rolls forward).</summary>
    public float AngularVelocity => Tyre.AngularVelocity;
    public float Rpm => AngularVelocity * 60f / (2f * MathF.PI);
    /// <summary>Accumulated roll angle in degrees, for the visible rim.</summary>
    public float SpinAngle { get; private set; }
    /// <summary>The larger of the two slips, lengthways or sideways, as a size.</summary>
    public float MaxSlip => MathF.Max(MathF.Abs(ForwardSlip), MathF.Abs(SidewaysSlip));

    internal TyreModel.State Tyre;
    private Vector3 _localHardpoint;   // in the car's body frame (centre of mass at the origin)
    private float _previousSpringLength = -1f;
    // This substep's impulses, held until every wheel has read the car's motion.
    private Vector3 _suspensionImpulse, _mount, _tyreImpulse, _tyrePoint;

    /// <summary>Takes the mount point from where the wheel's entity sits on the car now.</summary>
    internal void Mount(Transform carRoot, RigidBody body)
    {
        var local = Vector3.Transform(Transform.Position - carRoot.Position, Quaternion.Inverse(carRoot.Rotation));
        _localHardpoint = local - body.CenterOfMass;
    }

    /// <summary>
    /// One substep: the ray down from the mount, the spring and damper, the tyre on the ground's
    /// plane and the wheel's spin. Reads the body's motion only; <see cref="Push"/> applies what it found.
    /// </summary>
    internal void SubStep(in WheelChassis car, float dt)
    {
        float radius = ScaledRadius;
        var mount = car.Position + Vector3.Transform(_localHardpoint, car.Rotation);
        float rayLength = SuspensionDistance + radius;
        bool hit = car.World.Raycast(mount, -car.Up, rayLength, out var ground, car.GroundMask, car.Body);
        if (!hit)
        {
            IsGrounded = false;
            Ground = null;
            Load = 0f;
            SpringLength = SuspensionDistance;
            _previousSpringLength = SpringLength;
            ForwardSlip = SidewaysSlip = 0f;
            FreeSpin(dt);
            return;
        }

        float spring = Math.Clamp(ground.Distance - radius, 0f, SuspensionDistance);
        float previous = _previousSpringLength < 0f ? spring : _previousSpringLength;
        float compression = SuspensionDistance - spring;
        float compressionSpeed = (previous - spring) / dt;
        float load = MathF.Max(0f, SuspensionSpring * compression + SuspensionDamper * compressionSpeed);
        _previousSpringLength = spring;
        SpringLength = spring;
        IsGrounded = true;
        Ground = ground.Collider;
        ContactPoint = ground.Point;
        ContactNormal = ground.Normal;
        Load = load;

        // Wheel axes on the ground plane.
        var n = ground.Normal;
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * CarController.DegToRad);
        var heading = Vector3.Transform(Vector3.UnitZ, car.Rotation * steer);
        var fwd = heading - n * Vector3.Dot(heading, n);
        if (fwd.LengthSquared() < 1e-8f) { IsGrounded = false; return; }
        fwd = Vector3.Normalize(fwd);
        var side = Vector3.Cross(n, fwd);

        var patchVelocity = car.Body.GetPointVelocity(ground.Point);
        float vLong = Vector3.Dot(patchVelocity, fwd);
        float vLat = Vector3.Dot(patchVelocity, side);

        float roll = car.RollingResistance * load * radius;
        var input = new TyreModel.Input
        {
            Load = load,
            ForwardSpeed = vLong,
            SideSpeed = vLat,
            DriveTorque = MotorTorque,
            BrakeTorque = BrakeTorque + roll,
            Locked = Locked,
            Radius = radius,
            Inertia = Inertia,
            MassShare = car.MassShare,
            Dt = dt,
            Grip = Grip * LoadFactor(load, car.MassShare),
            SlidingGrip = SlidingGrip * LoadFactor(load, car.MassShare),
            PeakSlipAngle = MathF.Max(PeakSlipAngle, 0.5f) * CarController.DegToRad,
        };
        var result = TyreModel.Solve(input, ref Tyre);
        ForwardSlip = result.ForwardSlip;
        SidewaysSlip = result.SidewaysSlip;
        ForwardForce = result.ForwardForce;
        SideForce = result.SideForce;
        SpinAngle = EulerMath.Wrap360(SpinAngle + AngularVelocity * dt / CarController.DegToRad);

        _suspensionImpulse = n * (load * dt);
        _mount = mount;
        _tyreImpulse = (fwd * result.ForwardForce + side * result.SideForce) * dt;
        _tyrePoint = ground.Point + car.Up * (Vector3.Dot(car.Position - ground.Point, car.Up) * car.ForceHeight);
    }

    /// <summary>The grip factor at a load, against the wheel's share of the car's weight.</summary>
    private float LoadFactor(float load, float massShare)
    {
        float nominal = MathF.Max(massShare * 9.81f, 1f);
        return Math.Clamp(1f - LoadSensitivity * (load / nominal - 1f), 0.7f, 1.15f);
    }

    /// <summary>Applies this substep's suspension and tyre impulses (none while in the air).</summary>
    internal void Push(RigidBody body)
    {
        if (!IsGrounded) return;
        body.ApplyImpulse(_suspensionImpulse, _mount);
        body.ApplyImpulse(_tyreImpulse, _tyrePoint);
    }

    /// <summary>In the air the wheel spins up under the motor and slows by its own friction; the hand brake holds it.</summary>
    private void FreeSpin(float dt)
    {
        if (Locked) Tyre.AngularVelocity = 0f;
        else Tyre.AngularVelocity += (MotorTorque / MathF.Max(Inertia, 0.05f)) * dt - Tyre.AngularVelocity * 0.5f * dt;
        Tyre.Sliding = false;
        SpinAngle = EulerMath.Wrap360(SpinAngle + AngularVelocity * dt / CarController.DegToRad);
    }
}

/// <summary>What every wheel of a car reads in one substep: the body's pose before any wheel pushes, and the car's tyre settings.</summary>
internal readonly struct WheelChassis
{
    public required PhysicsWorld World { get; init; }
    public required RigidBody Body { get; init; }
    public required int GroundMask { get; init; }
    public required Vector3 Position { get; init; }
    public required Quaternion Rotation { get; init; }
    public required Vector3 Up { get; init; }
    /// <summary>kg of the car each wheel carries.</summary>
    public required float MassShare { get; init; }
    public required float RollingResistance { get; init; }
    /// <summary>Share 0..1 of the way from the contact patch up to the centre of mass where the tyre force acts.</summary>
    public required float ForceHeight { get; init; }
}
