using Tovra.Engine.Core;
using Tovra.Game.Ai;
using Tovra.Vehicle;

namespace Tovra.Content.Scenes;

/// <summary>
/// Prints the autopilot's state ten times a second, and every hit with the piece it belongs to,
/// for tuning racing lines from the command line (TOVRA_TRACE=1).
/// </summary>
public sealed class AutopilotTrace : Component
{
    /// <summary>Seconds between lines: the drift counter's own step, so every line is one step it scores or not.</summary>
    private const float Interval = 0.1f;
    private float _next;

    protected override void OnFrame()
    {
        if (Time.Now < _next) return;
        _next = Time.Now + Interval;
        var ai = Get<AIControl>();
        var car = Get<CarController>();
        if (ai == null || car == null) return;
        var p = Transform.Position;
        System.Console.WriteLine($"TRACE t={Time.Now:0.00} pos=({p.X:0.0},{p.Z:0.0}) kmh={car.SpeedInHour:0} ang={car.VelocityAngle:0} wp={ai.currentWaypointIndex}/{ai._path.Count} turn={ai.currentTurn} steer={ai.steer:0} wheel={car.CurrentSteerAngle:0} brake={(ai.InBrakeZone ? 1 : 0)} acc={ai.accelInput:0.00} max={ai.maxSpeed:0} gear={car.CurrentGear} hb={car.HandBrake} to={(ai.currentWaypointIndex < ai._path.Count ? ai._path[ai.currentWaypointIndex].Entity.Name : "-")}");
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var p = Transform.Position;
        System.Console.WriteLine($"TRACE HIT t={Time.Now:0.00} pos=({p.X:0.0},{p.Z:0.0}) {collision.Other.Name} layer={collision.Layer} of {collision.Other.Transform.Root.Entity.Name}");
    }
}
