using System.Numerics;
using Tovra.Engine.Core;

namespace Tovra.Engine.Input;

/// <summary>
/// Samples the device once per frame: key edges, the axes "Horizontal" and "Vertical", the pad's
/// triggers as the axes "Throttle" and "Brake" (0..1), the button "Jump", mouse and touches. Keys
/// drive the axes through a ramp: towards the pressed value at <see cref="AxisSensitivity"/> per
/// second and back to 0 at <see cref="AxisGravity"/>, snapping through 0 when the direction
/// reverses. A pad's stick (0.2 dead zone) or triggers take over when further out, and pass as
/// they are: an analog value needs no ramp, and a stick let go reads 0 at once.
/// </summary>
public sealed class InputSystem : EngineSystem
{
    public const float DeadZone = 0.2f;
    private const int KeySlots = 512;

    private readonly bool[] _now = new bool[KeySlots];
    private readonly bool[] _before = new bool[KeySlots];
    private readonly bool[] _mouseNow = new bool[3];
    private readonly bool[] _mouseBefore = new bool[3];
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private float _keyHorizontal, _keyVertical;
    private float _horizontal, _vertical, _throttle, _brake;
    private bool _jump, _jumpBefore;

    public InputSystem(IInputDevice device) => Device = device;

    public override int Order => -1000;
    public IInputDevice Device { get; set; }
    public float AxisSensitivity { get; set; } = 3f;
    public float AxisGravity { get; set; } = 3f;
    /// <summary>Set by the UI when the pointer is over one of its targets, so the game ignores the click.</summary>
    public bool PointerOverUi { get; set; }
    /// <summary>
    /// Set while a full-screen overlay owns the screen (an ad): the game then reads every key,
    /// button, axis and touch as released. The UI keeps reading the device, so the overlay works.
    /// </summary>
    public bool Captured { get; set; }

    protected internal override void ReadInput()
    {
        Device.BeginFrame();
        Array.Copy(_now, _before, KeySlots);
        foreach (var k in AllKeys)
            // A tap that went down and up between two frames reads as held for this one frame.
            if (k != Key.None) _now[(int)k] = !Captured && (Device.IsKeyDown(k) || Device.WasKeyPressed(k));
        Array.Copy(_mouseNow, _mouseBefore, 3);
        for (int i = 0; i < 3; i++) _mouseNow[i] = !Captured && Device.IsMouseDown((MouseButton)i);

        float dt = Runtime.Clock.RealDelta;
        float h = (_now[(int)Key.Right] || _now[(int)Key.D] ? 1f : 0f) - (_now[(int)Key.Left] || _now[(int)Key.A] ? 1f : 0f);
        float v = (_now[(int)Key.Up] || _now[(int)Key.W] ? 1f : 0f) - (_now[(int)Key.Down] || _now[(int)Key.S] ? 1f : 0f);
        _keyHorizontal = Smooth(_keyHorizontal, h, dt);
        _keyVertical = Smooth(_keyVertical, v, dt);
        _horizontal = _keyHorizontal;
        _vertical = _keyVertical;
        _throttle = _brake = 0f;

        _jumpBefore = _jump;
        _jump = _now[(int)Key.Space];
        if (Device.PadAvailable && !Captured)
        {
            float padH = ApplyDeadZone(Device.PadAxis(PadAxis.LeftX));
            // Triggers report -1 released .. +1 pressed on most pads.
            float gas = ApplyDeadZone((Device.PadAxis(PadAxis.RightTrigger) + 1f) * 0.5f);
            float brake = ApplyDeadZone((Device.PadAxis(PadAxis.LeftTrigger) + 1f) * 0.5f);
            float padV = ApplyDeadZone(-Device.PadAxis(PadAxis.LeftY));
            _throttle = gas;
            _brake = brake;
            // One throttle axis for those who read only that (sound, recordings): both triggers
            // pressed read as their difference there.
            float trig = gas - brake;
            if (MathF.Abs(trig) > MathF.Abs(padV)) padV = trig;
            if (MathF.Abs(padH) > MathF.Abs(_keyHorizontal)) _horizontal = padH;
            if (MathF.Abs(padV) > MathF.Abs(_keyVertical)) _vertical = padV;
            _jump |= Device.IsPadDown(PadButton.South);
        }
    }

    private float Smooth(float current, float target, float dt)
    {
        if (target != 0f)
        {
            if (MathF.Sign(target) != MathF.Sign(current) && current != 0f) current = 0f; // snap on reversal
            return EulerMath.MoveTowards(current, target, AxisSensitivity * dt);
        }
        return EulerMath.MoveTowards(current, 0f, AxisGravity * dt);
    }

    public static float ApplyDeadZone(float v)
    {
        float a = MathF.Abs(v);
        if (a < DeadZone) return 0f;
        return MathF.Sign(v) * MathF.Min(1f, (a - DeadZone) / (1f - DeadZone));
    }

    public bool KeyHeld(Key k) => _now[(int)k];
    public bool KeyPressed(Key k) => _now[(int)k] && !_before[(int)k];
    public bool KeyReleased(Key k) => !_now[(int)k] && _before[(int)k];
    public bool MouseHeld(MouseButton b) => _mouseNow[(int)b];
    /// <summary>The button went down this frame; a quick left click (down and up between frames) counts too.</summary>
    public bool MousePressed(MouseButton b) => _mouseNow[(int)b] && !_mouseBefore[(int)b] || b == MouseButton.Left && !Captured && Device.QuickClicks > 0;
    public bool MouseReleased(MouseButton b) => !_mouseNow[(int)b] && _mouseBefore[(int)b];

    public float Axis(string name) => name switch
    {
        "Horizontal" => _horizontal,
        "Vertical" => _vertical,
        "Throttle" => _throttle,
        "Brake" => _brake,
        _ => throw new ArgumentException($"Unknown input axis '{name}'.", nameof(name)),
    };

    public bool Button(string name) => name switch
    {
        "Jump" => _jump,
        _ => throw new ArgumentException($"Unknown input button '{name}'.", nameof(name)),
    };

    public bool ButtonPressed(string name) => name == "Jump" ? _jump && !_jumpBefore : Button(name);
}
