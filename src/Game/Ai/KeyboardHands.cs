using Tovra.Engine.Core;
using Tovra.Engine.Input;
using Tovra.Vehicle;

namespace Tovra.Game.Ai;

/// <summary>
/// The autopilot's hands on a keyboard instead of a pad: what the driver wants (steering −1..1,
/// throttle, brake, hand brake) becomes presses of the arrow keys and the space bar on the
/// input device, read by the car's own input component through the axis ramp, as a player's
/// keys are. A finger changes a key at most every <see cref="TapSeconds"/>: the steering is
/// feathered by tapping towards the wanted value (read from where the car's wheels have got
/// to, as a driver sees them), a part throttle is pulsed.
/// </summary>
public sealed class KeyboardHands : Component
{
    /// <summary>The quickest a key is pressed again or let go, seconds.</summary>
    public float TapSeconds = 0.08f;
    /// <summary>The steering ramp is left alone within this much of the wanted value.</summary>
    public float SteerBand = 0.12f;
    /// <summary>One pulse of a part throttle, seconds.</summary>
    public float PulseSeconds = 0.25f;

    public ScriptedInputDevice Keys = null!;

    private CarController? _car;
    private int _steer, _pedal;
    private float _sinceSteer = 1f, _sincePedal = 1f, _pulse;

    /// <summary>Presses and lets go of keys for this physics step's wanted inputs.</summary>
    public void Drive(float steer, float gas, float brake, bool handBrake)
    {
        float dt = Time.FixedStep;
        _sinceSteer += dt;
        _sincePedal += dt;
        _pulse = (_pulse + dt) % PulseSeconds;

        _car ??= Get<CarController>();
        float axis = _car?.SteerInput ?? Input.GetAxis("Horizontal");
        int wantSteer = steer > axis + SteerBand || steer > 0.9f ? 1 : steer < axis - SteerBand || steer < -0.9f ? -1 : 0;
        if (wantSteer != _steer && _sinceSteer >= TapSeconds)
        {
            _steer = wantSteer;
            _sinceSteer = 0f;
            Set(Key.Right, _steer > 0);
            Set(Key.Left, _steer < 0);
        }

        int wantPedal = brake > 0.25f ? -1 : gas >= 0.9f || _pulse < gas * PulseSeconds ? 1 : 0;
        if (wantPedal != _pedal && _sincePedal >= TapSeconds)
        {
            _pedal = wantPedal;
            _sincePedal = 0f;
            Set(Key.Up, _pedal > 0);
            Set(Key.Down, _pedal < 0);
        }
        Set(Key.Space, handBrake);
    }

    /// <summary>Lets go of every key the hands hold.</summary>
    public void Release()
    {
        if (Keys == null) return;
        foreach (var key in HandKeys) Keys.Release(key);
        _steer = _pedal = 0;
    }

    private static readonly Key[] HandKeys = { Key.Left, Key.Right, Key.Up, Key.Down, Key.Space };

    private void Set(Key key, bool down)
    {
        if (down) Keys.Press(key);
        else Keys.Release(key);
    }
}
