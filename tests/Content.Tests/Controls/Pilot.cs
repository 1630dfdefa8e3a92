using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Input;
using Tovra.Engine.Ui;
using Tovra.TestKit;

namespace Tovra.Content.Tests.Controls;

/// <summary>
/// Plays the game through its actions only, as a player without a mouse: each action is pressed
/// through the first binding the live action map gives it, on the keyboard or on a virtual pad
/// (buttons and stick fed through the scripted device), one frame down and one frame up.
/// </summary>
internal sealed class Pilot
{
    private readonly TestRuntime _test;

    public Pilot(TestRuntime test, bool pad)
    {
        _test = test;
        Pad = pad;
        if (!pad) return;
        // A pad at rest: triggers read -1 released, as the window library gives them.
        test.Keys.SetPadAxis(PadAxis.LeftTrigger, -1f);
        test.Keys.SetPadAxis(PadAxis.RightTrigger, -1f);
    }

    public bool Pad { get; }
    private Runtime Runtime => _test.Runtime;
    public FocusStack Stack => FocusStack.Of(Runtime);
    public FocusLayer? Top => Stack.Top;
    public Component? Focused => Top?.Focused as Component;
    public string? FocusedName => Focused?.Entity.Name;

    public InputBinding BindingOf(InputAction action)
    {
        var map = Runtime.GetSystem<InputSystem>()!.Actions;
        foreach (var b in map.Bindings(action)) if (b.IsPad == Pad) return b;
        throw new InvalidOperationException($"{action} has no {(Pad ? "pad" : "keyboard")} binding");
    }

    /// <summary>Presses and lets go of an action's binding, then runs <paramref name="settle"/> frames more.</summary>
    public void Do(InputAction action, int settle = 0)
    {
        Hold(action, true);
        _test.Frames(1);
        Hold(action, false);
        _test.Frames(1 + settle);
    }

    public void Hold(InputAction action, bool down) => Set(BindingOf(action), down);

    public void Set(InputBinding b, bool down)
    {
        var keys = _test.Keys;
        switch (b.Kind)
        {
            case BindingKind.Key: if (down) keys.Press((Key)b.Code); else keys.Release((Key)b.Code); break;
            case BindingKind.Mouse: keys.SetMouse((MouseButton)b.Code, down); break;
            case BindingKind.PadButton: keys.SetPadButton((PadButton)b.Code, down); break;
            default:
                var axis = (PadAxis)b.Code;
                bool trigger = axis is PadAxis.LeftTrigger or PadAxis.RightTrigger;
                keys.SetPadAxis(axis, !down ? (trigger ? -1f : 0f) : trigger || b.Positive ? 1f : -1f);
                break;
        }
    }

    /// <summary>
    /// Moves the focus to <paramref name="target"/> with the menu moves, as a player looking at the
    /// screen would: along the longer way to it first, the other way when that does not move it.
    /// </summary>
    public void Reach(IFocusTarget target, int most = 24)
    {
        if (!Stack.HighlightShown || Top?.Focused == null) Do(InputAction.MenuDown);
        for (int i = 0; i < most && !ReferenceEquals(Top?.Focused, target); i++)
        {
            var from = Top!.Focused!.FocusRect!.CanvasRect.Center;
            var d = target.FocusRect!.CanvasRect.Center - from;
            var vertical = d.Y > 0 ? InputAction.MenuUp : InputAction.MenuDown;
            var across = d.X > 0 ? InputAction.MenuRight : InputAction.MenuLeft;
            var before = Top.Focused;
            Do(MathF.Abs(d.Y) >= MathF.Abs(d.X) || MathF.Abs(d.X) < 20f ? vertical : across);
            if (ReferenceEquals(Top?.Focused, before)) Do(MathF.Abs(d.Y) >= MathF.Abs(d.X) || MathF.Abs(d.X) < 20f ? across : vertical);
            if (ReferenceEquals(Top?.Focused, before)) break;
        }
        Assert.True(ReferenceEquals(Top?.Focused, target),
            $"the focus stopped on {FocusedName ?? "nothing"} on the way to {((Component)target).Entity.Name} (top layer {Top?.Entity.Name}; it could reach {string.Join(", ", Top?.Targets().Select(t => ((Component)t).Entity.Name) ?? [])}; the target can{(target.CanFocus ? "" : "not")} take it)");
    }

    /// <summary>Reaches a control and selects it.</summary>
    public void Press(IFocusTarget target, int settle = 0)
    {
        Reach(target);
        Do(InputAction.Select, settle);
    }

    public T Find<T>(string name) where T : Component =>
        Runtime.FindAll<T>().Single(b => b.Entity.Name == name && b.Entity.ActiveInHierarchy);

    public Button Button(string name) => Find<Button>(name);
}
