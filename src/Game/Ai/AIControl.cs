using System.Collections;
using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Physics;
using Tovra.Vehicle;

namespace Tovra.Game.Ai;

/// <summary>
/// Drives a car along the children of <see cref="_waypointHolder"/>. Every physics step it turns
/// the next point into a steering angle, a throttle and the hand-brake flag and hands them to the
/// vehicle. In marked turns it holds full lock so the car drifts through; on straights it lifts
/// when the car points far away from the point.
/// </summary>
/// <remarks>
/// Points may be added to the holder while the car drives (the endless road appends the racing
/// line of every new piece): when the driver has used up the points it knows, it looks at the
/// holder again, which costs nothing unless the holder has grown.
/// </remarks>
public sealed class AIControl : Component
{
    /// <summary>Full steering lock used in marked turns, degrees.</summary>
    public const float FullLock = 42f;
    /// <summary>Inside this angle (degrees) a right turn keeps the computed steering.</summary>
    public const float TurnDeadBand = 5f;
    /// <summary>On straights above this speed (m/s) the driver lifts when the point is far off.</summary>
    public const float LiftSpeed = 10f;
    /// <summary>Angle to the point (degrees) beyond which the driver lifts on straights.</summary>
    public const float LiftAngle = 25f;

    public Transform? _waypointHolder;
    public List<Transform> _path = new();
    /// <summary>Speed limit in m/s: the designer's value for the first stretch, then each point's.</summary>
    public float maxSpeed = 20f;
    public CarController? _carController;
    public RigidBody? _rb;
    /// <summary>A child of the car turned every step along its direction of travel.</summary>
    public Transform? _carDirection;
    public int currentWaypointIndex;
    public float accelInput;
    public float steer;
    public bool handbrake;
    public PathPoint? _currentPathPoint;
    /// <summary>Turn side of the current stretch: the designer's value first, then each point's.</summary>
    public int currentTurn;
    public float ZtonextPoint = 1f;
    /// <summary>
    /// Off when other hands turn the driver's command into a player's inputs (the autopilot's):
    /// the driver then follows the path and works out its command without handing it to the
    /// vehicle, so keys pressed for it reach the car through the car's own input component.
    /// </summary>
    public bool CommandsVehicle = true;

    // Brake zones run in one long-lived routine (see BrakeZone): a zone is on while _zoneOn is set
    // and that routine runs.
    private Routine? _brakeZone;
    private bool _zoneOn;
    private int _brakeZoneSpeed;

    /// <summary>True while a brake zone runs.</summary>
    public bool InBrakeZone => _zoneOn && _brakeZone is { IsDone: false };

    protected override void OnCreate() => ReadPath();

    protected override void OnStart()
    {
        _carController = Get<CarController>();
        _rb = Get<RigidBody>();
        var direction = new Entity(Entity.Runtime, "CarDirection", Transform);
        _carDirection = direction.Transform;
    }

    /// <summary>Takes the holder's children as the path, keeping the driver's place on it.</summary>
    public void ReadPath()
    {
        _path.Clear();
        if (_waypointHolder == null) return;
        for (int i = 0; i < _waypointHolder.ChildCount; i++) _path.Add(_waypointHolder.GetChild(i));
    }

    protected override void OnPhysicsStep()
    {
        if (currentWaypointIndex >= _path.Count && !PathGrew()) return;
        if (_carDirection == null || _carController == null || _rb == null) return;

        var car = Transform;
        var carPosition = car.Position;
        _carDirection.LookAt(carPosition + _rb.Velocity, Vector3.UnitY);

        var target = _path[currentWaypointIndex].Position;
        var local = (currentTurn != 0 ? _carDirection : car).InverseTransformPoint(target);

        accelInput = local.Z < 0f ? 0f : MathF.Min(local.Z, 1f);
        steer = MathF.Atan2(local.X, local.Z) * EulerMath.Rad2Deg;
        if (_rb.Velocity.Length() > maxSpeed) accelInput = 0f;
        DriftControl(carPosition, target);
        // Inside a brake zone the zone's braking beats the path's throttle (see BrakeZone).
        if (InBrakeZone && _rb.Velocity.Length() > _brakeZoneSpeed) accelInput = -1f;

        if (CommandsVehicle) _carController.SetAiControl(steer, accelInput, handbrake);

        ZtonextPoint = _carController.SpeedInHour / 20f + 1f;
        if (local.Z < ZtonextPoint) NextPoint();
    }

    private void DriftControl(Vector3 carPosition, Vector3 target)
    {
        float a = EulerMath.SignedAngle(_carDirection!.Forward, target - carPosition, Vector3.UnitY);
        if (currentTurn == -1)
        {
            // A left turn is taken at full lock either way: no dead band.
            if (a < TurnDeadBand)
            {
                Log.Line("BAMS");
                steer = -FullLock;
            }
            else steer = FullLock;
        }
        else if (currentTurn == 1)
        {
            if (a > TurnDeadBand)
            {
                Log.Line("BAMS");
                steer = FullLock;
            }
            else if (a < -TurnDeadBand) steer = -FullLock;
        }
        else if (currentTurn == 0 && _carController!.CurrentSpeed > LiftSpeed && (a > LiftAngle || a < -LiftAngle))
        {
            accelInput = 0f;
        }
    }

    private void NextPoint()
    {
        currentWaypointIndex++;
        if (currentWaypointIndex < _path.Count) TakePointValues();
    }

    private void TakePointValues()
    {
        _currentPathPoint = _path[currentWaypointIndex].Entity.Get<PathPoint>();
        if (_currentPathPoint == null) return;
        maxSpeed = _currentPathPoint.maxSpeed;
        currentTurn = _currentPathPoint.whatSide;
    }

    /// <summary>
    /// Called when the known points are used up: picks up points appended to the holder since
    /// and, if the driver now stands before one, takes its values as if it had just switched to it.
    /// </summary>
    private bool PathGrew()
    {
        if (_waypointHolder == null || _waypointHolder.ChildCount <= _path.Count) return false;
        ReadPath();
        if (currentWaypointIndex >= _path.Count) return false;
        if (currentWaypointIndex > 0) TakePointValues();
        return true;
    }

    /// <summary>
    /// Brakes until the car is down to the zone's limit (m/s). While the zone runs and
    /// the car is above the limit, every physics step hands the vehicle a throttle of -1 in place
    /// of the path's. A new zone replaces one that is still running.
    /// </summary>
    /// <remarks>
    /// Every zone would cost a routine of its own; one routine started with the first zone runs
    /// them all instead, checking at the end of every frame what a zone's own routine would.
    /// </remarks>
    public void BrakeZone(int brakeZoneMaxSpeed)
    {
        _brakeZoneSpeed = brakeZoneMaxSpeed;
        // Switching the car off stops the routine; the next zone starts it again.
        if (_brakeZone is not { IsDone: false }) _brakeZone = StartRoutine(BrakeZones());
        Log.Line("A while");
        _zoneOn = true;
    }

    private IEnumerator BrakeZones()
    {
        while (true)
        {
            yield return WaitEndOfFrame.Instance;
            if (!_zoneOn) continue;
            if (_rb == null || _rb.Velocity.Length() <= _brakeZoneSpeed)
            {
                _zoneOn = false;
                continue;
            }
            accelInput = -1f;
            Log.Line("Bams");
        }
    }

    /// <summary>One brake zone as a routine of its own: what BrakeZone runs for each zone.</summary>
    public IEnumerator BrakeZoneCO(int brakeZoneSpeed)
    {
        Log.Line("A while");
        while (true)
        {
            yield return WaitEndOfFrame.Instance;
            if (_rb == null || _rb.Velocity.Length() <= brakeZoneSpeed) yield break;
            accelInput = -1f;
            Log.Line("Bams");
        }
    }
}
