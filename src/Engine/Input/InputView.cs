using System.Numerics;
using Tovra.Engine.Core;

namespace Tovra.Engine.Input;

/// <summary>
/// A runtime's input as component code reads it. Without an input system everything reads as
/// released.
/// </summary>
public sealed class InputView
{
    private readonly Runtime _runtime;

    internal InputView(Runtime runtime) => _runtime = runtime;

    private InputSystem? S => _runtime.GetSystem<InputSystem>();
    public bool GetKey(Key k) => S?.KeyHeld(k) ?? false;
    public bool GetKeyDown(Key k) => S?.KeyPressed(k) ?? false;
    public bool GetKeyUp(Key k) => S?.KeyReleased(k) ?? false;
    public bool GetMouseButton(MouseButton b) => S?.MouseHeld(b) ?? false;
    public bool GetMouseButtonDown(MouseButton b) => S?.MousePressed(b) ?? false;
    public bool GetMouseButtonUp(MouseButton b) => S?.MouseReleased(b) ?? false;
    public Vector2 MousePosition => S?.Device.MousePosition ?? Vector2.Zero;
    public int TouchCount => S is { Captured: false } s ? s.Device.TouchCount : 0;
    public Vector2 GetTouch(int i) => S!.Device.TouchPosition(i);
    public float GetAxis(string name) => S?.Axis(name) ?? 0f;
    public bool GetButton(string name) => S?.Button(name) ?? false;
    public bool GetButtonDown(string name) => S?.ButtonPressed(name) ?? false;
    public bool PointerOverUi => S?.PointerOverUi ?? false;
    /// <summary>True while something above the game (a full-screen ad) keeps the input.</summary>
    public bool Captured => S?.Captured ?? false;
}
