using Tovra.Engine.Core;
using Tovra.Game.TimeAttack;
using Tovra.Vehicle;
using Timer = Tovra.Game.TimeAttack.Timer;

namespace Tovra.Game.Ai;

/// <summary>
/// Puts a path-following driver on the player's car, driving the map's racing line: for
/// measuring runs and demos (--autopilot).
/// </summary>
public static class Autopilot
{
    /// <summary>The entity whose children are the map's racing-line points.</summary>
    public const string RacingLineName = "Racing line";

    /// <summary>Returns false (and changes nothing) when the scene has no player car or no racing line.</summary>
    public static bool Engage(Runtime runtime)
    {
        var car = runtime.FindWithTag("Player");
        Entity? line = null;
        foreach (var e in runtime.Entities)
            if (e.IsAlive && e.Name == RacingLineName) { line = e; break; }
        if (car == null || line == null) return false;
        foreach (var input in car.GetAllInChildren<UserControl>(includeInactive: true)) input.Enabled = false;
        var timer = runtime.FindFirst<Timer>();
        if (car.Get<CarController>() is { } controller)
            controller.CarConfig = timer != null ? WithGripGuard(controller.CarConfig) : WithDriftGuard(controller.CarConfig);
        var driver = (AIControl)car.Add(new AIControl { _waypointHolder = line.Transform, maxSpeed = 18f });
        // On a drift map the driver's hands let the wheels follow the slide (after the driver, so
        // its command is reshaped in the same step).
        if (timer == null)
            car.Add(new AutopilotSteering { Follow = line.Get<AutopilotLineStyle>()?.Follow ?? new AutopilotSteering().Follow });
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

    /// <summary>
    /// A time-attack course is driven on grip: on top of the spin guard the front wheels follow
    /// more of a slide by themselves and a rotation against the steering is damped twice as hard,
    /// so the wheelspin of a full throttle out of a slow corner does not swing the tail.
    /// </summary>
    public static CarConfig WithGripGuard(CarConfig config)
    {
        var c = WithSpinGuard(config);
        c.HelpSteerPower = MathF.Max(c.HelpSteerPower, 0.8f);
        c.OppositeAngularVelocityHelpPower *= 2f;
        return c;
    }

    /// <summary>
    /// On a drift map the slide is the point: with the wheels following the slide
    /// (<see cref="AutopilotSteering"/>) the spin guard may let a deep slide rotate at 0.7 rad/s
    /// instead of 0.45, enough to hold the car sideways through a bend.
    /// </summary>
    public static CarConfig WithDriftGuard(CarConfig config)
    {
        var c = WithSpinGuard(config);
        c.AngularVelucityInMaxAngle = 0.7f;
        return c;
    }

    /// <summary>
    /// The driver holds full lock through a bend and only lets go when its line is behind it, which
    /// spins a car whose rotation nothing holds back. It drives a copy of the car's tuning in which
    /// the yaw helper caps the rotation by the drift angle: free up to 1.5 rad/s when straight,
    /// 0.45 rad/s at 45 degrees and beyond, pulled in hard (18 per second). The player's own tuning stays as it is.
    /// </summary>
    public static CarConfig WithSpinGuard(CarConfig config)
    {
        var c = config.Clone();
        c.MaxAngularVelocityHelpAngle = 45f;
        c.AngularVelucityInMinAngle = 1.5f;
        c.AngularVelucityInMaxAngle = 0.45f;
        c.PositiveAngularVelocityHelpPower = 18f;
        return c;
    }
}
