using System.Numerics;
using Tovra.Engine.Core;

namespace Tovra.Engine.Input;

/// <summary>
/// A runtime's input as component code reads it. Without an input system everything reads as
/// released. The game world's reads (keys, the driving axes, <see cref="Pressed"/>) come back
/// released while a screen or overlay holds the focus; screens read their actions through their
/// own focus layer (and raw keys, when they must, from the input system). The mouse and touches
/// stay readable: the UI's canvases already keep a touch from what lies under an overlay.
/// </summary>
public sealed class InputView
{
    private readonly Runtime _runtime;

    internal InputView(Runtime runtime) => _runtime = runtime;

    private InputSystem? S => _runtime.GetSystem<InputSystem>();
    private InputSystem? World => S is { WorldBlocked: false } s ? s : null;
    public bool GetKey(Key k) => World?.KeyHeld(k) ?? false;
    public bool GetKeyDown(Key k) => World?.KeyPressed(k) ?? false;
    public bool GetKeyUp(Key k) => World?.KeyReleased(k) ?? false;
    public bool GetMouseButton(MouseButton b) => S?.MouseHeld(b) ?? false;
    public bool GetMouseButtonDown(MouseButton b) => S?.MousePressed(b) ?? false;
    public bool GetMouseButtonUp(MouseButton b) => S?.MouseReleased(b) ?? false;
    public Vector2 MousePosition => S?.Device.MousePosition ?? Vector2.Zero;
    public int TouchCount => S?.Device.TouchCount ?? 0;
    public Vector2 GetTouch(int i) => S!.Device.TouchPosition(i);
    public float GetAxis(string name) => World?.Axis(name) ?? 0f;
    /// <summary>The axis comes from a pad's stick or trigger this frame (see <see cref="InputSystem.AxisIsAnalog"/>).</summary>
    public bool AxisIsAnalog(string name) => World?.AxisIsAnalog(name) ?? false;
    public bool GetButton(string name) => World?.Button(name) ?? false;
    public bool GetButtonDown(string name) => World?.ButtonPressed(name) ?? false;
    /// <summary>The game world's press of an action: false while any screen or overlay holds the focus.</summary>
    public bool Pressed(InputAction action) => World?.ActionPressed(action) ?? false;
    public bool PointerOverUi => S?.PointerOverUi ?? false;
    /// <summary>True while a screen or overlay holds the focus, so the game world hears nothing.</summary>
    public bool WorldBlocked => S?.WorldBlocked ?? false;
    public bool PadInUse => S?.PadInUse ?? false;
    public ActionMap? Actions => S?.Actions;
}
