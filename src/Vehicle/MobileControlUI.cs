using Tovra.Engine.Core;
using Tovra.Engine.Ui;

namespace Tovra.Vehicle;

/// <summary>
/// The touch-control panel: turns five held-state buttons (or a steering slider in place of the
/// two steering buttons) into the steering, throttle and hand-brake values the car's
/// <see cref="UserControl"/> reads once per frame.
/// </summary>
public class MobileControlUI : Component
{
    public CustomButton? TurnLeftButton;
    public CustomButton? TurnRigthButton;
    public Slider? _slider;
    public bool _sliderActive;
    public CustomButton? AccelerationButton;
    public CustomButton? DecelerationButton;
    public CustomButton? HandBrakeButton;
    /// <summary>Slider mode: the mapped slider value of the previous read.</summary>
    public float lastvalue;

    /// <summary>
    /// Steering −1..1. Slider mode steers by the slider's movement since the last read, sign
    /// reversed (each read consumes that movement); otherwise left (−1) wins over right (+1).
    /// </summary>
    public float GetHorizontalAxis
    {
        get
        {
            if (_sliderActive)
            {
                float v = 2f * (_slider?.Value ?? 0.5f) - 1f;
                float result = lastvalue - v;
                lastvalue = v;
                return result;
            }
            if (LeftPressed) return -1f;
            if (RightPressed) return 1f;
            return 0f;
        }
    }

    /// <summary>+1 while accelerating, else −1 while braking, else 0: accelerate wins.</summary>
    public float GetVerticalAxis => AccelerationPressed ? 1f : DecelerationPressed ? -1f : 0f;

    public bool HandBrakePressed => Pressed(HandBrakeButton);

    /// <summary>Same as <see cref="HandBrakePressed"/>, and logs the value on every read.</summary>
    public bool GetHandBrake
    {
        get
        {
            bool value = HandBrakePressed;
            Log.Line(value.ToString());
            return value;
        }
    }

    public bool LeftPressed => Pressed(TurnLeftButton);
    public bool RightPressed => Pressed(TurnRigthButton);
    public bool AccelerationPressed => Pressed(AccelerationButton);
    public bool DecelerationPressed => Pressed(DecelerationButton);

    /// <summary>Any of the five buttons is held. Assigning has no effect.</summary>
    public bool ControlInUse
    {
        get => LeftPressed || RightPressed || AccelerationPressed || DecelerationPressed || HandBrakePressed;
        set { }
    }

    /// <summary>Turns five touch pads (entities with an image) into the panel's held-state buttons.</summary>
    public static MobileControlUI Create(Entity host, Transform left, Transform right, Transform accelerate, Transform decelerate, Transform handBrake)
    {
        var panel = host.Add<MobileControlUI>();
        panel.TurnLeftButton = Held(left);
        panel.TurnRigthButton = Held(right);
        panel.AccelerationButton = Held(accelerate);
        panel.DecelerationButton = Held(decelerate);
        panel.HandBrakeButton = Held(handBrake);
        return panel;

        static CustomButton Held(Transform pad) => pad.Entity.Get<CustomButton>() ?? pad.Entity.Add<CustomButton>();
    }

    private static bool Pressed(CustomButton? b) => b != null && b.IsAlive && b.ButtonIsPressed;
}
