using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Physics;

namespace Tovra.Vehicle;

/// <summary>
/// The vehicle controller on a car's root: takes steering, throttle and hand brake (from the
/// player's <see cref="UserControl"/> or an AI driver, see <see cref="CarControls"/>), runs engine
/// and gearbox from <see cref="CarConfig"/>, and drives the four ray-cast wheels on the car's
/// rigid body; each <see cref="WheelCollider"/> steps itself. Wheel forces act as impulses inside
/// the solver's substeps; nothing here allocates per step.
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
    public float CountersteerMargin = 0f;
    /// <summary>The self-countersteer turns the wheels towards the slide up to this many degrees short of the direction of travel.</summary>
    public float SelfSteerBite = 4.5f;
    /// <summary>Share of the lock that steering into a slide of 30 degrees or more gets (the full lock on grip).</summary>
    public float IntoSlideShare = 0.5f;
    /// <summary>Share of the brakes' torque on the front axle (the rear gets the rest), so weight moving forward under braking does not lock the rear first.</summary>
    public float FrontBrakeShare = 0.5f;
    /// <summary>The widest the front wheels turn while countersteering a slide (degrees); the config's lock holds while gripping.</summary>
    public float CountersteerLock = 52f;
    /// <summary>Drift angle (degrees) from which the automatic box holds its gear when the throttle eases.</summary>
    public const float SlidingGearHoldAngle = 10f;
    /// <summary>Drift angle (degrees) from which the car counts as sliding for the steering.</summary>
    public const float SlideAngle = 4f;

    private readonly Drivetrain _drivetrain = new();
    private readonly CarControls _controls = new();
    private readonly ChassisAssists _assists = new();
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
    public float CurrentSteerAngle => _controls.SteerAngle;
    /// <summary>The player's steering input −1..1 as the wheels took it on the last step (keys wind on slower at speed).</summary>
    public float SteerInput => _controls.SteerInput;
    /// <summary>Throttle 0..1 the engine gets now (after reverse and brake logic).</summary>
    public float CurrentThrottle => _controls.Throttle;
    public float CurrentBrake => _controls.Brake;
    public bool HandBrake => _controls.HandBrake;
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
    public void UpdateControls(float horizontal, float vertical, bool handBrake) => _controls.FromPlayer(horizontal, vertical, handBrake);

    /// <summary>
    /// Player controls with two pedals (a pad's triggers): steering −1..1, throttle and brake 0..1,
    /// which act together when both are pressed; the brake alone reverses once stopped.
    /// </summary>
    public void UpdateControls(float horizontal, float throttle, float brake, bool handBrake) => _controls.FromPlayer(horizontal, throttle, brake, handBrake);

    /// <summary>
    /// Says which of the player's axes come from keys (all or nothing, through the input's ramp):
    /// with <see cref="KeyboardGripHands"/>, keyed steering turns in slower at speed while the car
    /// grips, and a keyed throttle gets a traction hand. Holds until the next call; a pad's stick
    /// or triggers send false.
    /// </summary>
    public void KeyedControls(bool steering, bool throttle) => _controls.Keyed(steering, throttle);

    /// <summary>
    /// Keys drive the car for grip, as a race against the clock wants: a steering tap at speed is
    /// a nudge and a floored throttle key pulls out of a slow bend instead of swinging the rear
    /// round. Off, keys act as they are, as the drift maps' flicks and power-over entries need.
    /// </summary>
    public bool KeyboardGripHands
    {
        get => _controls.GripHands;
        set => _controls.GripHands = value;
    }

    /// <summary>
    /// AI controls, taken as they are (no scaling or smoothing) and kept until the next call; from
    /// the first call on, player controls are ignored, so a stray input component cannot take over.
    /// </summary>
    public void SetAiControl(float steerAngleDegrees, float throttle, bool handBrake) => _controls.FromAi(steerAngleDegrees, throttle, handBrake);

    /// <summary>
    /// AI controls with a player's hands: a steering input −1..1 that goes through the same lock,
    /// speed-sensitive steering, helpers and steering speed as the player's, and two pedals 0..1.
    /// Like <see cref="SetAiControl"/>, it holds until released and player controls are ignored.
    /// </summary>
    public void SetAiInput(float horizontal, float throttle, float brake, bool handBrake) => _controls.FromAiAsPlayer(horizontal, throttle, brake, handBrake);

    /// <summary>
    /// Brakes the car to a stop (full brakes, no throttle) and holds it, ignoring player
    /// and AI controls until <see cref="ReleaseAiControl"/>: the end of a run.
    /// </summary>
    public void Park() => _controls.Park();

    /// <summary>Hands the car back to player controls.</summary>
    public void ReleaseAiControl() => _controls.Release();

    public bool IsAiControlled => _controls.IsAi;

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

        var controls = _controls;
        controls.Steer(cfg, SpeedInHour, velocityAngle, IsGrounded, Geometry, dt);
        controls.Pedals(cfg, _drivetrain, forwardSpeed);
        controls.KeyedTraction(SpeedInHour, velocityAngle, _drivenSlip, dt);
        bool handBrake = controls.HandBrake;
        if (controls.HandBrakeLetGo()) EngageClutch(cfg);
        // The box holds its gear while the hand brake has the rear wheels: the engine then follows
        // the road, which in a slide reads slower than the car goes.
        _drivetrain.HoldGear = handBrake;

        // Engine speed follows the driven wheels; wheels held by the hand brake are declutched,
        // so the engine then follows the road speed instead of stalling.
        float drivenSpeed = 0f, drivenSlip = 0f;
        int driven = 0, turning = 0;
        for (int i = 0; i < 4; i++)
        {
            if (!IsDriven(cfg.DriveType, i)) continue;
            driven++;
            var wc = Wheels[i].WheelCollider;
            if (handBrake && i >= 2) continue;
            drivenSpeed += wc.AngularVelocity;
            drivenSlip = MathF.Max(drivenSlip, wc.ForwardSlip);
            turning++;
        }
        _drivenSlip = drivenSlip;
        drivenSpeed = turning > 0 ? drivenSpeed / turning : forwardSpeed / MathF.Max(Wheels[3].WheelCollider.ScaledRadius, 0.05f);
        // The box decides its shifts on the road speed, not on wheels that spin or stand in a slide.
        _drivetrain.RoadWheelSpeed = CurrentSpeed / MathF.Max(Wheels[3].WheelCollider.ScaledRadius, 0.05f);
        _drivetrain.Braking = controls.Brake > 0f;
        _drivetrain.Sliding = MathF.Abs(velocityAngle) > SlidingGearHoldAngle && IsGrounded;
        float engineTorque = _drivetrain.Step(cfg, drivenSpeed, controls.Throttle, drivenSlip, dt, _nextRandom ??= () => Rng.Value);
        float ratio = _drivetrain.GearRatio(cfg, _drivetrain.CurrentGear);
        _wheelTorque = engineTorque * ratio / Math.Max(driven, 1);
        float engineBrake = controls.Throttle > 0f ? 0f : EngineBrakeTorque(cfg) * MathF.Abs(ratio) / Math.Max(driven, 1);

        for (int i = 0; i < 4; i++)
        {
            var wc = Wheels[i].WheelCollider;
            bool rear = i >= 2;
            bool drivenWheel = IsDriven(cfg.DriveType, i);
            wc.Locked = rear && handBrake;
            wc.MotorTorque = drivenWheel && !wc.Locked ? _wheelTorque : 0f;
            // MaxBrakeTorque is the brakes' torque per wheel on average; the share moves it between the axles.
            float share = rear ? 1f - FrontBrakeShare : FrontBrakeShare;
            wc.BrakeTorque = controls.Brake * cfg.MaxBrakeTorque * 2f * share + (drivenWheel ? engineBrake : 0f);
            if (!rear) wc.SteerAngle = controls.SteerAngle;
            wc.Mount(Transform, Body);
        }

        _assists.ApplyDriftHelp(Body, cfg, velocityAngle, controls.SteersInto(velocityAngle), SpeedInHour > cfg.MinSpeedForSteerHelp && IsGrounded, dt);
        ChassisAssists.ApplyDrag(Body, DragCoefficient, dt);
    }

    /// <summary>The driven wheels' largest slip ratio on the last step (the keyed throttle's traction hand reads it).</summary>
    private float _drivenSlip;

    // One delegate for the car's life, made on the first step: a lambda or method group in the
    // call would make a new one every step.
    private Func<float>? _nextRandom;

    private static bool IsDriven(DriveType type, int wheel) => type switch
    {
        DriveType.FWD => wheel < 2,
        DriveType.RWD => wheel >= 2,
        _ => true,
    };

    /// <summary>
    /// Where the front wheels go for a steering input at a speed and drift angle (see
    /// <see cref="CarControls.Target"/>), with this car's countersteer margin.
    /// </summary>
    public float SteerTarget(CarConfig cfg, float input, float kmh, float velocityAngle, bool grounded) =>
        CarControls.Target(cfg, input, kmh, velocityAngle, grounded, Geometry);

    private SteeringGeometry Geometry => new(CountersteerLock, CountersteerMargin, SelfSteerBite, IntoSlideShare);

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

    // ---- each substep: suspension and tyres ---------------------------------------------------
    void IPhysicsSubStep.OnPhysicsSubStep(float dt)
    {
        if (Wheels.Length != 4 || !Body.IsSimulated || !IsActiveAndEnabled) return;
        var rotation = Body.Rotation;
        var chassis = new WheelChassis
        {
            World = _world!,
            Body = Body,
            GroundMask = GroundMask,
            Position = Body.Position,
            Rotation = rotation,
            Up = Vector3.Transform(Vector3.UnitY, rotation),
            MassShare = Body.Mass * 0.25f,
            RollingResistance = RollingResistance,
            ForceHeight = Math.Clamp(ForceHeight, 0f, 1f),
        };
        float maxSlip = 0f;
        // Every wheel reads the same motion before any pushes: applied one after another, each
        // wheel's impulse would change what the next one sees, and the two sides would fight each
        // other into a slow, endless creep.
        for (int i = 0; i < 4; i++)
        {
            var wc = Wheels[i].WheelCollider;
            wc.SubStep(chassis, dt);
            maxSlip = MathF.Max(maxSlip, wc.MaxSlip);
        }
        for (int i = 0; i < 4; i++) Wheels[i].WheelCollider.Push(Body);
        CurrentMaxSlip = maxSlip;
    }

    // ---- visuals -------------------------------------------------------------------------------
    protected override void OnLateFrame()
    {
        if (Wheels.Length != 4) return;
        foreach (var w in Wheels) w.Pose(PoseRims);
    }
}
