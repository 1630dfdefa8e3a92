using Tovra.Engine.Core;
using Tovra.Game.Drift;
using Tovra.Vehicle;

namespace Tovra.Game.Ai;

/// <summary>
/// For tuning racing lines from the command line. TOVRA_TRACE=1 prints the autopilot's state four
/// times a second and every hit with the piece it belongs to; TOVRA_TRACE=2 prints one line per
/// stretch of the line the driver drives (points scored there, time, speeds, time sideways).
/// </summary>
public sealed class AutopilotTrace : Component
{
    /// <summary>Print the state every quarter second (else one line per stretch).</summary>
    public bool Detailed = true;

    private float _next;
    private CountScore? _counter;
    private string _stretch = "";
    private int _stretchNumber;
    private float _stretchStart, _scoreAtStart, _speedSum, _minKmh = float.MaxValue, _maxAngle;
    private int _steps, _sidewaysSteps;

    protected override void OnFrame()
    {
        var ai = Get<AIControl>();
        var car = Get<CarController>();
        if (ai == null || car == null) return;
        if (!Detailed) { Summarise(ai, car); return; }
        if (Time.Now < _next) return;
        _next = Time.Now + 0.25f;
        var p = Transform.Position;
        System.Console.WriteLine($"TRACE t={Time.Now:0.00} pos=({p.X:0.0},{p.Z:0.0}) kmh={car.SpeedInHour:0} ang={car.VelocityAngle:0} wp={ai.currentWaypointIndex}/{ai._path.Count} turn={ai.currentTurn} steer={ai.steer:0} wheel={car.CurrentSteerAngle:0} acc={ai.accelInput:0.00} thr={car.CurrentThrottle:0.00} brk={car.CurrentBrake:0.00} max={ai.maxSpeed:0} gear={car.CurrentGear} hb={car.HandBrake} to={TargetName(ai)}");
    }

    /// <summary>The name of the point the driver drives to, or "-" past the last one.</summary>
    private static string TargetName(AIControl ai) =>
        ai.currentWaypointIndex < ai._path.Count ? ai._path[ai.currentWaypointIndex].Entity.Name : "-";

    private void Summarise(AIControl ai, CarController car)
    {
        string name = TargetName(ai);
        int cut = name.IndexOf(" point", StringComparison.Ordinal);
        string stretch = cut > 0 ? name[..cut] : name;
        float score = (_counter ??= Runtime.FindFirst<CountScore>())?.globalScore ?? 0f;
        if (stretch != _stretch)
        {
            if (_steps > 0)
                System.Console.WriteLine($"PIECE {_stretchNumber,3} {_stretch,-10} t={_stretchStart,6:0.0} dt={Time.Now - _stretchStart,4:0.0} pts={score - _scoreAtStart,5:0.0} kmh={_speedSum / _steps,3:0}/{_minKmh,3:0} side={100f * _sidewaysSteps / _steps,3:0}% maxang={_maxAngle,3:0}");
            _stretch = stretch;
            _stretchNumber++;
            _stretchStart = Time.Now;
            _scoreAtStart = score;
            _speedSum = 0; _steps = 0; _sidewaysSteps = 0; _minKmh = float.MaxValue; _maxAngle = 0;
        }
        _steps++;
        _speedSum += car.SpeedInHour;
        _minKmh = MathF.Min(_minKmh, car.SpeedInHour);
        float angle = MathF.Abs(car.VelocityAngle);
        _maxAngle = MathF.Max(_maxAngle, angle);
        if (angle > 25f && car.SpeedInHour > 30f) _sidewaysSteps++;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var p = Transform.Position;
        System.Console.WriteLine($"TRACE HIT t={Time.Now:0.00} pos=({p.X:0.0},{p.Z:0.0}) {collision.Other.Name} ({collision.Other.Transform.Parent?.Entity.Name}) layer={collision.Layer} of {collision.Other.Transform.Root.Entity.Name}");
    }
}
