namespace Tovra.Vehicle;

/// <summary>
/// Engine speed, rev limiter and automatic gearbox of one car. Engine speed follows the driven
/// wheels through the gear and final ratios (never below idle), and the limiter cuts the torque
/// for a moment when it is reached. The box shifts at the configured engine speeds, read from the
/// road speed too when the car gives it (<see cref="RoadWheelSpeed"/>), so that wheelspin at a
/// launch does not shift up and, once the wheels bite, back down, while a slide's spinning wheels
/// neither hold the engine on the limiter nor send the box down; it never shifts back down for
/// <see cref="HoldAfterUpShift"/> after a shift up unless the car brakes.
/// </summary>
public sealed class Drivetrain
{
    private const float ShiftPause = 0.3f;   // s between two shifts, so one change settles first
    /// <summary>No shift down this long after a shift up (s), unless braking.</summary>
    public const float HoldAfterUpShift = 1f;
    private float _cutOff;
    private float _sinceShift = ShiftPause;
    private float _sinceUpShift = HoldAfterUpShift;

    public float EngineRPM { get; private set; }
    /// <summary>−1 reverse, 0 the first forward gear.</summary>
    public int CurrentGear { get; private set; }
    public bool InCutOff => _cutOff > 0f;
    /// <summary>The automatic box keeps the current gear while set (the car sets it while the hand brake holds the driven wheels).</summary>
    public bool HoldGear { get; set; }
    /// <summary>
    /// The driven wheels' speed (rad/s) the road speed would give them rolling, set by the car
    /// every step; below 0 (unset) the box reads the engine speed instead.
    /// </summary>
    public float RoadWheelSpeed { get; set; } = -1f;
    /// <summary>Set by the car while the brakes are on: a shift down may then follow a shift up at once.</summary>
    public bool Braking { get; set; }
    /// <summary>
    /// Set by the car while it slides: the box then keeps its gear when the throttle eases (only a
    /// road too slow for the gear, or the brakes, send it down), so lifting in a drift takes drive
    /// away from the rear wheels instead of the box giving it back a gear lower.
    /// </summary>
    public bool Sliding { get; set; }
    /// <summary>Share of the shift-down speed the road must fall under before a sliding car shifts down.</summary>
    public const float SlidingDownShiftShare = 0.8f;
    /// <summary>Raised when the limiter cuts and the exhaust pops (by <c>ProbabilityBackfire</c>).</summary>
    public event Action? BackFire;

    public int ForwardGears(CarConfig c) => c.GearsRatio is { Length: > 0 } g ? g.Length : 1;

    public float GearRatio(CarConfig c, int gear)
    {
        float main = c.MainRatio == 0f ? 1f : c.MainRatio;   // a car without a final drive still drives
        float ratio;
        if (gear < 0) ratio = c.ReversGearRatio != 0f ? -MathF.Abs(c.ReversGearRatio) : -FirstRatio(c);
        else ratio = c.GearsRatio is { Length: > 0 } g ? g[Math.Min(gear, g.Length - 1)] : 1f;
        return ratio * main;
    }

    private static float FirstRatio(CarConfig c) => c.GearsRatio is { Length: > 0 } g ? MathF.Abs(g[0]) : 1f;

    public void Reset(CarConfig c)
    {
        EngineRPM = c.MinRPM;
        CurrentGear = 0;
        _cutOff = 0f;
        _sinceShift = ShiftPause;
        _sinceUpShift = HoldAfterUpShift;
    }

    public void SelectGear(CarConfig c, int gear)
    {
        gear = Math.Clamp(gear, -1, ForwardGears(c) - 1);
        if (gear == CurrentGear) return;
        CurrentGear = gear;
        _sinceShift = 0f;
    }

    /// <summary>
    /// Advances engine speed and the gearbox by one step and returns the engine torque (N·m) for
    /// <paramref name="throttle"/> 0..1.
    /// </summary>
    public float Step(CarConfig c, float drivenWheelSpeed, float throttle, float forwardSlip, float dt, Func<float>? random = null)
    {
        _sinceShift += dt;
        _sinceUpShift += dt;
        float wheelRpm = MathF.Abs(drivenWheelSpeed) * 60f / (2f * MathF.PI);
        float target = MathF.Max(c.MinRPM, wheelRpm * MathF.Abs(GearRatio(c, CurrentGear)));
        EngineRPM += (target - EngineRPM) * Math.Clamp(c.RpmEngineToRpmWheelsLerpSpeed * dt, 0f, 1f);

        if (_cutOff > 0f) _cutOff -= dt;
        else if (EngineRPM >= c.CutOffRPM)
        {
            _cutOff = c.CutOffTime;
            EngineRPM -= c.CutOffOffsetRPM;
            if (random != null && random() < c.ProbabilityBackfire) BackFire?.Invoke();
        }
        EngineRPM = Math.Clamp(EngineRPM, c.MinRPM, MathF.Max(c.MinRPM, c.MaxRPM));

        if (c.AutomaticGearBox && CurrentGear >= 0 && !HoldGear) AutoShift(c, forwardSlip);

        if (_cutOff > 0f) return 0f;
        float factor = c.MotorTorqueFromRpmCurve is { Length: > 0 } curve ? curve.Evaluate(EngineRPM) : 1f;
        return c.MaxMotorTorque * factor * Math.Clamp(throttle, 0f, 1f);
    }

    private void AutoShift(CarConfig c, float forwardSlip)
    {
        if (_sinceShift < ShiftPause) return;
        int last = ForwardGears(c) - 1;
        if (RoadWheelSpeed < 0f)
        {
            // Without the road speed: on the engine's speed, no shift up while the wheels spin.
            if (EngineRPM > c.RpmToNextGear && CurrentGear < last && forwardSlip <= c.MaxForwardSlipToBlockChangeGear)
            {
                SelectGear(c, CurrentGear + 1);
                _sinceUpShift = 0f;
            }
            else if (EngineRPM < c.RpmToPrevGear && CurrentGear > 0 && (Braking || _sinceUpShift >= HoldAfterUpShift)
                && EngineRPM * MathF.Abs(GearRatio(c, CurrentGear - 1) / GearRatio(c, CurrentGear)) < c.RpmToNextGear)
                SelectGear(c, CurrentGear - 1);
            return;
        }
        // Up when the engine reaches the shift point and the road is fast enough for the next gear
        // to pull (a launch's wheelspin alone does not shift up); down only when the engine and the
        // road both say the gear is too long (wheels spinning in a slide keep it), and not within a
        // second of a shift up unless braking, so a launch never hunts between two gears.
        float road = RoadRpm(c, CurrentGear);
        if (EngineRPM > c.RpmToNextGear && CurrentGear < last && RoadRpm(c, CurrentGear + 1) > c.RpmToPrevGear * 0.8f)
        {
            SelectGear(c, CurrentGear + 1);
            _sinceUpShift = 0f;
        }
        else if (road < c.RpmToPrevGear * (Sliding && !Braking ? SlidingDownShiftShare : 1f) && EngineRPM < c.RpmToPrevGear && CurrentGear > 0
            && (Braking || _sinceUpShift >= HoldAfterUpShift)
            && RoadRpm(c, CurrentGear - 1) < c.RpmToNextGear)
        {
            SelectGear(c, CurrentGear - 1);
        }
    }

    /// <summary>The engine speed the road speed gives in a gear.</summary>
    private float RoadRpm(CarConfig c, int gear) =>
        MathF.Max(c.MinRPM, RoadWheelSpeed * 60f / (2f * MathF.PI) * MathF.Abs(GearRatio(c, gear)));
}
