using Tovra.Engine.Core;

namespace Tovra.Vehicle;

/// <summary>
/// Who drives a car and what the wheels get from it: the player's steering and throttle axes or an
/// AI's wheel angle and throttle (from the AI's first call on the player is ignored), turned into
/// the front wheels' angle, throttle and brake for the step.
/// </summary>
internal sealed class CarControls
{
    private float _horizontal, _vertical;
    private bool _handBrakeBefore;
    private float _aiSteerAngle;

    public bool IsAi { get; private set; }
    public bool HandBrake { get; private set; }
    /// <summary>The front wheels' angle in degrees.</summary>
    public float SteerAngle { get; private set; }
    /// <summary>Throttle 0..1 the engine gets (after reverse and brake logic).</summary>
    public float Throttle { get; private set; }
    public float Brake { get; private set; }

    public void FromPlayer(float horizontal, float vertical, bool handBrake)
    {
        if (IsAi) return;
        _horizontal = Math.Clamp(horizontal, -1f, 1f);
        _vertical = Math.Clamp(vertical, -1f, 1f);
        HandBrake = handBrake;
    }

    public void FromAi(float steerAngleDegrees, float throttle, bool handBrake)
    {
        _aiSteerAngle = steerAngleDegrees;
        _vertical = Math.Clamp(throttle, -1f, 1f);
        HandBrake = handBrake;
        IsAi = true;
    }

    public void Release()
    {
        IsAi = false;
        _horizontal = _vertical = 0f;
        HandBrake = false;
    }

    /// <summary>True once, on the step the hand brake is let go.</summary>
    public bool HandBrakeLetGo()
    {
        bool letGo = _handBrakeBefore && !HandBrake;
        _handBrakeBefore = HandBrake;
        return letGo;
    }

    /// <summary>The AI's angle as it is; the player's input through <see cref="Target"/> and the steering's change speed.</summary>
    public void Steer(CarConfig cfg, float kmh, float velocityAngle, bool grounded, float countersteerMargin, float dt)
    {
        if (IsAi)
        {
            SteerAngle = _aiSteerAngle;
            return;
        }
        SteerAngle = Towards(SteerAngle, Target(cfg, _horizontal, kmh, velocityAngle, grounded, countersteerMargin), cfg, dt);
    }

    /// <summary>
    /// Where the front wheels go for a steering input: the lock shrinks with speed while the car
    /// grips (a light touch at speed), but countersteer in a slide may follow the slide all the way
    /// to the full lock and a little past the direction the car moves, so the speed-sensitive
    /// steering never takes away what a drift needs; the countersteer assist turns the wheels
    /// towards the slide by its share of the drift angle.
    /// </summary>
    public static float Target(CarConfig cfg, float input, float kmh, float velocityAngle, bool grounded, float countersteerMargin)
    {
        float lockAtSpeed = cfg.MaxSteerAngle;
        if (cfg.EnableSteerAngleMultiplier)
            lockAtSpeed *= EulerMath.Lerp(cfg.MaxSteerAngleMultiplier, cfg.MinSteerAngleMultiplier,
                cfg.MaxSpeedForMinAngleMultiplier > 0f ? Math.Clamp(kmh / cfg.MaxSpeedForMinAngleMultiplier, 0f, 1f) : 1f);
        float slide = MathF.Abs(velocityAngle);
        bool countersteer = input != 0f && slide > CarController.SlideAngle && MathF.Sign(input) == MathF.Sign(velocityAngle);
        float lockNow = countersteer
            ? MathF.Max(lockAtSpeed, MathF.Min(cfg.MaxSteerAngle, slide + countersteerMargin))
            : lockAtSpeed;
        float target = input * lockNow;
        if (cfg.HelpSteerPower > 0f && kmh > cfg.MinSpeedForSteerHelp && grounded)
            target = Math.Clamp(target + velocityAngle * cfg.HelpSteerPower, -cfg.MaxSteerAngle, cfg.MaxSteerAngle);
        return target;
    }

    /// <summary>A change speed of 0 turns the wheels at once; otherwise they close on the target at that rate per second.</summary>
    private static float Towards(float current, float target, CarConfig cfg, float dt) =>
        cfg.SteerAngleChangeSpeed > 0f
            ? current + (target - current) * (1f - MathF.Exp(-cfg.SteerAngleChangeSpeed * dt))
            : target;

    /// <summary>Negative throttle brakes while rolling forward and reverses once (nearly) stopped, and the other way round.</summary>
    public void Pedals(CarConfig cfg, Drivetrain drivetrain, float forwardSpeed)
    {
        const float stopped = 1f;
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
}
