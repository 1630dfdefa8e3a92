using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Physics;

namespace Tovra.Vehicle;

/// <summary>
/// The vehicle controller on a car's root: takes steering, throttle and hand brake (from the
/// player's <see cref="UserControl"/> or an AI driver), runs engine and gearbox from
/// <see cref="CarConfig"/>, and drives the four ray-cast wheels on the car's rigid body.
/// Wheel forces act as impulses inside the solver's substeps; nothing here allocates per step.
/// </summary>
public class CarController : Component, IPhysicsSubStep
{
    public const float DegToRad = MathF.PI / 180f;

    public CarConfig CarConfig = new();
    /// <summary>Order: front left, front right, rear left, rear right.</summary>
    public Wheel[] Wheels = Array.Empty<Wheel>();
    /// <summary>Layers the wheels stand on.</summary>
    public int GroundMask = PhysicsWorld.AllLayers;
    /// <summary>Air drag, N per (m/s)².</summary>
    public float DragCoefficient = 0.42f;
    /// <summary>Rolling loss as a share of the load.</summary>
    public float RollingResistance = 0.015f;
    /// <summary>Tyre forces act this share of the way from the contact patch up to the centre of mass (less body roll).</summary>
    public float ForceHeight = 0.5f;
    /// <summary>Pose the rims (steer and roll) and wheel heights here; switch off when the car model poses its own rims.</summary>
    public bool PoseRims = true;
    /// <summary>Engine braking off the throttle, as a share of the motor torque at the top of the rev range.</summary>
    public float EngineBraking = 0.3f;
    /// <summary>While sliding, countersteer may turn the wheels this far past the direction the car moves (degrees).</summary>
    public float CountersteerMargin = 8f;
    /// <summary>Drift angle (degrees) from which the car counts as sliding for the steering.</summary>
    public const float SlideAngle = 4f;

    private readonly Drivetrain _drivetrain = new();
    private float _horizontal, _vertical;
    private bool _handBrake;
    private bool _handBrakeBefore;
    private bool _aiControl;
    private float _aiSteerAngle;
    private float _steerAngle;
    private float _throttle, _brake;
    private float _wheelTorque;
    private PhysicsWorld? _world;

    private RigidBody? _body;

    /// <summary>The car's rigid body (on the same entity; added at creation when the model has none).</summary>
    public RigidBody Body => _body ??= Get<RigidBody>()!;

    public Wheel FrontLeftWheel => Wheels[0];
    public Wheel FrontRightWheel => Wheels[1];
    public Wheel RearLeftWheel => Wheels[2];
    public Wheel RearRightWheel => Wheels[3];

    /// <summary>Speed in m/s.</summary>
    public virtual float CurrentSpeed => Body?.Velocity.Length() ?? 0f;
    public float SpeedInHour => CurrentSpeed * 3.6f;
    /// <summary>Signed angle in degrees from the car's heading to its velocity (positive: moving to the right of the nose).</summary>
    public virtual float VelocityAngle
    {
        get
        {
            if (Body == null) return 0f;
            var v = Body.Velocity;
            var up = Vector3.Transform(Vector3.UnitY, Body.Rotation);
            var flatV = v - up * Vector3.Dot(v, up);
            if (flatV.LengthSquared() < 0.01f) return 0f;
            var forward = Vector3.Transform(Vector3.UnitZ, Body.Rotation);
            return EulerMath.SignedAngle(forward, flatV, up);
        }
    }
    public virtual float EngineRPM => _drivetrain.EngineRPM;
    public float MaxRPM => CarConfig.MaxRPM;
    /// <summary>−1 reverse, 0 the first gear, 1 the second...</summary>
    public int CurrentGear => _drivetrain.CurrentGear;
    /// <summary>Gear + 1: 0 reverse, 1 the first gear.</summary>
    public int CurrentGearIndex => _drivetrain.CurrentGear + 1;
    /// <summary>Largest slip of the four wheels (lengthways or sideways).</summary>
    public float CurrentMaxSlip { get; private set; }
    public float CurrentSteerAngle => _steerAngle;
    /// <summary>Throttle 0..1 the engine gets now (after reverse and brake logic).</summary>
    public float CurrentThrottle => _throttle;
    public float CurrentBrake => _brake;
    public bool HandBrake => _handBrake;
    public bool InCutOff => _drivetrain.InCutOff;
    public Drivetrain Drivetrain => _drivetrain;
    public bool IsGrounded
    {
        get
        {
            foreach (var w in Wheels) if (w.WheelCollider.IsGrounded) return true;
            return false;
        }
    }

    /// <summary>
    /// Player controls: steering −1..1, throttle −1..1 (negative brakes, then reverses), hand brake.
    /// Ignored while an AI drives the car (see <see cref="ReleaseAiControl"/>).
    /// </summary>
    public void UpdateControls(float horizontal, float vertical, bool handBrake)
    {
        if (_aiControl) return;
        _horizontal = Math.Clamp(horizontal, -1f, 1f);
        _vertical = Math.Clamp(vertical, -1f, 1f);
        _handBrake = handBrake;
    }

    /// <summary>
    /// AI controls, taken as they are (no scaling or smoothing) and kept until the next call; from
    /// the first call on, player controls are ignored, so a stray input component cannot take over.
    /// </summary>
    public void SetAiControl(float steerAngleDegrees, float throttle, bool handBrake)
    {
        _aiSteerAngle = steerAngleDegrees;
        _vertical = Math.Clamp(throttle, -1f, 1f);
        _handBrake = handBrake;
        _aiControl = true;
    }

    /// <summary>Hands the car back to player controls.</summary>
    public void ReleaseAiControl()
    {
        _aiControl = false;
        _horizontal = _vertical = 0f;
        _handBrake = false;
    }

    public bool IsAiControlled => _aiControl;

    protected override void OnCreate()
    {
        _body = Get<RigidBody>() ?? Entity.Add<RigidBody>();
        Body.NeverSleep = true;
        CarConfig ??= new CarConfig();
        _drivetrain.Reset(CarConfig);
    }

    protected override void OnEnable()
    {
        _world = PhysicsWorld.Require(Entity.Runtime);
        _world.AddSubStepper(this);
    }

    protected override void OnDisable() => _world?.RemoveSubStepper(this);

    // ---- each fixed step: controls, engine, helpers ------------------------------------------
    protected override void OnPhysicsStep()
    {
        if (Wheels.Length != 4 || !Body.IsSimulated) return;
        float dt = Time.FixedStep;
        var cfg = CarConfig;
        var rotation = Body.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        float forwardSpeed = Vector3.Dot(Body.Velocity, forward);
        float velocityAngle = VelocityAngle;

        UpdateSteering(cfg, velocityAngle, dt);
        UpdatePedals(cfg, forwardSpeed);
        if (_handBrakeBefore && !_handBrake) EngageClutch(cfg);
        _handBrakeBefore = _handBrake;
        // The box holds its gear while the hand brake has the rear wheels: the engine then follows
        // the road, which in a slide reads slower than the car goes.
        _drivetrain.HoldGear = _handBrake;

        // Engine speed follows the driven wheels; wheels held by the hand brake are declutched,
        // so the engine then follows the road speed instead of stalling.
        float drivenSpeed = 0f, drivenSlip = 0f;
        int driven = 0, turning = 0;
        for (int i = 0; i < 4; i++)
        {
            if (!IsDriven(cfg.DriveType, i)) continue;
            driven++;
            var wc = Wheels[i].WheelCollider;
            if (_handBrake && i >= 2) continue;
            drivenSpeed += wc.AngularVelocity;
            drivenSlip = MathF.Max(drivenSlip, wc.ForwardSlip);
            turning++;
        }
        drivenSpeed = turning > 0 ? drivenSpeed / turning : forwardSpeed / MathF.Max(Wheels[3].WheelCollider.ScaledRadius, 0.05f);
        float engineTorque = _drivetrain.Step(cfg, drivenSpeed, _throttle, drivenSlip, dt, _nextRandom ??= () => Rng.Value);
        float ratio = _drivetrain.GearRatio(cfg, _drivetrain.CurrentGear);
        _wheelTorque = engineTorque * ratio / Math.Max(driven, 1);
        float engineBrake = _throttle > 0f ? 0f : EngineBrakeTorque(cfg) * MathF.Abs(ratio) / Math.Max(driven, 1);

        for (int i = 0; i < 4; i++)
        {
            var wc = Wheels[i].WheelCollider;
            bool rear = i >= 2;
            bool drivenWheel = IsDriven(cfg.DriveType, i);
            wc.Locked = rear && _handBrake;
            wc.MotorTorque = drivenWheel && !wc.Locked ? _wheelTorque : 0f;
            wc.BrakeTorque = _brake * cfg.MaxBrakeTorque + (drivenWheel ? engineBrake : 0f);
            if (!rear) wc.SteerAngle = _steerAngle;
            wc.LocalHardpoint = HardpointInBody(wc);
        }

        ApplyYawHelp(cfg, velocityAngle, dt);
        ApplyDrag(dt);
    }

    // One delegate for the car's life, made on the first step: a lambda or method group in the
    // call would make a new one every step.
    private Func<float>? _nextRandom;

    private static bool IsDriven(DriveType type, int wheel) => type switch
    {
        DriveType.FWD => wheel < 2,
        DriveType.RWD => wheel >= 2,
        _ => true,
    };

    private void UpdateSteering(CarConfig cfg, float velocityAngle, float dt)
    {
        if (_aiControl)
        {
            _steerAngle = _aiSteerAngle;
            return;
        }
        _steerAngle = SteerTowards(_steerAngle, SteerTarget(cfg, _horizontal, SpeedInHour, velocityAngle, IsGrounded), cfg, dt);
    }

    /// <summary>
    /// Where the front wheels go for a steering input: the lock shrinks with speed while the car
    /// grips (a light touch at speed), but countersteer in a slide may follow the slide all the way
    /// to the full lock and a little past the direction the car moves, so the speed-sensitive
    /// steering never takes away what a drift needs; the countersteer assist turns the wheels
    /// towards the slide by its share of the drift angle.
    /// </summary>
    public float SteerTarget(CarConfig cfg, float input, float kmh, float velocityAngle, bool grounded)
    {
        float lockAtSpeed = cfg.MaxSteerAngle;
        if (cfg.EnableSteerAngleMultiplier)
            lockAtSpeed *= EulerMath.Lerp(cfg.MaxSteerAngleMultiplier, cfg.MinSteerAngleMultiplier,
                cfg.MaxSpeedForMinAngleMultiplier > 0f ? Math.Clamp(kmh / cfg.MaxSpeedForMinAngleMultiplier, 0f, 1f) : 1f);
        float slide = MathF.Abs(velocityAngle);
        bool countersteer = input != 0f && slide > SlideAngle && MathF.Sign(input) == MathF.Sign(velocityAngle);
        float lockNow = countersteer
            ? MathF.Max(lockAtSpeed, MathF.Min(cfg.MaxSteerAngle, slide + CountersteerMargin))
            : lockAtSpeed;
        float target = input * lockNow;
        if (cfg.HelpSteerPower > 0f && kmh > cfg.MinSpeedForSteerHelp && grounded)
            target = Math.Clamp(target + velocityAngle * cfg.HelpSteerPower, -cfg.MaxSteerAngle, cfg.MaxSteerAngle);
        return target;
    }

    /// <summary>A change speed of 0 turns the wheels at once; otherwise they close on the target at that rate per second.</summary>
    private static float SteerTowards(float current, float target, CarConfig cfg, float dt) =>
        cfg.SteerAngleChangeSpeed > 0f
            ? current + (target - current) * (1f - MathF.Exp(-cfg.SteerAngleChangeSpeed * dt))
            : target;

    /// <summary>Engine braking at the engine's current speed, N·m before the gears.</summary>
    private float EngineBrakeTorque(CarConfig cfg)
    {
        float span = MathF.Max(cfg.MaxRPM - cfg.MinRPM, 1f);
        return EngineBraking * cfg.MaxMotorTorque * Math.Clamp((_drivetrain.EngineRPM - cfg.MinRPM) / span, 0f, 1f);
    }

    /// <summary>
    /// Letting the hand brake go re-engages the clutch: the driven rear wheels take the engine's
    /// speed through the gear at once instead of starting from rest, so the engine neither drops to
    /// idle nor sends the box down a gear.
    /// </summary>
    private void EngageClutch(CarConfig cfg)
    {
        float ratio = MathF.Abs(_drivetrain.GearRatio(cfg, _drivetrain.CurrentGear));
        if (ratio < 1e-4f) return;
        float wheelSpeed = _drivetrain.EngineRPM * (2f * MathF.PI / 60f) / ratio * (_drivetrain.CurrentGear < 0 ? -1f : 1f);
        for (int i = 2; i < 4; i++)
            if (IsDriven(cfg.DriveType, i)) Wheels[i].WheelCollider.Tyre.AngularVelocity = wheelSpeed;
    }

    /// <summary>Negative throttle brakes while rolling forward and reverses once (nearly) stopped, and the other way round.</summary>
    private void UpdatePedals(CarConfig cfg, float forwardSpeed)
    {
        const float stopped = 1f;
        float v = _vertical;
        _throttle = 0f;
        _brake = 0f;
        if (_drivetrain.CurrentGear >= 0)
        {
            if (v > 0f) _throttle = v;
            else if (v < 0f)
            {
                if (forwardSpeed > stopped) _brake = -v;
                else { _drivetrain.SelectGear(cfg, -1); _throttle = -v; }
            }
        }
        else
        {
            if (v < 0f) _throttle = -v;
            else if (v > 0f)
            {
                if (forwardSpeed < -stopped) _brake = v;
                else { _drivetrain.SelectGear(cfg, 0); _throttle = v; }
            }
        }
    }

    /// <summary>
    /// Yaw helpers: while the driver steers against the car's rotation (countersteer), the
    /// rotation is damped; while steering with it, the yaw rate is held to what the drift angle
    /// allows (when the helper angle is set). Both powers are rates per second, so the car handles
    /// the same whatever the step length.
    /// </summary>
    private void ApplyYawHelp(CarConfig cfg, float velocityAngle, float dt)
    {
        if (SpeedInHour <= cfg.MinSpeedForSteerHelp || !IsGrounded) return;
        var up = Vector3.Transform(Vector3.UnitY, Body.Rotation);
        var w = Body.AngularVelocity;
        float yaw = Vector3.Dot(w, up);
        float steerSign = MathF.Abs(_steerAngle) < 1f ? 0f : MathF.Sign(_steerAngle);
        if (steerSign == 0f || MathF.Abs(yaw) < 1e-3f) return;
        float newYaw = yaw;
        if (MathF.Sign(yaw) == -steerSign)
        {
            newYaw = yaw * MathF.Exp(-MathF.Max(cfg.OppositeAngularVelocityHelpPower, 0f) * dt);
        }
        else if (cfg.MaxAngularVelocityHelpAngle > 0f)
        {
            float t = MathF.Abs(velocityAngle) / cfg.MaxAngularVelocityHelpAngle;
            float allowed = EulerMath.Lerp(cfg.AngularVelucityInMinAngle, cfg.AngularVelucityInMaxAngle, t);
            if (MathF.Abs(yaw) > allowed)
                newYaw = yaw + (MathF.Sign(yaw) * allowed - yaw) * (1f - MathF.Exp(-MathF.Max(cfg.PositiveAngularVelocityHelpPower, 0f) * dt));
        }
        if (newYaw != yaw) Body.AngularVelocity = w + up * (newYaw - yaw);
    }

    private void ApplyDrag(float dt)
    {
        var v = Body.Velocity;
        float speed = v.Length();
        if (speed < 0.01f) return;
        Body.ApplyImpulse(-v * (DragCoefficient * speed * dt));
    }

    /// <summary>Wheel mount point in the body frame (centre of mass at the origin).</summary>
    private Vector3 HardpointInBody(WheelCollider wc)
    {
        var root = Transform;
        var local = Vector3.Transform(wc.Transform.Position - root.Position, Quaternion.Inverse(root.Rotation));
        return local - Body.CenterOfMass;
    }

    // ---- each substep: suspension and tyres ---------------------------------------------------
    void IPhysicsSubStep.OnPhysicsSubStep(float dt)
    {
        if (Wheels.Length != 4 || !Body.IsSimulated || !IsActiveAndEnabled) return;
        var position = Body.Position;
        var rotation = Body.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        float massShare = Body.Mass * 0.25f;
        float maxSlip = 0f;
        // Every wheel reads the same motion before any pushes: applied one after another, each
        // wheel's impulse would change what the next one sees, and the two sides would fight each
        // other into a slow, endless creep.
        for (int i = 0; i < 4; i++)
        {
            var wc = Wheels[i].WheelCollider;
            SimulateWheel(wc, position, rotation, up, massShare, dt);
            maxSlip = MathF.Max(maxSlip, MathF.Max(MathF.Abs(wc.ForwardSlip), MathF.Abs(wc.SidewaysSlip)));
        }
        for (int i = 0; i < 4; i++)
        {
            var wc = Wheels[i].WheelCollider;
            if (!wc.IsGrounded) continue;
            Body.ApplyImpulse(wc.PendingSuspension, wc.PendingMount);
            Body.ApplyImpulse(wc.PendingTyre, wc.PendingTyrePoint);
        }
        CurrentMaxSlip = maxSlip;
    }

    private void SimulateWheel(WheelCollider wc, Vector3 bodyPosition, Quaternion rotation, Vector3 up, float massShare, float dt)
    {
        float radius = wc.ScaledRadius;
        var mount = bodyPosition + Vector3.Transform(wc.LocalHardpoint, rotation);
        float rayLength = wc.SuspensionDistance + radius;
        bool hit = _world!.Raycast(mount, -up, rayLength, out var ground, GroundMask, Body);
        if (!hit)
        {
            wc.IsGrounded = false;
            wc.Ground = null;
            wc.Load = 0f;
            wc.SpringLength = wc.SuspensionDistance;
            wc.PreviousSpringLength = wc.SpringLength;
            wc.ForwardSlip = wc.SidewaysSlip = 0f;
            FreeSpin(wc, dt);
            return;
        }

        float spring = Math.Clamp(ground.Distance - radius, 0f, wc.SuspensionDistance);
        float previous = wc.PreviousSpringLength < 0f ? spring : wc.PreviousSpringLength;
        float compression = wc.SuspensionDistance - spring;
        float compressionSpeed = (previous - spring) / dt;
        float load = MathF.Max(0f, wc.SuspensionSpring * compression + wc.SuspensionDamper * compressionSpeed);
        wc.PreviousSpringLength = spring;
        wc.SpringLength = spring;
        wc.IsGrounded = true;
        wc.Ground = ground.Collider;
        wc.ContactPoint = ground.Point;
        wc.ContactNormal = ground.Normal;
        wc.Load = load;

        // Wheel axes on the ground plane.
        var n = ground.Normal;
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, wc.SteerAngle * DegToRad);
        var heading = Vector3.Transform(Vector3.UnitZ, rotation * steer);
        var fwd = heading - n * Vector3.Dot(heading, n);
        if (fwd.LengthSquared() < 1e-8f) { wc.IsGrounded = false; return; }
        fwd = Vector3.Normalize(fwd);
        var side = Vector3.Cross(n, fwd);

        var patchVelocity = Body.GetPointVelocity(ground.Point);
        float vLong = Vector3.Dot(patchVelocity, fwd);
        float vLat = Vector3.Dot(patchVelocity, side);

        float roll = RollingResistance * load * radius;
        var input = new TyreModel.Input
        {
            Load = load,
            ForwardSpeed = vLong,
            SideSpeed = vLat,
            DriveTorque = wc.MotorTorque,
            BrakeTorque = wc.BrakeTorque + roll,
            Locked = wc.Locked,
            Radius = radius,
            Inertia = wc.Inertia,
            MassShare = massShare,
            Dt = dt,
            Grip = wc.Grip,
            SlidingGrip = wc.SlidingGrip,
            PeakSlipAngle = MathF.Max(wc.PeakSlipAngle, 0.5f) * DegToRad,
        };
        var result = TyreModel.Solve(input, ref wc.Tyre);
        wc.ForwardSlip = result.ForwardSlip;
        wc.SidewaysSlip = result.SidewaysSlip;
        wc.ForwardForce = result.ForwardForce;
        wc.SideForce = result.SideForce;
        wc.SpinAngle = EulerMath.Wrap360(wc.SpinAngle + wc.AngularVelocity * dt / DegToRad);

        wc.PendingSuspension = n * (load * dt);
        wc.PendingMount = mount;
        wc.PendingTyre = (fwd * result.ForwardForce + side * result.SideForce) * dt;
        wc.PendingTyrePoint = ground.Point + up * (Vector3.Dot(bodyPosition - ground.Point, up) * Math.Clamp(ForceHeight, 0f, 1f));
    }

    private static void FreeSpin(WheelCollider wc, float dt)
    {
        if (wc.Locked) wc.Tyre.AngularVelocity = 0f;
        else wc.Tyre.AngularVelocity += (wc.MotorTorque / MathF.Max(wc.Inertia, 0.05f)) * dt - wc.Tyre.AngularVelocity * 0.5f * dt;
        wc.Tyre.Sliding = false;
        wc.SpinAngle = EulerMath.Wrap360(wc.SpinAngle + wc.AngularVelocity * dt / DegToRad);
    }

    // ---- visuals -------------------------------------------------------------------------------
    protected override void OnLateFrame()
    {
        if (Wheels.Length != 4) return;
        foreach (var w in Wheels)
        {
            var wc = w.WheelCollider;
            if (w.WheelView != null)
            {
                float scaleY = MathF.Abs(wc.Transform.LossyScale.Y);
                var p = w.WheelView.LocalPosition;
                w.WheelView.LocalPosition = new Vector3(p.X, -wc.SpringLength / MathF.Max(scaleY, 1e-4f), p.Z);
            }
            if (PoseRims && w.RimTransform != null)
                w.RimTransform.LocalRotation = EulerMath.FromEuler(wc.SpinAngle, wc.SteerAngle, 0f);
        }
    }
}
