using Tovra.Engine.Core;
using Tovra.Engine.Input;
using Tovra.Game.Drift;
using Tovra.Game.TimeAttack;
using Tovra.Vehicle;
using Timer = Tovra.Game.TimeAttack.Timer;

namespace Tovra.Game.Ai;

/// <summary>
/// Puts a path-following driver on the player's car, driving the map's racing line: for
/// measuring runs and demos (--autopilot). It drives the player's own car with the player's own
/// tuning, through a player's inputs (<see cref="AutopilotSteering"/>): whatever it scores, a
/// player can.
/// </summary>
public static class Autopilot
{
    /// <summary>The entity whose children are the map's racing-line points.</summary>
    public const string RacingLineName = "Racing line";

    /// <summary>How far ahead the keyboard driver looks at the car, seconds: about its reaction time.</summary>
    public const float KeyAnticipation = 0.2f;

    /// <summary>How much longer a flick takes to bite on keys than on a pad's stick, seconds.</summary>
    public const float KeyFlickDelay = 0.4f;

    /// <summary>
    /// Returns false (and changes nothing) when the scene has no player car or no racing line.
    /// With <paramref name="keys"/> the driver presses the player's keys on that device, and the
    /// car's own input component reads them through the axis ramp as it reads a player's.
    /// </summary>
    public static bool Engage(Runtime runtime, ScriptedInputDevice? keys = null)
    {
        var car = runtime.FindWithTag("Player");
        Entity? line = null;
        foreach (var e in runtime.Entities)
            if (e.IsAlive && e.Name == RacingLineName) { line = e; break; }
        if (car == null || line == null) return false;
        if (keys == null)
            foreach (var input in car.GetAllInChildren<UserControl>(includeInactive: true)) input.Enabled = false;
        var timer = runtime.FindFirst<Timer>();
        var driver = (AIControl)car.Add(new AIControl { _waypointHolder = line.Transform, maxSpeed = 18f, CommandsVehicle = false });
        // The driver's hands: the player's own car and tuning through a player's steering input
        // (after the driver, so its command is turned into inputs in the same step).
        var style = line.Get<AutopilotLineStyle>();
        KeyboardHands? keyboard = keys == null ? null : new KeyboardHands { Keys = keys };
        if (runtime.FindFirst<CountScore>() != null)
        {
            // A drift map scores the time spent sideways: hands that keep the car in a slide.
            var drift = (DriftHands)car.Add(new DriftHands());
            if (style != null)
            {
                drift.Room = style.Room;
                drift.RoadLine = style.Road;
            }
            drift.Trace = Environment.GetEnvironmentVariable("TOVRA_TRACE") == "3";
            if (keyboard != null)
            {
                drift.Keys = (KeyboardHands)car.Add(keyboard);
                // Keys ramp the steering in and the finger reacts late: a flick bites later, so
                // it starts sooner.
                drift.SteerDelay += KeyFlickDelay;
                drift.Anticipate = KeyAnticipation;
            }
        }
        else
        {
            var hands = (AutopilotSteering)car.Add(new AutopilotSteering());
            if (style != null) hands.LookAhead = style.LookAhead;
            if (keyboard != null)
            {
                // These hands cannot yet make up for a late finger: it takes every key at once.
                keyboard.Reacts = false;
                hands.Keys = (KeyboardHands)car.Add(keyboard);
            }
        }
        // On a time-attack map the driver waits for the countdown, as a player has to.
        if (timer is { timerIsCounting: false })
        {
            driver.Enabled = false;
            car.Add(new StartOnGreen { Timer = timer, Driver = driver });
        }
        var trace = Environment.GetEnvironmentVariable("TOVRA_TRACE");
        if (trace is "1" or "2") car.Add(new AutopilotTrace { Detailed = trace == "1" });
        return true;
    }
}
