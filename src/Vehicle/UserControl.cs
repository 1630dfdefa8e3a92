using Tovra.Engine.Core;
using Tovra.Engine.Storage;

namespace Tovra.Vehicle;

/// <summary>
/// The car's input component: every frame it reads the scene's touch-control panel, then, on a
/// desktop, the keyboard/pad axes "Horizontal" and "Vertical" and the button "Jump" (which
/// replace the panel's values while any of them is in use), and hands them to the
/// <see cref="CarController"/>. While a pad's triggers are pressed, throttle and brake go to the
/// car as two pedals (axes "Throttle" and "Brake"), so both pressed both act. The car learns
/// which axes come from keys (all or nothing) rather than a stick or trigger, so it steers and
/// feeds the throttle for a keyboard driver's hands. Switch it off with
/// <see cref="Component.Enabled"/>; a ghost-driven car reads nothing.
/// </summary>
public sealed class UserControl : Component
{
    /// <summary>Driven by a recording: reads no input and sends no controls.</summary>
    public bool IsGhost;

    private CarController? _car;
    private MobileControlUI? _panel;
    private bool _desktop;

    public bool ReadsDesktopInput => _desktop;
    public float Horizontal { get; private set; }
    public float Vertical { get; private set; }
    public bool HandBrake { get; private set; }

    protected override void OnStart()
    {
        _car = Get<CarController>();
        _panel = Runtime.FindFirst<MobileControlUI>();
        // Every desktop gets the keyboard, not only Windows: a Linux or macOS player would
        // otherwise have no controls at all.
        _desktop = Runtime.Platform.IsDesktop();
    }

    /// <summary>Switched off, it lets go of everything: a stale throttle must not keep driving the car.</summary>
    protected override void OnDisable()
    {
        if (IsGhost || _car == null || !_car.IsAlive) return;
        Horizontal = Vertical = 0f;
        HandBrake = false;
        _car.UpdateControls(0f, 0f, false);
    }

    protected override void OnFrame()
    {
        if (IsGhost || _car == null) return;
        float h = 0f, v = 0f;
        bool hb = false, keyedSteer = false, keyedThrottle = false;
        if (_panel != null && _panel.IsAlive)
        {
            h = _panel.GetHorizontalAxis;
            v = _panel.GetVerticalAxis;
            hb = _panel.HandBrakePressed;
        }
        if (_desktop)
        {
            float kh = Input.GetAxis("Horizontal");
            float kv = Input.GetAxis("Vertical");
            bool khb = Input.GetButton("Jump");
            float gas = Input.GetAxis("Throttle"), brake = Input.GetAxis("Brake");
            if (gas > 0f || brake > 0f)
            {
                // The triggers: two pedals; keys pressed meanwhile add to them.
                Horizontal = kh;
                Vertical = gas - brake;
                HandBrake = khb;
                _car.UpdateControls(kh, MathF.Max(gas, MathF.Max(kv, 0f)), MathF.Max(brake, MathF.Max(-kv, 0f)), khb);
                _car.KeyedControls(!Input.AxisIsAnalog("Horizontal"), false);
                return;
            }
            // Keys replace the panel's values; an untouched keyboard leaves the on-screen
            // buttons working, so a window can be driven with the mouse too.
            bool keysInUse = kh != 0f || kv != 0f || khb;
            if (keysInUse || _panel == null || !_panel.ControlInUse)
            {
                h = kh;
                v = kv;
                hb = khb;
                keyedSteer = !Input.AxisIsAnalog("Horizontal");
                keyedThrottle = !Input.AxisIsAnalog("Vertical");
            }
        }
        Horizontal = h;
        Vertical = v;
        HandBrake = hb;
        _car.UpdateControls(h, v, hb);
        _car.KeyedControls(keyedSteer, keyedThrottle);
    }
}
