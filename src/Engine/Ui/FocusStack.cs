using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Input;

namespace Tovra.Engine.Ui;

/// <summary>
/// The screens and overlays that hold the input, one above the other. Right after the input is
/// read, every action pressed this frame goes to the top layer alone (the highest priority, the
/// latest shown among equals); while any layer is up the game world reads its actions and axes as
/// released. A layer that goes away during the frame does not hand the frame's presses on: what
/// closed it is not heard again below. The stack also moves the focus between the top layer's
/// controls and draws the highlight round the one in focus, once the keyboard or a pad has moved
/// it (a mouse click hides it again). An action held since before a layer came to the top is not
/// heard by it until it is let go.
/// </summary>
public sealed class FocusStack : EngineSystem
{
    private static readonly Vector4 HighlightColor = new(1f, 0.8f, 0.2f, 1f);
    private readonly List<FocusLayer> _layers = new();
    private readonly List<FocusLayer> _watched = new();
    private long _stamp;
    // The top layer as last seen, and the actions already held when it came to the top: those
    // are not heard (nor repeat) until let go, so a steering key held while the pause menu opens
    // does not walk its highlight.
    private FocusLayer? _seenTop;
    private long _seenTopShownAt;
    private readonly bool[] _heldBefore = new bool[ActionInfo.Count];

    /// <summary>Right after the input system, before the UI takes the pointers.</summary>
    public override int Order => -999;

    /// <summary>The layer that heard this frame's actions, or null when the game world did.</summary>
    public FocusLayer? OwnerThisFrame { get; private set; }
    public bool HighlightShown { get; set; }

    public static FocusStack Of(Runtime runtime) => runtime.GetSystem<FocusStack>() ?? runtime.AddSystem(new FocusStack());

    public FocusLayer? Top
    {
        get
        {
            FocusLayer? top = null;
            foreach (var l in _layers)
                if (top == null || l.Priority > top.Priority || l.Priority == top.Priority && l.ShownAt > top.ShownAt) top = l;
            return top;
        }
    }

    public IReadOnlyList<FocusLayer> Layers => _layers;

    internal long NextStamp() => ++_stamp;
    internal void Join(FocusLayer layer) { if (!_layers.Contains(layer)) _layers.Add(layer); }
    internal void Leave(FocusLayer layer) => _layers.Remove(layer);

    internal void Watch(FocusLayer layer, bool on)
    {
        if (!on) _watched.Remove(layer);
        else if (!_watched.Contains(layer)) _watched.Add(layer);
    }

    protected internal override void ReadInput()
    {
        for (int i = _watched.Count - 1; i >= 0; i--)
        {
            var w = _watched[i];
            bool want = w.ShownWhen?.Invoke() == true;
            if (want != w.IsShown) w.Show(want);
        }
        var input = Runtime.GetSystem<InputSystem>();
        var top = Top;
        OwnerThisFrame = top;
        if (input == null) return;
        input.WorldBlocked = top != null;
        if (top == null)
        {
            _seenTop = null;
            return;
        }
        if (!ReferenceEquals(top, _seenTop) || top.ShownAt != _seenTopShownAt)
        {
            _seenTop = top;
            _seenTopShownAt = top.ShownAt;
            for (int a = 0; a < ActionInfo.Count; a++)
                _heldBefore[a] = input.ActionHeld((InputAction)a) && !input.ActionWentDown((InputAction)a);
        }
        if (input.MousePressed(MouseButton.Left)) HighlightShown = false;
        for (int a = 0; a < ActionInfo.Count; a++)
        {
            var action = (InputAction)a;
            if (_heldBefore[a])
            {
                if (input.ActionHeld(action)) continue;
                _heldBefore[a] = false;
            }
            if (!input.ActionPressed(action)) continue;
            if (top.OnAction?.Invoke(action) != true && top.Navigates) Navigate(top, action, input);
            // Whatever the action did to the stack, this frame's other presses are not for a new top.
            if (!ReferenceEquals(Top, top) || !top.IsShown) break;
        }
    }

    private void Navigate(FocusLayer layer, InputAction action, InputSystem input)
    {
        switch (action)
        {
            case InputAction.MenuUp: Move(layer, new Vector2(0, 1), 0); break;
            case InputAction.MenuDown: Move(layer, new Vector2(0, -1), 0); break;
            case InputAction.MenuLeft: Move(layer, new Vector2(-1, 0), -1); break;
            case InputAction.MenuRight: Move(layer, new Vector2(1, 0), 1); break;
            case InputAction.MenuNext: Step(layer, input.KeyHeld(Key.LeftShift) || input.KeyHeld(Key.RightShift) ? -1 : 1); break;
            case InputAction.Select:
                var focused = Current(layer);
                if (focused != null) { HighlightShown = true; focused.Submit(); }
                else if (layer.DefaultFocus is { CanFocus: true } d) { layer.Focus(d); d.Submit(); }
                else Wake(layer);
                break;
        }
    }

    /// <summary>The layer's control in focus, if it still may have it.</summary>
    private static IFocusTarget? Current(FocusLayer layer) => layer.Focused is { CanFocus: true } f && layer.Targets().Contains(f) ? f : null;

    /// <summary>A first move only shows where the focus is (the default control, else the first).</summary>
    private bool Wake(FocusLayer layer)
    {
        var current = Current(layer);
        if (current != null && HighlightShown) return false;
        if (current == null)
        {
            var targets = layer.Targets();
            current = layer.DefaultFocus is { CanFocus: true } d && targets.Contains(d) ? d : targets.Count > 0 ? targets[0] : null;
        }
        layer.Focus(current);
        return true;
    }

    private void Move(FocusLayer layer, Vector2 direction, int nudge)
    {
        if (Wake(layer)) return;
        var from = layer.Focused!;
        if (nudge != 0 && from.Nudge(nudge)) return;
        var best = Nearest(from, layer.Targets(), direction);
        if (best != null) layer.Focus(best);
    }

    private void Step(FocusLayer layer, int by)
    {
        if (Wake(layer)) return;
        var targets = layer.Targets();
        int i = targets.IndexOf(layer.Focused!);
        layer.Focus(targets[((i + by) % targets.Count + targets.Count) % targets.Count]);
    }

    /// <summary>
    /// The control that lies in the direction (canvas units, Y up) from the one in focus: among
    /// those ahead of it that share its row (or column, moving up and down) the nearest; when none
    /// does, the one least far along the way, a sideways offset counting double. A control in line
    /// loses to nearer ones that lie less than half as far along the way and about as close to
    /// its side (their edge no further off than they are ahead): the page of controls between a
    /// tab and the button at the page's foot comes first.
    /// </summary>
    public static IFocusTarget? Nearest(IFocusTarget from, IReadOnlyList<IFocusTarget> targets, Vector2 direction)
    {
        if (from.FocusRect is not { } fromRect) return null;
        var a = fromRect.CanvasRect;
        IFocusTarget? inLine = null;
        float inLineAlong = float.MaxValue;
        foreach (var t in targets)
            if (Ahead(from, t, a, direction, out float along, out _, out float gap) && gap < 0f && along < inLineAlong)
            {
                inLineAlong = along;
                inLine = t;
            }
        IFocusTarget? best = null, nearer = null;
        float bestScore = float.MaxValue, nearerScore = float.MaxValue;
        foreach (var t in targets)
        {
            if (!Ahead(from, t, a, direction, out float along, out float side, out float gap)) continue;
            float score = along + 2f * side;
            if (score < bestScore) { bestScore = score; best = t; }
            if (inLine != null && 2f * along < inLineAlong && gap <= along && score < nearerScore) { nearerScore = score; nearer = t; }
        }
        return nearer ?? inLine ?? best;
    }

    /// <summary>
    /// Whether <paramref name="t"/> lies ahead of the control in focus (rect <paramref name="a"/>):
    /// how far along the way and to the side its centre is, and the gap to the side between the
    /// two rects (below 0 where they share a row or column).
    /// </summary>
    private static bool Ahead(IFocusTarget from, IFocusTarget t, UiRect a, Vector2 direction, out float along, out float side, out float gap)
    {
        along = side = gap = 0f;
        if (ReferenceEquals(t, from) || t.FocusRect is not { } r) return false;
        var b = r.CanvasRect;
        var delta = b.Center - a.Center;
        along = Vector2.Dot(delta, direction);
        bool across = MathF.Abs(direction.X) > 0;
        // Ahead means past the near edge's middle, so a row's neighbours count and the row's own members do not.
        float half = across ? (a.Width + b.Width) * 0.25f : (a.Height + b.Height) * 0.25f;
        if (along <= half) return false;
        // Negative: the rects overlap across the way (they share the row or column).
        gap = across
            ? MathF.Max(a.Y, b.Y) - MathF.Min(a.Y + a.Height, b.Y + b.Height)
            : MathF.Max(a.X, b.X) - MathF.Min(a.X + a.Width, b.X + b.Width);
        side = MathF.Abs(delta.X * direction.Y - delta.Y * direction.X);
        return true;
    }

    /// <summary>The ring round the control in focus, drawn by the UI over every canvas.</summary>
    internal void DrawHighlight(IUiPainter painter)
    {
        if (!HighlightShown || Top is not { } top || top.Focused is not { CanFocus: true } f || f.FocusRect is not { } r) return;
        var canvas = r.Entity.GetInParent<Canvas>();
        if (canvas == null) return;
        var screen = UiSystem.ToScreen(canvas, r.CanvasRect);
        float pulse = 0.75f + 0.25f * MathF.Sin((float)Runtime.Clock.RealNow * 6f);
        var color = HighlightColor with { W = pulse };
        painter.OutlineRect(new UiRect(screen.X - 8, screen.Y - 8, screen.Width + 16, screen.Height + 16), 6f, color);
        painter.OutlineRect(new UiRect(screen.X - 2, screen.Y - 2, screen.Width + 4, screen.Height + 4), 2f, new Vector4(1f, 1f, 1f, 0.8f * pulse));
    }

    protected internal override void Shutdown()
    {
        _layers.Clear();
        _watched.Clear();
        _seenTop = null;
    }
}
