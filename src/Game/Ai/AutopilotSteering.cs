using Tovra.Engine.Core;
using Tovra.Vehicle;

namespace Tovra.Game.Ai;

/// <summary>
/// The autopilot's hands on a drift map. The driver asks for full lock one way or the other
/// through a marked corner; handed to the wheels as it stands, full lock into a deep slide
/// scrubs the car down below scoring speed and swings it from side to side. Running after the
/// driver every physics step, this hands the vehicle the driver's command with the lock held to
/// <see cref="Lock"/> and the wheels turned towards the slide by <see cref="Follow"/> of the drift
/// angle, as a driver's hands let the wheel follow the car, so the car holds a slide at speed.
/// </summary>
public sealed class AutopilotSteering : Component
{
    /// <summary>Largest steering angle the driver's own command is held to, degrees.</summary>
    public float Lock = 25f;
    /// <summary>Share of the drift angle added to the steering.</summary>
    public float Follow = 0.7f;
    /// <summary>Largest angle handed to the wheels, command and slide together, degrees.</summary>
    public float MaxAngle = 60f;

    private AIControl? _driver;
    private CarController? _car;

    protected override void OnStart()
    {
        _driver = Get<AIControl>();
        _car = Get<CarController>();
    }

    protected override void OnPhysicsStep()
    {
        if (_driver is not { Enabled: true } || _car == null) return;
        float steer = Math.Clamp(_driver.steer, -Lock, Lock) + Follow * _car.VelocityAngle;
        _car.SetAiControl(Math.Clamp(steer, -MaxAngle, MaxAngle), _driver.accelInput, _driver.handbrake);
    }
}
