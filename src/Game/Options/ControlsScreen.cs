using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Input;
using Tovra.Engine.Ui;

namespace Tovra.Game.Options;

/// <summary>
/// The controls screen: every action with its keys (and mouse) and its pad buttons, each side a
/// button that rebinds it: Select it, then press the new key or pad button (Escape cancels). A
/// binding another action of the same place also has is shown in red, and the line at the foot
/// names the clash. RESET TO DEFAULTS brings every binding back. Each change is kept in the
/// preferences at once. The screen is its own layer over whatever opened it (the settings, the
/// pause menu); while it waits for a key it swallows every action.
/// </summary>
public sealed class ControlsScreen : Component
{
    public const int Priority = 200;

    /// <summary>One action's row: its keys' button and its pad's button, with their captions.</summary>
    public sealed record Row(InputAction Action, Button Keys, Label KeysText, Button Pad, Label PadText);

    public readonly List<Row> Rows = new();
    public Label? Status;
    public Vector4 Ink = Vector4.One;
    public Vector4 Clash = new(1f, 0.35f, 0.2f, 1f);
    public Vector4 Waiting = new(1f, 0.72f, 0.12f, 1f);
    /// <summary>The screen's layer (on this object, shown while it is active).</summary>
    public FocusLayer? Layer;

    private (InputAction Action, bool Pad)? _waiting;
    private long _waitingSince;

    /// <summary>The action and side waiting for a new binding, if any.</summary>
    public (InputAction Action, bool Pad)? WaitingFor => _waiting;
    public bool IsOpen => Entity.ActiveSelf;

    private InputSystem? System => Runtime.GetSystem<InputSystem>();
    private ActionMap? Map => System?.Actions;

    public void Open()
    {
        _waiting = null;
        Entity.SetActive(true);
        Refresh(null);
    }

    public void Close()
    {
        _waiting = null;
        Entity.SetActive(false);
    }

    /// <summary>Waits for the next key or pad button to bind to one side of an action.</summary>
    public void Rebind(InputAction action, bool pad)
    {
        _waiting = (action, pad);
        _waitingSince = Runtime.Clock.FrameCount;
        Refresh(null);
    }

    public void ResetToDefaults()
    {
        _waiting = null;
        if (Map is not { } map) return;
        map.ResetToDefaults();
        map.SaveTo(Prefs);
        Refresh(null);
    }

    /// <summary>While a binding is awaited every action is the screen's; otherwise Back closes it.</summary>
    public bool OnAction(InputAction action)
    {
        if (_waiting != null) return true;
        if (action != InputAction.Back) return false;
        Close();
        return true;
    }

    protected override void OnEnable()
    {
        if (Layer != null) Layer.OnAction = OnAction;
    }

    protected override void OnFrame()
    {
        // The press that asked for the rebind is not the new binding: from the next frame on.
        if (_waiting is not { } w || Runtime.Clock.FrameCount <= _waitingSince || System is not { } input) return;
        if (!input.TryTakeNewBinding(out var binding)) return;
        _waiting = null;
        if (binding == InputBinding.Of(Key.Escape))
        {
            Refresh(null);
            return;
        }
        input.Actions.Rebind(w.Action, binding);
        input.Actions.SaveTo(Prefs);
        Refresh((w.Action, binding));
    }

    /// <summary>Writes every row's bindings and the foot line (after a rebind: whom the new binding also drives).</summary>
    public void Refresh((InputAction Action, InputBinding Binding)? changed)
    {
        if (Map is not { } map) return;
        foreach (var row in Rows)
        {
            bool waitKeys = _waiting is { } a && a.Action == row.Action && !a.Pad;
            bool waitPad = _waiting is { } b && b.Action == row.Action && b.Pad;
            Paint(row.KeysText, waitKeys ? "PRESS A KEY" : map.Describe(row.Action, pad: false), waitKeys ? Waiting : HasClash(map, row.Action, false) ? Clash : Ink);
            Paint(row.PadText, waitPad ? "PRESS A BUTTON" : map.Describe(row.Action, pad: true), waitPad ? Waiting : HasClash(map, row.Action, true) ? Clash : Ink);
        }
        if (Status == null) return;
        if (_waiting is { } w)
        {
            Paint(Status, "PRESS THE NEW " + (w.Pad ? "PAD BUTTON" : "KEY") + " FOR " + ActionInfo.Of(w.Action).Title + "   (ESC CANCELS)", Waiting);
            return;
        }
        if (changed is { } c && map.ConflictsWith(c.Action, c.Binding) is { Count: > 0 } clashes)
        {
            Paint(Status, c.Binding.DisplayName + " ALSO DRIVES " + string.Join(", ", clashes.Select(x => ActionInfo.Of(x).Title)), Clash);
            return;
        }
        Paint(Status, "SELECT A BINDING TO CHANGE IT", Ink);
    }

    private static bool HasClash(ActionMap map, InputAction action, bool pad)
    {
        foreach (var b in map.Bindings(action))
            if (b.IsPad == pad && map.ConflictsWith(action, b).Count > 0) return true;
        return false;
    }

    private static void Paint(Label label, string text, Vector4 color)
    {
        label.Text = text;
        label.Color = color;
    }
}
