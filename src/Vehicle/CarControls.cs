using Tovra.Engine.Core;

namespace Tovra.Vehicle;

/// <summary>
/// Who drives a car and what the wheels get from it: the player's steering and throttle axes (one
/// throttle axis whose negative half brakes, or a throttle and a brake pedal apart), or an AI,
/// either with its own wheel angle or with a player's steering input (from the AI's first call on
/// the player is ignored), turned into the front wheels' angle, throttle and brake for the step.
/// </summary>
internal sealed class CarControls
{
    private float _horizontal, _vertical, _brakePedal;
    private bool _pedalsApart;
    private bool _handBrakeBefore;
    private float _aiSteerAngle;
    private bool _aiSteersAsPlayer;
    private float _handsAngle;
    private bool _parked;
    private bool _keyedSteer, _keyedThrottle;
    private float _keySteer, _keyInputBefore, _gasCap = 1f;

    public bool IsAi { get; private set; }
    /// <summary>The steering input asks for the wheels against the slide's direction (into the turn) while sliding.</summary>
    public bool SteersInto(float velocityAngle) =>
        (!IsAi || _aiSteersAsPlayer ? _horizontal : _aiSteerAngle) * velocityAngle < 0f && MathF.Abs(velocityAngle) > CarController.SlideAngle;
    public bool HandBrake { get; private set; }
    /// <summary>The player's steering input −1..1 as the wheels take it (keyed steering after its turn-in at speed).</summary>
    public float SteerInput => _keySteer;
    /// <summary>The front wheels' angle in degrees.</summary>
    public float SteerAngle { get; private set; }
    /// <summary>Throttle 0..1 the engine gets (after reverse and brake logic).</summary>
    public float Throttle { get; private set; }
    public float Brake { get; private set; }

    public void FromPlayer(float horizontal, float vertical, bool handBrake)
    {
        if (IsAi) return;
        Set(horizontal, vertical, handBrake);
    }

    /// <summary>The player with two pedals: throttle and brake 0..1 act together (a pad's triggers).</summary>
    public void FromPlayer(float horizontal, float throttle, float brake, bool handBrake)
    {
        if (IsAi) return;
        SetApart(horizontal, throttle, brake, handBrake);
    }

    /// <summary>Which of the player's axes come from keys; see <see cref="CarController.KeyedControls"/>.</summary>
    /// <summary>Keyed steering and throttle get their grip-driving hands (see <see cref="CarController.KeyboardGripHands"/>).</summary>
    public bool GripHands;

    public void Keyed(bool steering, bool throttle)
    {
        if (IsAi) return;
        _keyedSteer = steering;
        _keyedThrottle = throttle;
    }

    public void FromAi(float steerAngleDegrees, float throttle, bool handBrake)
    {
        if (_parked) return;
        _aiSteerAngle = steerAngleDegrees;
        _aiSteersAsPlayer = false;
        _keyedSteer = _keyedThrottle = false;
        _pedalsApart = false;
        _vertical = Math.Clamp(throttle, -1f, 1f);
        HandBrake = handBrake;
        IsAi = true;
    }

    /// <summary>An AI with a player's hands: steering input −1..1 through the same lock and helpers, two pedals.</summary>
    public void FromAiAsPlayer(float horizontal, float throttle, float brake, bool handBrake)
    {
        if (_parked) return;
        SetApart(horizontal, throttle, brake, handBrake);
        _aiSteersAsPlayer = true;
        _keyedSteer = _keyedThrottle = false;
        IsAi = true;
    }

    /// <summary>Brakes the car to a stop and holds it there (foot brake only, so a sliding car does not swing round), ignoring everyone until released.</summary>
    public void Park()
    {
        Set(0f, 0f, false);
        _parked = true;
        _aiSteersAsPlayer = true;
        IsAi = true;
    }

    public void Release()
    {
        _parked = false;
        IsAi = false;
        _aiSteersAsPlayer = false;
        Set(0f, 0f, false);
    }

    private void Set(float horizontal, float vertical, bool handBrake)
    {
        _horizontal = Math.Clamp(horizontal, -1f, 1f);
        _vertical = Math.Clamp(vertical, -1f, 1f);
        _brakePedal = 0f;
        _pedalsApart = false;
        HandBrake = handBrake;
    }

    private void SetApart(float horizontal, float throttle, float brake, bool handBrake)
    {
        _horizontal = Math.Clamp(horizontal, -1f, 1f);
        _vertical = Math.Clamp(throttle, 0f, 1f);
        _brakePedal = Math.Clamp(brake, 0f, 1f);
        _pedalsApart = true;
        HandBrake = handBrake;
    }

    /// <summary>True once, on the step the hand brake is let go.</summary>
    public bool HandBrakeLetGo()
    {
        bool letGo = _handBrakeBefore && !HandBrake;
        _handBrakeBefore = HandBrake;
        return letGo;
    }

    /// <summary>The AI's angle as it is; the player's input (and an AI's with a player's hands) through <see cref="Target"/> and the steering's change speed.</summary>
    public void Steer(CarConfig cfg, float kmh, float velocityAngle, bool grounded, in SteeringGeometry geometry, float dt)
    {
        if (IsAi && !_aiSteersAsPlayer)
        {
            SteerAngle = _aiSteerAngle;
            return;
        }
        // The driver's part turns at the steering's change speed; the wheels' own following of the
        // slide is immediate, as a castered wheel swings with the car, so a fading slide never
        // leaves the wheels pointing across the car's new path.
        var (follow, hands) = Parts(cfg, KeyHands(kmh, velocityAngle, grounded, dt), kmh, velocityAngle, grounded, geometry);
        _handsAngle = Towards(_handsAngle, hands, cfg, dt);
        float limit = MathF.Max(cfg.MaxSteerAngle, MathF.Abs(velocityAngle) > CarController.SlideAngle && grounded ? geometry.CountersteerLock : 0f);
        SteerAngle = Math.Clamp(follow + _handsAngle, -limit, limit);
    }

    /// <summary>Keyed steering's turn-in rate at a standstill, per second of input (the input's own ramp).</summary>
    public const float KeyTurnIn = 3f;
    /// <summary>Road speed, km/h, at which keyed steering turns in at half <see cref="KeyTurnIn"/>.</summary>
    public const float KeyTurnInHalfAt = 40f;
    /// <summary>Keyed steering's return to centre once the key is up, per second (twice the input's own).</summary>
    public const float KeyReturn = 6f;
    /// <summary>Degrees of slide past <see cref="CarController.SlideAngle"/> over which a key held into the turn unwinds to nothing.</summary>
    public const float KeyUnwindOver = 5f;
    /// <summary>The slowest keyed turn-in at any speed, per second.</summary>
    public const float KeyTurnInMin = 1.2f;

    /// <summary>
    /// The steering input the wheels get. A key is all or nothing, so while the car grips, keyed
    /// steering winds on more slowly the faster the car goes (a tap at speed is a nudge, a held key
    /// still reaches its lock), and comes back to centre twice as quick as it went; held into the
    /// turn while the rear steps out, it unwinds. A countersteer,
    /// the hand brake and the air take the keys as they are: a catch must not wait.
    /// </summary>
    private float KeyHands(float kmh, float velocityAngle, bool grounded, float dt)
    {
        float input = _horizontal;
        // Countersteer passes at once; a key held into the turn while the rear steps out keeps
        // winding on slowly, so a bend taken on a held key does not wind the car into a spin.
        bool countersteer = input != 0f && MathF.Sign(input) == MathF.Sign(velocityAngle) && MathF.Abs(velocityAngle) > CarController.SlideAngle;
        bool gripping = grounded && !HandBrake && !countersteer;
        bool letGo = MathF.Abs(input) < MathF.Abs(_keyInputBefore);
        _keyInputBefore = input;
        if (!_keyedSteer || !GripHands || !gripping || input * _keySteer < 0f) _keySteer = input;
        else if (letGo)
        {
            // The key is up and the input's ramp winds down: the wheels come back quicker than that.
            _keySteer = MathF.Sign(_keySteer) * MathF.Min(MathF.Abs(input), MathF.Max(0f, MathF.Abs(_keySteer) - KeyReturn * dt));
        }
        else if (MathF.Abs(input) > MathF.Abs(_keySteer))
        {
            float rate = MathF.Max(KeyTurnInMin, KeyTurnIn / (1f + MathF.Max(kmh, 0f) / KeyTurnInHalfAt));
            _keySteer = EulerMath.MoveTowards(_keySteer, input, rate * dt);
        }
        else _keySteer = input;
        if (_keyedSteer && GripHands && gripping && MathF.Abs(velocityAngle) > CarController.SlideAngle)
        {
            // The rear steps out while the key holds the wheels into the turn: the hands unwind
            // as the slide grows, as a driver's would, and the wheels' own following of the slide
            // catches it.
            float keep = 1f - EulerMath.InverseLerp(CarController.SlideAngle, CarController.SlideAngle + KeyUnwindOver, MathF.Abs(velocityAngle));
            _keySteer = Math.Clamp(_keySteer, -keep, keep);
        }
        return _keySteer;
    }

    /// <summary>
    /// Where the front wheels go for a steering input. While the car grips, the lock shrinks with
    /// speed (a light touch at speed). In a slide the speed-sensitive shrink is off: steering into
    /// the slide gets the full lock, and countersteer may follow the slide past it, up to the
    /// countersteer lock and a margin past the direction the car moves. The self-countersteer turns
    /// the wheels towards the slide by its share of the drift angle, as a wheel's caster does in a
    /// real car, so hands off the wheel the car holds its angle instead of pulling out of it.
    /// </summary>
    /// <summary>Degrees of slide past <see cref="CarController.SlideAngle"/> over which the speed-sensitive shrink fades out.</summary>
    public const float SlideBlend = 8f;

    public static float Target(CarConfig cfg, float input, float kmh, float velocityAngle, bool grounded, in SteeringGeometry geometry)
    {
        var (follow, hands) = Parts(cfg, input, kmh, velocityAngle, grounded, geometry);
        float limit = MathF.Max(cfg.MaxSteerAngle, MathF.Abs(velocityAngle) > CarController.SlideAngle && grounded ? geometry.CountersteerLock : 0f);
        return Math.Clamp(follow + hands, -limit, limit);
    }

    /// <summary>The wheels' angle in two parts: the self-countersteer's following of the slide, and the driver's own.</summary>
    private static (float Follow, float Hands) Parts(CarConfig cfg, float input, float kmh, float velocityAngle, bool grounded, in SteeringGeometry geometry)
    {
        float slide = MathF.Abs(velocityAngle);
        bool sliding = slide > CarController.SlideAngle && grounded;
        float lockAtSpeed = cfg.MaxSteerAngle;
        if (cfg.EnableSteerAngleMultiplier)
        {
            // The shrink fades out over the first degrees of a slide, so the lock does not jump.
            float shrink = EulerMath.Lerp(cfg.MaxSteerAngleMultiplier, cfg.MinSteerAngleMultiplier,
                cfg.MaxSpeedForMinAngleMultiplier > 0f ? Math.Clamp(kmh / cfg.MaxSpeedForMinAngleMultiplier, 0f, 1f) : 1f);
            float slid = grounded ? EulerMath.InverseLerp(CarController.SlideAngle, CarController.SlideAngle + SlideBlend, slide) : 0f;
            lockAtSpeed *= EulerMath.Lerp(shrink, 1f, slid);
        }
        float widest = MathF.Max(cfg.MaxSteerAngle, geometry.CountersteerLock);
        // The wheels follow the slide to a few degrees short of the direction of travel: the front
        // keeps the same small bite at any angle, so the angle settles where the rear's grip (set by
        // the throttle) balances it, instead of the front's pull growing with the slide.
        float follow = cfg.HelpSteerPower > 0f && kmh > cfg.MinSpeedForSteerHelp && sliding
            ? MathF.Sign(velocityAngle) * cfg.HelpSteerPower * MathF.Max(0f, slide - geometry.SelfSteerBite)
            : 0f;
        if (input != 0f && sliding && MathF.Sign(input) == MathF.Sign(velocityAngle))
        {
            // Countersteer: from where the wheels follow the slide by themselves out to the slide
            // plus the margin, within the countersteer lock.
            float lockNow = MathF.Max(lockAtSpeed, MathF.Min(widest, slide + geometry.CountersteerMargin));
            return (follow, input * MathF.Max(0f, lockNow - MathF.Abs(follow)));
        }
        // Steering into the slide (or on grip): the lock, from where the wheels follow; deep in a
        // slide a part of it (IntoSlideShare at 30 degrees and more), since the wheels already point
        // far round and a full swing the other way would throw the car into a spin.
        float into = sliding ? EulerMath.Lerp(1f, geometry.IntoSlideShare, slide / 30f) : 1f;
        return (follow, input * lockAtSpeed * into);
    }

    /// <summary>A change speed of 0 turns the wheels at once; otherwise they close on the target at that rate per second.</summary>
    private static float Towards(float current, float target, CarConfig cfg, float dt) =>
        cfg.SteerAngleChangeSpeed > 0f
            ? current + (target - current) * (1f - MathF.Exp(-cfg.SteerAngleChangeSpeed * dt))
            : target;

    /// <summary>
    /// Negative throttle brakes while rolling forward and reverses once (nearly) stopped, and the
    /// other way round. With two pedals, both act at once; the brake pedal alone reverses once
    /// stopped, and the throttle alone drives forward again.
    /// </summary>
    public void Pedals(CarConfig cfg, Drivetrain drivetrain, float forwardSpeed)
    {
        const float stopped = 1f;
        if (_parked)
        {
            Throttle = 0f;
            Brake = 1f;
            return;
        }
        if (_pedalsApart)
        {
            PedalsApart(cfg, drivetrain, forwardSpeed, stopped);
            return;
        }
        float v = _vertical;
        Throttle = 0f;
        Brake = 0f;
        if (drivetrain.CurrentGear >= 0)
        {
            if (v > 0f) Throttle = v;
            else if (v < 0f)
            {
                if (forwardSpeed > stopped) Brake = -v;
                else { drivetrain.SelectGear(cfg, -1); Throttle = -v; }
            }
        }
        else
        {
            if (v < 0f) Throttle = -v;
            else if (v > 0f)
            {
                if (forwardSpeed < -stopped) Brake = v;
                else { drivetrain.SelectGear(cfg, 0); Throttle = v; }
            }
        }
    }

    /// <summary>Road speed, km/h, up to which the keyed throttle's traction hand works fully, and where it has faded out.</summary>
    public const float TractionFullTo = 80f, TractionOffAt = 110f;
    /// <summary>Below this road speed, km/h, the throttle is the driver's: a car pressed against a wall needs all of it.</summary>
    public const float TractionFrom = 8f;
    /// <summary>Driven wheels' slip ratio the traction hand holds the throttle to (a little past the tyre's peak).</summary>
    public const float TractionSlip = 0.1f;
    /// <summary>Drift angle, degrees, past which the car is sliding on purpose and the throttle is the driver's.</summary>
    public const float TractionAngle = 30f;

    /// <summary>
    /// A throttle key is all or nothing, and all in a low gear out of a bend lights the rear up
    /// and swings the car round. With the grip hands on keys, short of a real slide, the throttle
    /// is held back while the driven wheels spin past <see cref="TractionSlip"/> and given back
    /// as they bite. The hand brake, a pad's pedals and the AI keep the throttle as asked.
    /// </summary>
    public void KeyedTraction(float kmh, float velocityAngle, float drivenSlip, float dt)
    {
        float fade = 1f - EulerMath.InverseLerp(TractionFullTo, TractionOffAt, kmh);
        bool working = _keyedThrottle && GripHands && !_pedalsApart && !HandBrake && Throttle > 0f && fade > 0f && kmh > TractionFrom && MathF.Abs(velocityAngle) < TractionAngle;
        _gasCap = working && drivenSlip > TractionSlip
            ? MathF.Max(0.4f, _gasCap - 6f * dt)
            : MathF.Min(1f, _gasCap + 2f * dt);
        if (working) Throttle = MathF.Min(Throttle, EulerMath.Lerp(1f, _gasCap, fade));
    }

    private void PedalsApart(CarConfig cfg, Drivetrain drivetrain, float forwardSpeed, float stopped)
    {
        float gas = _vertical, brake = _brakePedal;
        if (drivetrain.CurrentGear >= 0)
        {
            if (brake > 0f && gas == 0f && forwardSpeed <= stopped) { drivetrain.SelectGear(cfg, -1); Throttle = brake; Brake = 0f; return; }
            Throttle = gas;
            Brake = brake;
        }
        else
        {
            if (gas > 0f && forwardSpeed >= -stopped) { drivetrain.SelectGear(cfg, 0); Throttle = gas; Brake = brake; return; }
            Throttle = brake;
            Brake = gas;
        }
    }
}

/// <summary>How far the front wheels may turn past the car's own lock when countersteering a slide.</summary>
internal readonly record struct SteeringGeometry(float CountersteerLock, float CountersteerMargin, float SelfSteerBite, float IntoSlideShare);
