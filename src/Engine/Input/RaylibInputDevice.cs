using System.Numerics;
using Raylib_cs;

namespace Tovra.Engine.Input;

/// <summary>Reads the window library. Only valid once a window is open.</summary>
public sealed class RaylibInputDevice : IInputDevice
{
    private readonly X11ClickWatcher? _clicks = X11ClickWatcher.TryOpen();
    private bool _wasDown;

    public int QuickClicks { get; private set; }
    private readonly int[] _keyWentDown = new int[512];

    public bool WasKeyPressed(Key key) => (int)key < _keyWentDown.Length && _keyWentDown[(int)key] > 0;
    public int KeyPressCount(Key key) => (int)key < _keyWentDown.Length ? _keyWentDown[(int)key] : 0;
    private readonly System.Text.StringBuilder _typed = new();
    public string TypedText { get; private set; } = "";

    /// <summary>
    /// Counts the clicks the library's once-a-frame sample missed: only when the button was up in
    /// the last frame and is up now (a click the library saw is not counted twice), and only for
    /// clicks on this window while it has the focus.
    /// </summary>
    public void BeginFrame()
    {
        bool down = Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left);
        int clicks = _clicks?.TakeQuickClicks() ?? 0;
        var at = Raylib.GetMousePosition();
        bool onWindow = Raylib.IsWindowFocused() && at.X >= 0 && at.Y >= 0 && at.X < Raylib.GetScreenWidth() && at.Y < Raylib.GetScreenHeight();
        QuickClicks = !down && !_wasDown && onWindow ? clicks : 0;
        _wasDown = down;

        // The library queues every key press as it arrives, so a tap shorter than a frame is still there.
        Array.Clear(_keyWentDown);
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (k > 0 && k < _keyWentDown.Length) _keyWentDown[k]++;
        // Typed characters as code points; a frame without typing makes no string.
        _typed.Clear();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c > 0 && c <= 0x10FFFF && !(c >= 0xD800 && c <= 0xDFFF)) _typed.Append(char.ConvertFromUtf32(c));
        TypedText = _typed.Length == 0 ? "" : _typed.ToString();
    }

    public bool IsKeyDown(Key key) => Raylib.IsKeyDown((KeyboardKey)(int)key);
    public bool IsMouseDown(MouseButton button) => Raylib.IsMouseButtonDown((Raylib_cs.MouseButton)(int)button);
    public Vector2 MousePosition => Raylib.GetMousePosition();
    public float MouseWheel => Raylib.GetMouseWheelMove();
    public int TouchCount => Raylib.GetTouchPointCount();
    public Vector2 TouchPosition(int index) => Raylib.GetTouchPosition(index);
    public int TouchId(int index) => Raylib.GetTouchPointId(index);
    public bool PadAvailable => Raylib.IsGamepadAvailable(0);

    public float PadAxis(PadAxis axis) => Raylib.GetGamepadAxisMovement(0, axis switch
    {
        Tovra.Engine.Input.PadAxis.LeftX => GamepadAxis.LeftX,
        Tovra.Engine.Input.PadAxis.LeftY => GamepadAxis.LeftY,
        Tovra.Engine.Input.PadAxis.RightX => GamepadAxis.RightX,
        Tovra.Engine.Input.PadAxis.RightY => GamepadAxis.RightY,
        Tovra.Engine.Input.PadAxis.LeftTrigger => GamepadAxis.LeftTrigger,
        _ => GamepadAxis.RightTrigger,
    });

    public bool IsPadDown(PadButton button) => Raylib.IsGamepadButtonDown(0, button switch
    {
        PadButton.South => GamepadButton.RightFaceDown,
        PadButton.East => GamepadButton.RightFaceRight,
        PadButton.West => GamepadButton.RightFaceLeft,
        PadButton.North => GamepadButton.RightFaceUp,
        PadButton.LeftShoulder => GamepadButton.LeftTrigger1,
        PadButton.RightShoulder => GamepadButton.RightTrigger1,
        PadButton.Start => GamepadButton.MiddleRight,
        PadButton.Select => GamepadButton.MiddleLeft,
        PadButton.DpadUp => GamepadButton.LeftFaceUp,
        PadButton.DpadDown => GamepadButton.LeftFaceDown,
        PadButton.DpadLeft => GamepadButton.LeftFaceLeft,
        PadButton.DpadRight => GamepadButton.LeftFaceRight,
        PadButton.LeftStickPress => GamepadButton.LeftThumb,
        _ => GamepadButton.RightThumb,
    });
}
