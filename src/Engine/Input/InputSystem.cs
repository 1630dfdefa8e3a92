using System.Numerics;
using Tovra.Engine.Core;

namespace Tovra.Engine.Input;

/// <summary>
/// Samples the device once per frame and reads it through the <see cref="ActionMap"/>: each
/// action's value, held state and press, and from them the axes the car reads: "Horizontal" and
/// "Vertical", the pad's pedals as "Throttle" and "Brake" (0..1), and the button "Jump". The keys'
/// side drives the axes through a ramp: towards the pressed value at <see cref="AxisSensitivity"/>
/// per second and back to 0 at <see cref="AxisGravity"/>, snapping through 0 when the direction
/// reverses. The pad's side (stick past its 0.2 dead zone, d-pad, triggers) takes over when further
/// out and passes as it is: an analog value needs no ramp, and a stick let go reads 0 at once.
/// Menu moves repeat while held. The map is read from the preferences on the first frame.
/// </summary>
public sealed class InputSystem : EngineSystem
{
    public const float DeadZone = 0.2f;
    private const int KeySlots = 512;
    private const float HeldAt = 0.5f;
    private const float RepeatAfter = 0.45f, RepeatEvery = 0.12f;

    private readonly bool[] _now = new bool[KeySlots];
    private readonly bool[] _before = new bool[KeySlots];
    /// <summary>Went down again this frame while it read as held the frame before (let go and pressed between two frames).</summary>
    private readonly bool[] _again = new bool[KeySlots];
    // Keys that went down while a text field took the typing: the game reads them as released until they are let go.
    private readonly bool[] _heldByText = new bool[KeySlots];
    private readonly bool[] _mouseNow = new bool[3];
    private readonly bool[] _mouseBefore = new bool[3];
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly PadButton[] AllPadButtons = Enum.GetValues<PadButton>();
    private static readonly PadAxis[] AllPadAxes = Enum.GetValues<PadAxis>();
    private readonly bool[] _padNow = new bool[AllPadButtons.Length], _padBefore = new bool[AllPadButtons.Length];
    private readonly float[] _axisNow = new float[AllPadAxes.Length], _axisBefore = new float[AllPadAxes.Length];
    private readonly float[] _value = new float[ActionInfo.Count];
    private readonly bool[] _held = new bool[ActionInfo.Count], _heldBefore = new bool[ActionInfo.Count], _repeat = new bool[ActionInfo.Count];
    private readonly double[] _nextRepeat = new double[ActionInfo.Count];
    private float _keyHorizontal, _keyVertical;
    private float _horizontal, _vertical, _throttle, _brake;
    private bool _padHorizontal, _padVertical;
    private bool _jump, _jumpBefore;
    private bool _loaded;

    public InputSystem(IInputDevice device) => Device = device;

    public override int Order => -1000;
    public IInputDevice Device { get; set; }
    public float AxisSensitivity { get; set; } = 3f;
    public float AxisGravity { get; set; } = 3f;
    /// <summary>Set by the UI when the pointer is over one of its targets, so the game ignores the click.</summary>
    public bool PointerOverUi { get; set; }
    /// <summary>
    /// Set by the focus stack while a screen or overlay is on it: the game world (the car, the
    /// camera key, pausing) then reads every action and axis as released, and touches as none.
    /// </summary>
    public bool WorldBlocked { get; set; }
    public ActionMap Actions { get; } = new();
    /// <summary>What the player used last: the hint strips show the pad's buttons once a pad is used.</summary>
    public bool PadInUse { get; private set; }
    /// <summary>
    /// The text field that takes the typing, if any: meanwhile every key reads as released, to the
    /// game and the screens alike (and a key pressed while typing stays so until it is let go);
    /// the field reads the device itself.
    /// </summary>
    public object? TextFocus { get; set; }
    /// <summary>The characters typed since the last frame, in order.</summary>
    public string TypedText => Device.TypedText;

    protected internal override void ReadInput()
    {
        if (!_loaded)
        {
            _loaded = true;
            Actions.LoadFrom(Runtime.Prefs);
        }
        Device.BeginFrame();
        Array.Copy(_now, _before, KeySlots);
        bool typing = TextFocus != null, anyKey = false;
        foreach (var k in AllKeys)
        {
            if (k == Key.None) continue;
            // A tap that went down and up between two frames reads as held for this one frame, and
            // a second tap right after the first is a press of its own.
            bool tapped = Device.WasKeyPressed(k);
            bool down = Device.IsKeyDown(k) || tapped;
            ref bool text = ref _heldByText[(int)k];
            text = typing ? down : text && down;
            _now[(int)k] = down && !text;
            _again[(int)k] = tapped && !text && _before[(int)k];
            if (_now[(int)k] && !_before[(int)k] || _again[(int)k]) anyKey = true;
        }
        Array.Copy(_mouseNow, _mouseBefore, 3);
        for (int i = 0; i < 3; i++) _mouseNow[i] = Device.IsMouseDown((MouseButton)i);

        Array.Copy(_padNow, _padBefore, _padNow.Length);
        Array.Copy(_axisNow, _axisBefore, _axisNow.Length);
        bool pad = Device.PadAvailable, anyPad = false;
        for (int i = 0; i < _padNow.Length; i++) anyPad |= (_padNow[i] = pad && Device.IsPadDown(AllPadButtons[i])) && !_padBefore[i];
        for (int i = 0; i < _axisNow.Length; i++)
        {
            _axisNow[i] = pad ? Device.PadAxis(AllPadAxes[i]) : 0f;
            anyPad |= AxisValue(i, _axisNow[i]) > HeldAt && AxisValue(i, _axisBefore[i]) <= HeldAt;
        }
        if (anyPad) PadInUse = true;
        else if (anyKey || MousePressed(MouseButton.Left)) PadInUse = false;

        ReadActions();

        float dt = Runtime.Clock.RealDelta;
        float h = Side(InputAction.SteerRight, PadPart.None) - Side(InputAction.SteerLeft, PadPart.None);
        float v = Side(InputAction.Accelerate, PadPart.None) - Side(InputAction.Brake, PadPart.None);
        _keyHorizontal = Smooth(_keyHorizontal, h, dt);
        _keyVertical = Smooth(_keyVertical, v, dt);
        _horizontal = _keyHorizontal;
        _vertical = _keyVertical;
        _padHorizontal = _padVertical = false;
        _throttle = _brake = 0f;
        _jumpBefore = _jump;
        _jump = _held[(int)InputAction.HandBrake];
        if (pad)
        {
            float padH = Side(InputAction.SteerRight, PadPart.Any) - Side(InputAction.SteerLeft, PadPart.Any);
            // Pedals: triggers and buttons; the stick's up and down stay a single axis.
            float gas = Side(InputAction.Accelerate, PadPart.Pedal), brake = Side(InputAction.Brake, PadPart.Pedal);
            float padV = Side(InputAction.Accelerate, PadPart.Stick) - Side(InputAction.Brake, PadPart.Stick);
            _throttle = gas;
            _brake = brake;
            // One throttle axis for those who read only that (sound, recordings): both pedals
            // pressed read as their difference there.
            float trig = gas - brake;
            if (MathF.Abs(trig) > MathF.Abs(padV)) padV = trig;
            if (MathF.Abs(padH) > MathF.Abs(_keyHorizontal)) { _horizontal = padH; _padHorizontal = true; }
            if (MathF.Abs(padV) > MathF.Abs(_keyVertical)) { _vertical = padV; _padVertical = true; }
        }
    }

    /// <summary>A trigger's travel (released -1 .. pressed +1 on the device) or a stick's reach past the dead zone, either way.</summary>
    private static float AxisValue(int axis, float raw) =>
        AllPadAxes[axis] is PadAxis.LeftTrigger or PadAxis.RightTrigger ? ApplyDeadZone((raw + 1f) * 0.5f) : MathF.Abs(ApplyDeadZone(raw));

    private void ReadActions()
    {
        double now = Runtime.Clock.RealNow;
        for (int a = 0; a < ActionInfo.Count; a++)
        {
            float value = 0f;
            var bindings = Actions.Bindings((InputAction)a);
            for (int i = 0; i < bindings.Count; i++) value = MathF.Max(value, bindings[i].Read(this));
            _value[a] = value;
            _heldBefore[a] = _held[a];
            _held[a] = value > HeldAt;
            _repeat[a] = false;
            for (int i = 0; i < bindings.Count; i++)
                if (bindings[i].Kind == BindingKind.Key && _again[bindings[i].Code]) _repeat[a] = true;
            if (!IsMenuMove((InputAction)a) || !_held[a] || _repeat[a]) continue;
            if (!_heldBefore[a]) _nextRepeat[a] = now + RepeatAfter;
            else if (now >= _nextRepeat[a])
            {
                _repeat[a] = true;
                _nextRepeat[a] = now + RepeatEvery;
            }
        }
    }

    private static bool IsMenuMove(InputAction a) => a is InputAction.MenuUp or InputAction.MenuDown or InputAction.MenuLeft or InputAction.MenuRight;

    private enum PadPart { None, Any, Stick, Pedal }

    /// <summary>The action's value from part of its bindings: the keyboard and mouse (None), or the pad's (all, sticks, the rest).</summary>
    private float Side(InputAction action, PadPart part)
    {
        float value = 0f;
        var bindings = Actions.Bindings(action);
        for (int i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            bool take = part switch
            {
                PadPart.None => !b.IsPad,
                PadPart.Any => b.IsPad,
                PadPart.Stick => b.IsStick,
                _ => b.IsPad && !b.IsStick,
            };
            if (take) value = MathF.Max(value, b.Read(this));
        }
        return value;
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
    public bool KeyPressed(Key k) => _now[(int)k] && !_before[(int)k] || _again[(int)k];
    public bool KeyReleased(Key k) => !_now[(int)k] && _before[(int)k];
    public bool MouseHeld(MouseButton b) => _mouseNow[(int)b];
    /// <summary>The button went down this frame; a quick left click (down and up between frames) counts too.</summary>
    public bool MousePressed(MouseButton b) => _mouseNow[(int)b] && !_mouseBefore[(int)b] || b == MouseButton.Left && Device.QuickClicks > 0;
    public bool MouseReleased(MouseButton b) => !_mouseNow[(int)b] && _mouseBefore[(int)b];

    /// <summary>Whoever reads it: the action's value this frame, 0..1. Screens read actions through their focus layer instead.</summary>
    public float ActionValue(InputAction a) => _value[(int)a];
    public bool ActionHeld(InputAction a) => _held[(int)a];
    /// <summary>Went down this frame; a menu move held down repeats.</summary>
    public bool ActionPressed(InputAction a) => _held[(int)a] && !_heldBefore[(int)a] || _repeat[(int)a];
    /// <summary>Went down this frame (a held menu move's repeats not counted).</summary>
    public bool ActionWentDown(InputAction a) => _held[(int)a] && !_heldBefore[(int)a];

    /// <summary>
    /// For the controls screen: the first key, mouse button (not the left, which clicks the screen),
    /// pad button or pad axis direction that went down this frame.
    /// </summary>
    public bool TryTakeNewBinding(out InputBinding binding)
    {
        foreach (var k in AllKeys)
            if (k != Key.None && KeyPressed(k)) { binding = InputBinding.Of(k); return true; }
        for (int i = 1; i < 3; i++)
            if (_mouseNow[i] && !_mouseBefore[i]) { binding = InputBinding.Of((MouseButton)i); return true; }
        for (int i = 0; i < _padNow.Length; i++)
            if (_padNow[i] && !_padBefore[i]) { binding = InputBinding.Of(AllPadButtons[i]); return true; }
        for (int i = 0; i < _axisNow.Length; i++)
            if (AxisValue(i, _axisNow[i]) > HeldAt && AxisValue(i, _axisBefore[i]) <= HeldAt)
            {
                var axis = AllPadAxes[i];
                binding = InputBinding.Of(axis, axis is PadAxis.LeftTrigger or PadAxis.RightTrigger || _axisNow[i] > 0f);
                return true;
            }
        binding = default;
        return false;
    }

    public float Axis(string name) => name switch
    {
        "Horizontal" => _horizontal,
        "Vertical" => _vertical,
        "Throttle" => _throttle,
        "Brake" => _brake,
        _ => throw new ArgumentException($"Unknown input axis '{name}'.", nameof(name)),
    };

    /// <summary>
    /// The axis reads a pad's stick or trigger this frame, not the keys' ramp: an analog value the
    /// car takes as it is, where a key is all or nothing and gets the car's keyboard hands.
    /// </summary>
    public bool AxisIsAnalog(string name) => name switch
    {
        "Horizontal" => _padHorizontal,
        "Vertical" => _padVertical,
        "Throttle" or "Brake" => true,
        _ => throw new ArgumentException($"Unknown input axis '{name}'.", nameof(name)),
    };

    public bool Button(string name) => name switch
    {
        "Jump" => _jump,
        _ => throw new ArgumentException($"Unknown input button '{name}'.", nameof(name)),
    };

    public bool ButtonPressed(string name) => name == "Jump" ? _jump && !_jumpBefore : Button(name);
}
