using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Input;

namespace Tovra.Engine.Ui;

/// <summary>
/// Runs the canvases: each frame it turns the mouse (as a touch) and real touches into pointers,
/// finds the top-most touch target under each, and calls the widgets; it tells the input system
/// when a pointer is over the UI, so the game can ignore it. When a painter is plugged in (the
/// windowed host), it draws the canvases after the 3D scene. Layout and hit testing work headless.
/// </summary>
public sealed class UiSystem : EngineSystem
{
    private const int MousePointer = -1;

    private readonly List<Canvas> _canvases = new();
    private readonly List<Graphic> _drawList = new();
    private readonly List<UiRect?> _clipList = new();
    private readonly List<Canvas> _canvasOf = new();
    private readonly Dictionary<int, Pressed> _pressed = new();
    private readonly List<int> _gone = new();
    private readonly List<(int Id, Vector2 Position)> _pointers = new();
    private static readonly Comparison<Canvas> BySortOrder = (a, b) => a.SortOrder.CompareTo(b.SortOrder);

    private record struct Pressed(IPointerTarget? Target, Vector2 Position);

    /// <summary>Runs after the input system has read the device, and draws after the 3D renderer.</summary>
    public override int Order => 1000;

    /// <summary>Screen size in pixels; the windowed host updates it from the window every frame.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);
    public IUiPainter? Painter { get; set; }
    public ITextMeasurer TextMeasurer { get; set; } = EstimatedTextMeasurer.Instance;

    /// <summary>Any button of this runtime was clicked (the interface sound plays on it).</summary>
    public event Action<Button>? ButtonClicked;
    internal void RaiseButtonClicked(Button button) => ButtonClicked?.Invoke(button);

    public const float SmallestTextScale = 1f, LargestTextScale = 1.5f;
    private float _textScale = 1f;

    /// <summary>How much larger than laid out every label's text is drawn, 1 to 1.5 (the settings' TEXT SIZE).</summary>
    public float TextScale
    {
        get => _textScale;
        set => _textScale = float.IsFinite(value) ? Math.Clamp(value, SmallestTextScale, LargestTextScale) : 1f;
    }
    /// <summary>True while some pointer is over a UI touch target.</summary>
    public bool PointerOverUi { get; private set; }

    public static UiSystem Of(Runtime runtime) => runtime.GetSystem<UiSystem>() ?? runtime.AddSystem(new UiSystem());

    internal void Join(Canvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); }
    internal void Leave(Canvas c) => _canvases.Remove(c);

    // ---- pointers ----------------------------------------------------------------------------
    protected internal override void ReadInput()
    {
        var input = Runtime.GetSystem<InputSystem>();
        _pointers.Clear();
        float wheel = 0;
        if (input != null)
        {
            var device = input.Device;
            int touches = device.TouchCount;
            if (touches > 0)
                for (int i = 0; i < touches; i++) _pointers.Add((device.TouchId(i), device.TouchPosition(i)));
            else if (device.IsMouseDown(Input.MouseButton.Left))
                _pointers.Add((MousePointer, device.MousePosition));
            wheel = device.MouseWheel;
        }

        BuildDrawList();
        bool over = false;

        // Lifted pointers: up on their target, click if still over it.
        _gone.Clear();
        foreach (var id in _pressed.Keys)
            if (!HasPointer(id)) _gone.Add(id);
        foreach (var id in _gone)
        {
            var p = _pressed[id];
            _pressed.Remove(id);
            if (p.Target == null) continue;
            var info = MakeInfo(id, p.Position, out var hitTarget);
            p.Target.PointerUp(info, ReferenceEquals(hitTarget, p.Target));
        }

        foreach (var (id, pos) in _pointers)
        {
            var info = MakeInfo(id, pos, out var target);
            over |= target != null;
            if (_pressed.TryGetValue(id, out var p))
            {
                if (p.Position != pos) { _pressed[id] = p with { Position = pos }; p.Target?.PointerDrag(info); }
            }
            else
            {
                _pressed[id] = new Pressed(target, pos);
                target?.PointerDown(info);
            }
        }

        // A quick click (down and up between two frames) presses and releases at the mouse at once.
        int quick = input != null && _pointers.Count == 0 && !_pressed.ContainsKey(MousePointer) ? input.Device.QuickClicks : 0;
        for (int i = 0; i < quick; i++)
        {
            var info = MakeInfo(MousePointer, input!.Device.MousePosition, out var target);
            if (target == null) break;
            over = true;
            target.PointerDown(info);
            target.PointerUp(info, true);
        }

        if (input != null && _pointers.Count == 0)
        {
            // Hovering mouse: over the UI blocks the game's clicks too, and the wheel scrolls lists.
            var info = MakeInfo(MousePointer, input.Device.MousePosition, out var hover);
            over |= hover != null;
            if (wheel != 0 && hover != null) hover.Scroll(wheel);
        }
        PointerOverUi = over;
        if (input != null) input.PointerOverUi = over;
    }

    private bool HasPointer(int id)
    {
        foreach (var p in _pointers) if (p.Id == id) return true;
        return false;
    }

    private PointerInfo MakeInfo(int id, Vector2 screen, out IPointerTarget? target)
    {
        target = HitTest(screen, out var canvas, out var canvasPoint);
        return new PointerInfo(id, screen, canvasPoint, canvas!);
    }

    /// <summary>The top-most touch target under a screen point, or null.</summary>
    public IPointerTarget? HitTest(Vector2 screenPoint) => HitTest(screenPoint, out _, out _);

    private IPointerTarget? HitTest(Vector2 screen, out Canvas? canvas, out Vector2 canvasPoint)
    {
        canvas = _canvases.Count > 0 ? _canvasOf.Count > 0 ? _canvasOf[^1] : _canvases[^1] : null;
        canvasPoint = canvas?.FromScreen(screen) ?? screen;
        for (int i = _drawList.Count - 1; i >= 0; i--)
        {
            var g = _drawList[i];
            if (!g.RaycastTarget || !g.IsActiveAndEnabled) continue;
            var c = _canvasOf[i];
            var p = c.FromScreen(screen);
            if (_clipList[i] is UiRect clip && !clip.Contains(p)) continue;
            if (!g.CoversScreen && !g.Hit(p)) continue;
            if (!CanvasGroup.EffectiveBlocksRaycasts(g.Entity)) continue;
            canvas = c;
            canvasPoint = p;
            return g.Entity.GetInParent<IPointerTarget>() ?? NoTarget.Instance;
        }
        return null;
    }

    /// <summary>A graphic that swallows touches without reacting (a panel background).</summary>
    private sealed class NoTarget : IPointerTarget
    {
        public static readonly NoTarget Instance = new();
        public void PointerDown(in PointerInfo pointer) { }
        public void PointerDrag(in PointerInfo pointer) { }
        public void PointerUp(in PointerInfo pointer, bool overTarget) { }
    }

    // ---- draw order --------------------------------------------------------------------------
    /// <summary>Every visible graphic in draw order: canvases by sort order, then depth-first by hierarchy.</summary>
    private void BuildDrawList()
    {
        _drawList.Clear();
        _clipList.Clear();
        _canvasOf.Clear();
        _canvases.Sort(BySortOrder);
        // Each canvas draws and takes touches only inside its layout's area (see Canvas.Rect).
        foreach (var c in _canvases)
            if (c.IsActiveAndEnabled) Collect(c.Transform, c, c.Rect);
    }

    private void Collect(Transform t, Canvas canvas, UiRect? clip)
    {
        var e = t.Entity;
        if (!e.ActiveInHierarchy) return;
        var comps = e.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.Enabled)
            {
                _drawList.Add(g);
                _clipList.Add(g.CoversScreen ? null : clip);
                _canvasOf.Add(canvas);
            }
        if (e.Get<UiClip>() is { Enabled: true } && e.Get<RectTransform>() is { } rt)
        {
            var r = rt.CanvasRect;
            clip = clip is UiRect outer ? outer.Intersect(r) : r;
        }
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), canvas, clip);
    }

    // ---- drawing -----------------------------------------------------------------------------
    protected internal override void Render()
    {
        if (Painter == null) return;
        BuildDrawList();
        UiRect? current = null;
        for (int i = 0; i < _drawList.Count; i++)
        {
            var g = _drawList[i];
            var canvas = _canvasOf[i];
            var clip = _clipList[i];
            if (clip != current)
            {
                if (current != null) Painter.PopClip();
                if (clip is UiRect c) Painter.PushClip(ToScreen(canvas, c));
                current = clip;
            }
            g.Draw(Painter, g.CoversScreen ? new UiRect(0f, 0f, ScreenSize.X, ScreenSize.Y) : ToScreen(canvas, g.Rect.CanvasRect), canvas);
        }
        if (current != null) Painter.PopClip();
        Runtime.GetSystem<FocusStack>()?.DrawHighlight(Painter);
    }

    /// <summary>A canvas rect (Y up) as a screen rect (Y down).</summary>
    public static UiRect ToScreen(Canvas canvas, UiRect r)
    {
        float k = canvas.ScaleFactor;
        float screenH = canvas.Entity.Runtime.GetSystem<UiSystem>()!.ScreenSize.Y;
        return new UiRect(r.X * k, screenH - (r.Y + r.Height) * k, r.Width * k, r.Height * k);
    }

    protected internal override void SceneUnloading() => _pressed.Clear();
}
