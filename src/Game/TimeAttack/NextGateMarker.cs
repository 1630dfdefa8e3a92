using System.Globalization;
using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Rendering;
using Tovra.Engine.Ui;

namespace Tovra.Game.TimeAttack;

/// <summary>
/// Where the next split gate is, over the view of the road: a plate with its name and distance
/// held over the gate's frame, so the gate after the one just passed shows from there even past
/// buildings and round bends. When the gate lies off the screen or behind, the plate keeps to
/// the screen's side it lies towards, with an arrow. After the last split it marks the finish.
/// Only while the clock runs.
/// </summary>
public sealed class NextGateMarker : Component
{
    /// <summary>The split gates in driving order, then the finish.</summary>
    public IReadOnlyList<GateLine> Gates = Array.Empty<GateLine>();
    /// <summary>How high over a gate's line the plate is held, metres: over its frame.</summary>
    public float Height = 6.5f;
    /// <summary>Nearer than this the gate's own frame fills the view and the plate steps aside.</summary>
    public float HideWithin = 22f;
    public Label? Plate;
    public Canvas? Canvas;
    public Timer? Timer;
    public TimeAttackFinish? Finish;

    /// <summary>The gate the plate marks: the first not yet passed.</summary>
    public int Next { get; private set; }
    /// <summary>Where the plate stood last frame, in screen pixels, and whether it was pinned to an edge.</summary>
    public Vector2 ScreenPoint { get; private set; }
    public bool AtEdge { get; private set; }

    private Vector3 _last;
    private bool _hasLast;
    private int _shownGate = -1, _shownMetres = -1;
    private bool _shownEdge;
    private string _shownArrow = "";

    /// <summary>How far in from the screen's edges the plate keeps, pixels.</summary>
    private const float EdgeMargin = 90f;

    private Entity? Car => Timer?._spawnScript?._spawnedCar is { IsAlive: true } car ? car : null;

    protected override void OnStart() => Plate?.Entity.SetActive(false);

    protected override void OnPhysicsStep()
    {
        if (Car is not { } car || Next >= Gates.Count) return;
        var p = car.Transform.Position;
        if (_hasLast)
        {
            // Across the line forwards, within its width where the step meets it (as the race's split times read it).
            var gate = Gates[Next];
            float before = gate.Along(_last), after = gate.Along(p);
            if (before < 0f && after >= 0f && MathF.Abs(gate.Across(Vector3.Lerp(_last, p, before / (before - after)))) <= gate.HalfWidth) Next++;
        }
        _last = p;
        _hasLast = true;
    }

    protected override void OnLateFrame()
    {
        if (Plate == null || Canvas == null) return;
        bool show = Car is { } car && Next < Gates.Count && Timer is { timerIsCounting: true } && Finish is not { Finished: true }
            && Vector3.Distance(car.Transform.Position with { Y = 0 }, Gates[Next].Position with { Y = 0 }) > HideWithin;
        var camera = RenderWorld.Of(Runtime).MainCamera;
        if (!show || camera == null)
        {
            if (Plate.Entity.ActiveSelf) Plate.Entity.SetActive(false);
            return;
        }
        if (!Plate.Entity.ActiveSelf) Plate.Entity.SetActive(true);

        var screen = UiSystem.Of(Runtime).ScreenSize;
        var gate = Gates[Next];
        var target = gate.Position with { Y = gate.Position.Y + Height };
        var point = Place(camera, target, screen, out bool edge, out string arrow);
        ScreenPoint = point;
        AtEdge = edge;
        var rect = Plate.Get<RectTransform>()!;
        rect.AnchoredPosition = Canvas.FromScreen(point);

        int metres = (int)MathF.Round(Vector3.Distance(Car!.Transform.Position with { Y = 0 }, gate.Position with { Y = 0 }) / 5f) * 5;
        if (metres == _shownMetres && Next == _shownGate && edge == _shownEdge && arrow == _shownArrow) return;
        (_shownMetres, _shownGate, _shownEdge, _shownArrow) = (metres, Next, edge, arrow);
        string name = Next == Gates.Count - 1 ? "FINISH" : "SPLIT " + (Next + 1).ToString(CultureInfo.InvariantCulture);
        string distance = metres.ToString(CultureInfo.InvariantCulture) + " m";
        Plate.Text = arrow == "<" ? "< " + name + "  " + distance : arrow == ">" ? name + "  " + distance + " >" : name + "  " + distance;
    }

    /// <summary>
    /// The screen pixel (Y down) the plate goes to for a world point: the point itself when it
    /// is in front of the camera and on the screen, else the nearer side edge it lies towards.
    /// </summary>
    public static Vector2 Place(Camera camera, Vector3 world, Vector2 screen, out bool edge, out string arrow)
    {
        float aspect = screen.X / MathF.Max(1f, screen.Y);
        var clip = Vector4.Transform(new Vector4(world, 1f), camera.View * camera.Projection(aspect));
        arrow = "";
        if (clip.W > 0.5f)
        {
            float x = (clip.X / clip.W * 0.5f + 0.5f) * screen.X;
            float y = (0.5f - clip.Y / clip.W * 0.5f) * screen.Y;
            // Over the top or under the bottom it stays in sight at that edge; off a side it points there.
            edge = x < EdgeMargin || x > screen.X - EdgeMargin;
            if (edge) arrow = x < screen.X / 2 ? "<" : ">";
            // Below the clock and the pause button, above the gauges.
            return new Vector2(Math.Clamp(x, EdgeMargin * 2f, screen.X - EdgeMargin * 2f), Math.Clamp(y, screen.Y * 0.28f, screen.Y * 0.7f));
        }
        // Behind the camera: to the side it lies on, at mid height.
        edge = true;
        var local = Vector3.Transform(world, camera.View);
        arrow = local.X < 0f ? "<" : ">";
        return new Vector2(arrow == "<" ? EdgeMargin * 2f : screen.X - EdgeMargin * 2f, screen.Y * 0.45f);
    }
}
