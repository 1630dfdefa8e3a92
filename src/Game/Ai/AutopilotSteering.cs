using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Vehicle;

namespace Tovra.Game.Ai;

/// <summary>
/// The autopilot's hands: it drives the player's own car, with the player's tuning and lock,
/// through the same steering input a pad gives (−1..1 through the speed-sensitive lock, the
/// self-countersteer and the steering speed) and two pedals. The driver (<see cref="AIControl"/>)
/// says where to go, how fast and which way a stretch turns; running after it every physics step,
/// this turns that into the inputs. On a straight it steers at the point and catches any slide;
/// through a marked corner it holds a drift at an angle the line asks for (35° and more when the
/// point lies further inside), steering on the angle and easing the throttle past it, as a player
/// on a pad holds a slide. A little seeded shake in the hands (<see cref="Noise"/>) makes every
/// seed's run its own.
/// </summary>
public sealed class AutopilotSteering : Component
{
    /// <summary>Drift angle held through a marked corner, degrees.</summary>
    public float DriftAngle = 28f;
    /// <summary>Degrees of drift angle added for every degree the point lies inside the direction of travel (taken off when outside).</summary>
    public float AnglePerInside = 1f;
    public float MinDriftAngle = 10f;
    public float MaxDriftAngle = 45f;
    /// <summary>The point this far inside the direction of travel (degrees) counts as running wide: the throttle eases past it.</summary>
    public float WideAngle = 15f;
    /// <summary>Within this distance (m) of the point before a marked corner, the corner counts as begun.</summary>
    public float LookAhead = 12f;
    /// <summary>A slide this many degrees short of the wanted angle is built up by steering in on the throttle.</summary>
    public float BuildMargin = 15f;
    /// <summary>How long the hand brake is pulled to start a slide into a marked corner, seconds.</summary>
    public float FlickSeconds = 0.4f;
    /// <summary>On grip, the steering input per degree the point lies off the nose.</summary>
    public float SteerPerDegree = 1f / 20f;
    /// <summary>Below this speed (km/h) a marked corner is steered on grip, not drifted.</summary>
    public float DriftSpeed = 40f;
    /// <summary>Largest random share added to the steering and the throttle, changed every 0.1 s.</summary>
    public float Noise = 0.05f;

    /// <summary>How far ahead (seconds) the hands look at the car: as long as they take to act.</summary>
    public float Anticipate;
    /// <summary>When set, the inputs are pressed as keys (<see cref="KeyboardHands"/>) rather than given as a pad's.</summary>
    public KeyboardHands? Keys;

    private AIControl? _driver;
    private CarController? _car;
    private float _previousAngle;
    private int _lastTurn;
    private HandShake? _shake;
    private float _handBrakeLeft, _sinceFlick;

    protected override void OnStart()
    {
        _driver = Get<AIControl>();
        _car = Get<CarController>();
        // The hands' own random numbers, from the run's seed: the same seed drives the same run,
        // however often the map is loaded in one game.
        _shake = new HandShake(Rng.Seed);
    }

    protected override void OnPhysicsStep()
    {
        if (_driver is not { Enabled: true } || _car == null || _driver._carDirection == null)
        {
            Keys?.Release();
            return;
        }
        float dt = Time.FixedStep;
        float angle = _car.VelocityAngle;
        float rate = EulerMath.DeltaAngle(_previousAngle, angle) / dt;
        _previousAngle = angle;
        if (_shake != null) { _shake.Noise = Noise; _shake.Step(dt); }

        var carPosition = Transform.Position;
        if (Anticipate > 0f)
        {
            // Hands that act late drive the car where it will be when they act.
            angle += rate * Anticipate;
            carPosition += _car.Body.Velocity * Anticipate;
        }
        var target = _driver.currentWaypointIndex < _driver._path.Count ? _driver._path[_driver.currentWaypointIndex].Position : carPosition + _driver._carDirection.Forward;

        float gas = Math.Max(_driver.accelInput, 0f), brake = Math.Max(-_driver.accelInput, 0f);
        float steer;
        // Below drifting speed a marked corner is driven on grip too. A marked corner is taken
        // from the point before it, so the slide is on by the time the corner starts.
        int marked = _driver.currentTurn;
        int next = _driver.currentWaypointIndex + 1;
        if (marked == 0 && next < _driver._path.Count && Vector3.Distance(target, carPosition) < LookAhead
            && _driver._path[next].Entity.Get<PathPoint>() is { } upcoming)
            marked = upcoming.whatSide;
        int turn = _car.SpeedInHour >= DriftSpeed ? marked : 0;
        bool handBrake = _driver.handbrake;
        float fromNose = EulerMath.SignedAngle(Transform.Forward, target - carPosition, Vector3.UnitY);
        // The nose is steered at the point: on grip that is steering, in a slide it is countersteer
        // in proportion to the angle, on top of the wheels' own following of the slide.
        steer = fromNose * SteerPerDegree;
        if (turn != 0)
        {
            // A left turn (−1) is drifted with the car moving to the right of its nose (a positive angle).
            float side = -turn;
            // Where the point lies from the direction of travel, positive to the inside of the corner.
            float inside = turn * EulerMath.SignedAngle(_driver._carDirection.Forward, target - carPosition, Vector3.UnitY);
            // Into a marked corner at drifting speed, or running wide on grip in one: a short pull of
            // the hand brake starts the slide (at most once a second while running wide).
            _sinceFlick += dt;
            bool flick = turn != _lastTurn || _sinceFlick > 1f && inside > WideAngle;
            if (flick && angle * side < 10f && _handBrakeLeft <= 0f)
            {
                _handBrakeLeft = FlickSeconds;
                _sinceFlick = 0f;
            }
            if (_handBrakeLeft > 0f)
            {
                _handBrakeLeft -= dt;
                handBrake = true;
                steer = turn;
            }
            // Running tight (the point outside): less angle, which widens the line; running wide: more.
            float want = Math.Clamp(DriftAngle + AnglePerInside * inside, MinDriftAngle, MaxDriftAngle);
            float drifting = angle * side;   // the slide the corner's way, degrees
            float over = drifting - want;
            if (_handBrakeLeft <= 0f && drifting < want - BuildMargin)
            {
                // Too little slide: steer in on full throttle until it builds (a power-over).
                steer = turn;
                if (brake == 0f) gas = 1f;
            }
            else
            {
                // The nose is steered at the point, and a slide growing past the wanted angle is
                // countersteered in proportion, looking a quarter second ahead.
                if (_handBrakeLeft <= 0f) steer = Catch(steer, drifting >= 0f ? angle : 0f, rate, want);
                // The throttle eases when running wide (slower turns tighter) and past the wanted
                // angle, so the rear bites again.
                if (brake == 0f) gas = Math.Clamp(1f - (inside - WideAngle) / 20f, 0.4f, 1f) * Math.Clamp(1f - over / 12f, 0.35f, 1f);
            }
        }
        else
        {
            _handBrakeLeft = 0f;
            // The driver only lifts over a stretch's limit; a car that carries its speed out of a
            // drift needs the brakes as well, as a player would use them.
            float excess = _car.CurrentSpeed - _driver.maxSpeed * 1.05f;
            if (excess > 0f) brake = MathF.Max(brake, Math.Clamp(excess / 2f, 0f, 1f));
            // Off a marked corner a slide is caught: countersteer as it grows past a small angle,
            // and lift, which lets the rear grip again.
            steer = Catch(steer, angle, rate, 10f);
            gas *= EulerMath.Lerp(1f, 0.2f, (MathF.Abs(angle) - 12f) / 20f);
        }
        _lastTurn = turn;
        float h = Math.Clamp(steer + (_shake?.Steer ?? 0f), -1f, 1f), throttle = Math.Clamp(gas * (1f + (_shake?.Throttle ?? 0f)), 0f, 1f);
        if (Keys != null) Keys.Drive(h, throttle, brake, handBrake);
        else _car.SetAiInput(h, throttle, brake, handBrake);
    }

    /// <summary>
    /// Countersteer for a slide about to grow past <paramref name="limit"/> degrees (looking a
    /// quarter second ahead), in proportion to the excess; the steering as it was otherwise.
    /// </summary>
    private static float Catch(float steer, float angle, float rate, float limit)
    {
        float side = MathF.Sign(angle);
        if (side == 0f) return steer;
        float soon = (angle + rate * 0.25f) * side - limit;
        return soon > 0f ? side * MathF.Max(steer * side, soon * 0.08f) : steer;
    }
}
