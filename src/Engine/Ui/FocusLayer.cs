using Tovra.Engine.Core;
using Tovra.Engine.Input;

namespace Tovra.Engine.Ui;

/// <summary>
/// One screen or overlay on the focus stack (a menu panel, the pause menu, a dialog, an ad). While
/// it is the top layer it alone hears the actions pressed: its <see cref="OnAction"/> first, then
/// the stack's own moves between its controls (menu moves, Tab, Select on the control in focus,
/// left and right on a slider). Nothing below it hears them, the game world included. Its
/// controls are the focus targets under <see cref="Roots"/> (its own entity when none are named).
/// A layer switched off or destroyed leaves the stack.
/// </summary>
public sealed class FocusLayer : Component
{
    private readonly List<Entity> _roots = new();
    private bool _wanted;

    /// <summary>Higher is above: overlays over screens, whenever each was shown.</summary>
    public int Priority { get; set; }
    /// <summary>Handles an action before the stack's own moves; true when taken.</summary>
    public Func<InputAction, bool>? OnAction { get; set; }
    /// <summary>The control focused when the layer comes up without one, and pressed by Select before any is.</summary>
    public IFocusTarget? DefaultFocus { get; set; }
    /// <summary>Whether the stack moves between the layer's controls (off for a screen of its own keys).</summary>
    public bool Navigates { get; set; } = true;
    /// <summary>
    /// For a screen that comes up by itself (a result panel): the stack shows the layer while this
    /// says so, checked each frame before the actions go out.
    /// </summary>
    public Func<bool>? ShownWhen { get; set; }
    /// <summary>The control in focus, if the player has moved to one.</summary>
    public IFocusTarget? Focused { get; internal set; }
    /// <summary>Shown on the stack since its last <see cref="Show"/>, for the order among equal priorities.</summary>
    internal long ShownAt { get; private set; }

    public IReadOnlyList<Entity> Roots => _roots;
    /// <summary>On the stack: shown, and its object alive and active (its enable hook has run).</summary>
    public bool IsShown => _wanted && EnabledCalled && IsActiveAndEnabled;
    public bool IsTop => ReferenceEquals(Stack.Top, this);

    private FocusStack Stack => FocusStack.Of(Entity.Runtime);

    /// <summary>The subtrees that hold the layer's controls, in place of those named before.</summary>
    public void SetRoots(params Entity?[] roots)
    {
        _roots.Clear();
        foreach (var r in roots) if (r != null) _roots.Add(r);
    }

    /// <summary>Puts the layer on the stack (on top of its priority) or takes it off.</summary>
    public void Show(bool on)
    {
        if (on)
        {
            _wanted = true;
            ShownAt = Stack.NextStamp();
            // A layer built switched off (or in a scene still building) joins when its enable hook runs.
            if (EnabledCalled && IsActiveAndEnabled) Stack.Join(this);
        }
        else
        {
            _wanted = false;
            Stack.Leave(this);
        }
    }

    /// <summary>This frame's press of an action, for this layer only while it is the top.</summary>
    public bool Pressed(InputAction action) => Stack.OwnerThisFrame == this && (Entity.Runtime.GetSystem<InputSystem>()?.ActionPressed(action) ?? false);

    /// <summary>Moves the focus to a control (and shows the highlight).</summary>
    public void Focus(IFocusTarget? target)
    {
        Focused = target;
        if (target == null) return;
        Stack.HighlightShown = true;
        if (target.FocusRect is { } rect && rect.Entity.GetInParent<ScrollList>() is { } list) list.Reveal(rect);
    }

    protected override void OnEnable()
    {
        if (ShownWhen != null) Stack.Watch(this, true);
        if (_wanted) Stack.Join(this);
    }

    protected override void OnDisable()
    {
        Stack.Leave(this);
        Stack.Watch(this, false);
    }

    protected override void OnDestroy() => OnDisable();

    /// <summary>The layer's controls that may take the focus now, in hierarchy order.</summary>
    public List<IFocusTarget> Targets()
    {
        var list = new List<IFocusTarget>();
        if (_roots.Count == 0) Collect(Entity, list);
        else foreach (var r in _roots) Collect(r, list);
        return list;
    }

    private static void Collect(Entity root, List<IFocusTarget> into)
    {
        if (!root.IsAlive || !root.ActiveInHierarchy) return;
        foreach (var t in root.GetAllInChildren<IFocusTarget>())
            if (t.CanFocus && !into.Contains(t)) into.Add(t);
    }
}
