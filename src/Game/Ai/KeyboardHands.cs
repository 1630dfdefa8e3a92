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
/// to, as a driver sees them), a part throttle is pulsed. A human's reaction
/// time (<see cref="ReactionSeconds"/>, drawn from the run's seed between
/// <see cref="FastestReaction"/> and <see cref="SlowestReaction"/>) passes between wanting an
/// input and pressing for it.
/// </summary>
public sealed class KeyboardHands : Component
{
    /// <summary>The quickest a key is pressed again or let go, seconds.</summary>
    public float TapSeconds = 0.08f;
    /// <summary>The steering ramp is left alone within this much of the wanted value.</summary>
    public float SteerBand = 0.12f;
    /// <summary>One pulse of a part throttle, seconds.</summary>
    public float PulseSeconds = 0.25f;

    public const float FastestReaction = 0.15f;
    public const float SlowestReaction = 0.25f;
    /// <summary>How long after the driver wants an input the finger acts on it, seconds (drawn at start).</summary>
    public float ReactionSeconds { get; private set; }

    public ScriptedInputDevice Keys = null!;

    private CarController? _car;
    // What the driver wanted over the last reaction time, oldest first from _head: steering,
    // throttle, brake, hand brake (made once at start, so nothing is allocated while driving).
    private float[] _wantSteer = Array.Empty<float>(), _wantGas = Array.Empty<float>(), _wantBrake = Array.Empty<float>();
    private bool[] _wantHandBrake = Array.Empty<bool>();
    private int _head, _filled;
    private int _steer, _pedal;
    private float _sinceSteer = 1f, _sincePedal = 1f, _pulse;

    /// <summary>Whether the finger reacts late (a reaction time drawn at start) or at once.</summary>
    public bool Reacts = true;

    protected override void OnStart()
    {
        if (!Reacts) return;
        var draw = new Random(unchecked(Rng.Seed * 31 + 7));
        ReactionSeconds = FastestReaction + (float)draw.NextDouble() * (SlowestReaction - FastestReaction);
        int steps = Math.Max(1, (int)MathF.Round(ReactionSeconds / Time.FixedStep));
        _wantSteer = new float[steps];
        _wantGas = new float[steps];
        _wantBrake = new float[steps];
        _wantHandBrake = new bool[steps];
    }

    /// <summary>
    /// Takes this physics step's wanted inputs and presses and lets go of keys for those wanted a
    /// reaction time ago (nothing is pressed until the first ones are due).
    /// </summary>
    public void Drive(float steer, float gas, float brake, bool handBrake)
    {
        int n = _wantSteer.Length;
        if (n > 0)
        {
            // The oldest wish leaves the line as this one joins it.
            (steer, _wantSteer[_head]) = (_wantSteer[_head], steer);
            (gas, _wantGas[_head]) = (_wantGas[_head], gas);
            (brake, _wantBrake[_head]) = (_wantBrake[_head], brake);
            (handBrake, _wantHandBrake[_head]) = (_wantHandBrake[_head], handBrake);
            _head = (_head + 1) % n;
            if (_filled < n)
            {
                _filled++;
                return;
            }
        }
        Press(steer, gas, brake, handBrake);
    }

    private void Press(float steer, float gas, float brake, bool handBrake)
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
        _filled = 0;
    }

    private static readonly Key[] HandKeys = { Key.Left, Key.Right, Key.Up, Key.Down, Key.Space };

    private void Set(Key key, bool down)
    {
        if (down) Keys.Press(key);
        else Keys.Release(key);
    }
}
