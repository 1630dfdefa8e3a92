using System.Numerics;
using Raylib_cs;

namespace Tovra.Engine.Input;

/// <summary>Reads the window library. Only valid once a window is open.</summary>
public sealed class RaylibInputDevice : IInputDevice
{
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
        _ => GamepadButton.MiddleLeft,
    });
}
