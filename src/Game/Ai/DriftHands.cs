using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Vehicle;

namespace Tovra.Game.Ai;

/// <summary>
/// The autopilot's hands on a drift map, where points come only while the car is sideways: it
/// keeps the player's own car in a slide nearly all the time, through the same steering input,
/// pedals and hand brake a player has. The slide swings from one side to the other like a drift
/// player's on a wide road: an arc to the left until the car would need the rest of the road to
/// turn back, a flick, an arc to the right. Through a bend the arc the bend's way lasts as long
/// as the bend, so a bend is one long slide; on a straight the arcs weave across the road.
/// </summary>
/// <remarks>
/// The road is read off the map's racing line (its points in order, laid along the middle of
/// the road); <see cref="Room"/> is how far either side of it the car may go. Within a slide the
/// countersteer holds the drift angle and the throttle holds the speed; a slide that grows past
/// <see cref="SpinAngle"/> is caught with full countersteer off the throttle.
/// </remarks>
public sealed class DriftHands : Component
{
    /// <summary>Drift angle held in a slide, degrees.</summary>
    public float Angle = 30f;
    /// <summary>How far either side of the racing line the car may run where the line does not say (<see cref="LineRoom"/>), metres.</summary>
    public float Room = 6f;
    /// <summary>Speed held in a slide, km/h.</summary>
    public float Speed = 75f;
    /// <summary>Below this speed (km/h) the car is driven on grip, up to speed, before the next slide.</summary>
    public float EntrySpeed = 55f;
    /// <summary>After a flick the new slide is held at least this long before the next (unless the road runs out), seconds.</summary>
    public float SettleSeconds = 0.1f;
    /// <summary>How long the steering takes to swing over in a flick (the old arc goes on meanwhile), seconds.</summary>
    public float SteerDelay = 0f;
    /// <summary>How long the new slide takes to build in a flick, once the old one has unwound, seconds.</summary>
    public float BuildSeconds = 0.5f;
    /// <summary>How fast the held countersteer follows a slide that stays past or short of its angle, a second per degree.</summary>
    public float HoldLearning = 0.05f;
    /// <summary>A slide past this angle is caught: full countersteer, off the throttle.</summary>
    public float SpinAngle = 70f;
    /// <summary>Countersteer per degree the slide is past its angle.</summary>
    public float SteerPerDegree = 0.05f;
    /// <summary>Countersteer per degree a second the slide is growing.</summary>
    public float SteerPerRate = 0.006f;
    /// <summary>Countersteer held at the wanted angle.</summary>
    public float HoldSteer = 0.3f;
    /// <summary>Throttle while the old slide unwinds in a flick.</summary>
    public float FlickLift = 0.6f;
    /// <summary>The road turning this many degrees over the next stretch counts as a bend.</summary>
    public float BendDegrees = 10f;
    /// <summary>An arc the bend's way may run this much further to the bend's inside (metres; no cones stand there).</summary>
    public float WithBend = 2f;
    /// <summary>An arc against the bend ahead is left this much sooner (metres of room it keeps).</summary>
    public float AgainstBend = -2f;
    /// <summary>How far ahead (m) the bends are looked at for the speed.</summary>
    public float LookAhead = 60f;
    /// <summary>Share of the arc's grip a bend is planned with.</summary>
    public float BendGrip = 0.8f;
    /// <summary>How quickly a slide sheds speed off the throttle, m/s².</summary>
    public float Slowing = 3f;
    /// <summary>Largest random share added to the steering and the throttle, changed every 0.1 s.</summary>
    public float Noise = 0.05f;

    /// <summary>How far ahead (seconds) the hands look at the car: as long as they take to act.</summary>
    public float Anticipate;
    /// <summary>The middle of the road in driving order, when it is not the driver's racing line (which then keeps to one side of it).</summary>
    public Transform? RoadLine;
    /// <summary>When set, the inputs are pressed as keys rather than given as a pad's.</summary>
    public KeyboardHands? Keys;

    /// <summary>−1 an arc to the left, 1 to the right, 0 on grip.</summary>
    public int Turn { get; private set; }
    /// <summary>True while the car swings over to a new arc.</summary>
    public bool Flicking { get; private set; }

    private AIControl? _driver;
    private CarController? _car;
    private HandShake? _shake;
    private int _cursor;
    private float _reach, _arcGrip = 7f, _unwindRate = 50f, _held;
    private float _previousAngle, _previousHeading, _turnRate, _sinceSwitch;

    protected override void OnStart()
    {
        _driver = Get<AIControl>();
        _car = Get<CarController>();
        _shake = new HandShake(Rng.Seed);
    }

    protected override void OnPhysicsStep()
    {
        var line = RoadLine ?? _driver?._waypointHolder;
        if (_driver is not { Enabled: true } || _car == null || line == null || line.ChildCount < 3)
        {
            Keys?.Release();
            return;
        }
        float dt = Time.FixedStep;
        if (_shake != null) { _shake.Noise = Noise; _shake.Step(dt); }
        var position = Flat(Transform.Position);
        var velocity = Flat(_car.Body.Velocity);
        float speed = velocity.Length(), kmh = speed * 3.6f;
        float angle = _car.VelocityAngle;
        float angleRate = EulerMath.DeltaAngle(_previousAngle, angle) / dt;
        _previousAngle = angle;
        float heading = speed > 0.5f ? Heading(velocity) : Heading(Flat(Transform.Forward));
        _turnRate = EulerMath.Lerp(_turnRate, EulerMath.DeltaAngle(_previousHeading, heading) / dt, 0.2f);
        _previousHeading = heading;
        if (Anticipate > 0f)
        {
            // Hands that act late drive the car where it will be when they act.
            angle += angleRate * Anticipate;
            heading += _turnRate * Anticipate;
            position += velocity * Anticipate;
        }
        _sinceSwitch += dt;

        var road = Road(line, position);
        float target = MathF.Min(Speed, SpeedAhead(line, position) * 3.6f);
        // Where the car moves, against the road: positive to the right of it.
        float off = EulerMath.DeltaAngle(road.Heading, heading);

        float steer, gas, brake = 0f;
        bool handBrake = false;
        if (Turn == 0)
        {
            // On grip: at the line, flat out, up to the speed a slide is started from.
            float toward = EulerMath.SignedAngle(Flat(Transform.Forward), road.Ahead - position, Vector3.UnitY);
            steer = Math.Clamp(toward / 20f, -1f, 1f);
            gas = 1f;
            // The first slide goes the way the road bends next, or back towards the line.
            if (kmh >= EntrySpeed) Begin(road.Bend > 5f ? 1 : road.Bend < -5f ? -1 : road.Offset > 0f ? -1 : 1);
        }
        else
        {
            float wanted = -Turn;                      // the sign of the angle this arc slides at
            float drifting = angle * wanted;           // the slide the arc's way, degrees
            float growing = angleRate * wanted;
            if (!Flicking && drifting > 15f && speed > 5f)
                _arcGrip = EulerMath.Lerp(_arcGrip, MathF.Abs(_turnRate) * EulerMath.Deg2Rad * speed, dt);
            // Change sides once turning back now would only just keep the car on the road.
            // A flick that turns out to swing the car towards the edge is taken back.
            _reach = Reach(line, position, heading, speed, drifting);
            // A bend is slid its own way: an arc with the bend is kept to the inside edge (the
            // car widens it on the throttle instead), an arc against it is left early.
            float withBend = Turn * road.Bend;
            float spare = withBend > BendDegrees ? WithBend : withBend < -BendDegrees ? AgainstBend : 0f;
            bool wide = withBend > BendDegrees && _reach > -1f;
            if (Flicking ? _sinceSwitch > 0.3f && _reach > spare + 1f : _reach > spare && _sinceSwitch > SettleSeconds || _reach > spare + 3f) Begin(-Turn);
            wanted = -Turn;
            drifting = angle * wanted;
            growing = angleRate * wanted;
            if (Flicking)
            {
                // Into the new arc: off the throttle while the old slide unwinds, then on it (and a
                // tug of the hand brake from a slow swing) until the new slide is nearly built.
                steer = Turn;
                if (drifting < -10f)
                {
                    gas = FlickLift;
                    if (growing > 10f) _unwindRate = EulerMath.Lerp(_unwindRate, growing, dt * 2f);
                }
                else
                {
                    gas = 1f;
                    handBrake = drifting < 10f && growing < 40f && kmh > 35f;
                }
                if (drifting > Angle - 12f || _sinceSwitch > 1.5f)
                {
                    Flicking = false;
                    _held = HoldSteer;
                    _sinceSwitch = 0f;
                }
            }
            else
            {
                // Countersteer holds the angle: a share learnt while the slide lasts, and more
                // for a slide past the angle or growing.
                float over = drifting - Angle;
                _held = Math.Clamp(_held + over * HoldLearning * dt, -0.3f, 1f);
                float counter = _held + SteerPerDegree * over + SteerPerRate * growing;
                steer = wanted * Math.Clamp(counter, -1f, 1f);
                // The throttle holds the speed the road ahead allows: a slide's arc is as wide as
                // its speed, so a bend is met slow enough to be slid round.
                gas = wide ? 1f : Math.Clamp(0.6f + (target - kmh) * 0.1f, 0.1f, 1f);
                if (drifting > SpinAngle)
                {
                    steer = wanted;
                    gas = 0f;
                }
                if (drifting < 5f && _sinceSwitch > 1.5f) Begin(Turn);
            }
            if (kmh > target + 6f) brake = Math.Clamp((kmh - target - 6f) / 10f, 0f, 1f);
            if (kmh < 25f) { Turn = 0; Flicking = false; }
        }
        float h = Math.Clamp(steer + (_shake?.Steer ?? 0f), -1f, 1f), throttle = Math.Clamp(gas * (1f + (_shake?.Throttle ?? 0f)), 0f, 1f);
        if (Trace) Print(kmh, angle, angleRate, road, off, h, throttle, target, line);
        if (Keys != null) Keys.Drive(h, throttle, brake, handBrake);
        else _car.SetAiInput(h, throttle, brake, handBrake);
    }

    /// <summary>For tuning from the command line (TOVRA_TRACE=3): the hands' state every physics step.</summary>
    public bool Trace;

    private void Print(float kmh, float angle, float angleRate, in RoadAtCar road, float off, float h, float throttle, float target, Transform line)
    {
        System.Console.WriteLine($"DRIFT t={Time.Now:0.00} kmh={kmh:0} ang={angle:0} rate={angleRate:0} turn={Turn} flick={Flicking} y={road.Offset:0.0} off={off:0} steer={h:0.00} gas={throttle:0.00} want={target:0} wheel={_car!.CurrentSteerAngle:0} reach={_reach:0.0} grip={_arcGrip:0.0} unw={_unwindRate:0} held={_held:0.00} at={line.GetChild(_cursor).Entity.Name}/{_cursor}/{line.ChildCount}");
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (Trace) System.Console.WriteLine($"DRIFT HIT t={Time.Now:0.00} {collision.Other.Name} layer={collision.Layer}");
    }

    /// <summary>
    /// How far past the road's room, on the side the current arc turns to, the car gets (metres)
    /// if it changes sides now: while the old slide unwinds the car goes on turning its old way,
    /// and the new arc turns it back no quicker than its grip allows, on a road that may bend
    /// itself and narrow ahead.
    /// </summary>
    private float Reach(Transform line, Vector3 position, float heading, float speed, float drifting)
    {
        const float step = 0.05f;
        float arc = _arcGrip / MathF.Max(speed, 1f) * EulerMath.Rad2Deg;   // the arc's own rate, degrees a second
        // Just after a flick the heading still swings fast: the old arc is taken at its own rate.
        float rate = Turn * MathF.Min(Turn * _turnRate, arc);
        float unwind = SteerDelay + MathF.Max(drifting, 0f) / MathF.Max(_unwindRate, 10f);
        int cursor = _cursor;
        float widest = float.MinValue;
        for (float t = 0f; t < 4f; t += step)
        {
            // The old arc's turning fades as its slide unwinds; the new one's grows as it builds.
            float r = t < SteerDelay ? rate
                : t < unwind ? rate * (unwind - t) / (unwind - SteerDelay)
                : -Turn * arc * Math.Clamp((t - unwind) / BuildSeconds, 0f, 1f);
            heading += r * step;
            float h = heading * EulerMath.Deg2Rad;
            position += new Vector3(MathF.Sin(h), 0f, MathF.Cos(h)) * (speed * step);
            var (offset, along) = Across(line, position, ref cursor);
            widest = MathF.Max(widest, Turn * offset - RoomAt(line, cursor));
            if (t > unwind && Turn * EulerMath.DeltaAngle(along, heading) < 0f) break;
        }
        return widest;
    }

    /// <summary>
    /// The fastest the car may go now (m/s) to slide round every bend of the next stretch of line:
    /// each bend's radius at the arc's grip, plus what braking gains on the way there.
    /// </summary>
    private float SpeedAhead(Transform line, Vector3 position)
    {
        int count = line.ChildCount;
        float fastest = float.MaxValue, distance = 0f;
        var previous = position;
        // From the bend the car is in (no braking left for it) to those ahead.
        for (int i = Math.Max(_cursor, 1); i + 1 < count && distance < LookAhead; i++)
        {
            var a = Flat(line.GetChild(i - 1).Position);
            var b = Flat(line.GetChild(i).Position);
            var c = Flat(line.GetChild(i + 1).Position);
            if (i > _cursor) distance += Vector3.Distance(previous, b);
            previous = b;
            float length = 0.5f * (Vector3.Distance(a, b) + Vector3.Distance(b, c));
            float bend = MathF.Abs(EulerMath.DeltaAngle(Heading(b - a), Heading(c - b))) * EulerMath.Deg2Rad;
            if (bend < 1e-3f || length < 0.1f) continue;
            float radius = length / bend;
            float round = MathF.Sqrt(_arcGrip * BendGrip * radius);
            fastest = MathF.Min(fastest, MathF.Sqrt(round * round + 2f * Slowing * distance));
        }
        return fastest;
    }

    /// <summary>The room either side of the line on the segment that starts at <paramref name="cursor"/>.</summary>
    private float RoomAt(Transform line, int cursor) =>
        line.GetChild(cursor + 1).Entity.Get<LineRoom>() is { } room ? room.Metres : Room;

    private void Begin(int turn)
    {
        Turn = turn;
        Flicking = true;
        _sinceSwitch = 0f;
    }

    /// <summary>The road at the car: how far the car is to the right of the line, the line's heading there, a point on it ahead.</summary>
    private readonly record struct RoadAtCar(float Offset, float Heading, float Bend, Vector3 Ahead);

    private RoadAtCar Road(Transform line, Vector3 position)
    {
        var (offset, heading) = Across(line, position, ref _cursor);
        int count = line.ChildCount;
        var ahead = Flat(line.GetChild(Math.Min(_cursor + 2, count - 1)).Position);
        int far = Math.Min(_cursor + 5, count - 1);
        float bend = EulerMath.DeltaAngle(heading, Heading(Flat(line.GetChild(far).Position) - Flat(line.GetChild(far - 1).Position)));
        return new RoadAtCar(offset, heading, bend, ahead);
    }

    /// <summary>
    /// How far a point is to the right of the line and the line's heading there, moving
    /// <paramref name="cursor"/> (a segment's first point) on along the line as the point passes
    /// the end of its segment.
    /// </summary>
    private static (float Offset, float Heading) Across(Transform line, Vector3 position, ref int cursor)
    {
        int count = line.ChildCount;
        if (cursor > count - 2) cursor = count - 2;
        // A closed line (its last point on its first) goes round again.
        if (cursor == count - 2 && Vector3.DistanceSquared(line.GetChild(0).Position, line.GetChild(count - 1).Position) < 1f
            && Vector3.Dot(position - Flat(line.GetChild(count - 1).Position), Flat(line.GetChild(count - 1).Position) - Flat(line.GetChild(count - 2).Position)) >= 0f)
            cursor = 0;
        while (cursor < count - 2)
        {
            var a = Flat(line.GetChild(cursor).Position);
            var b = Flat(line.GetChild(cursor + 1).Position);
            if (Vector3.Dot(position - b, b - a) < 0f) break;
            cursor++;
        }
        var from = Flat(line.GetChild(cursor).Position);
        var along = Flat(line.GetChild(cursor + 1).Position) - from;
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, along));
        return (Vector3.Dot(position - from, right), Heading(along));
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };

    /// <summary>Compass heading of a flat direction, degrees: 0 along +Z, rising to the right.</summary>
    private static float Heading(Vector3 v) => MathF.Atan2(v.X, v.Z) * EulerMath.Rad2Deg;
}
