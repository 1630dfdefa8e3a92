using System.Numerics;
using Tovra.Engine.Core;

namespace Tovra.Engine.Ui;

/// <summary>
/// The root of a screen-space UI, laid out at a reference resolution. It is scaled to fit the
/// screen whole and centred: a window of another shape shows the whole layout with empty bands on
/// the longer side (the 3D view fills them), and nothing the layout parks beyond its edges (a
/// panel waiting to slide in) shows or takes a touch there.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1920, 1080);
    /// <summary>Canvases with a higher order draw on top and get pointers first.</summary>
    public int SortOrder { get; set; }

    private UiSystem System => UiSystem.Of(Entity.Runtime);

    /// <summary>The player's text size (1 to 1.5) that labels on this canvas are drawn at.</summary>
    public float TextScale => System.TextScale;
    internal ITextMeasurer TextMeasurer => System.TextMeasurer;

    /// <summary>Canvas units to screen pixels: the largest scale at which the reference layout fits.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = System.ScreenSize;
            return MathF.Min(screen.X / ReferenceResolution.X, screen.Y / ReferenceResolution.Y);
        }
    }

    /// <summary>
    /// The layout takes the whole screen rather than the reference shape centred on it (a HUD: what
    /// is anchored to an edge stays at the screen's edge in a window of another shape, off the view
    /// of the road); its controls keep their size.
    /// </summary>
    public bool FillsScreen { get; set; }

    /// <summary>The reference layout's area in canvas units, centred on the screen (or the whole screen, <see cref="FillsScreen"/>).</summary>
    public UiRect Rect
    {
        get
        {
            var screen = System.ScreenSize;
            float k = ScaleFactor;
            if (FillsScreen) return new UiRect(0f, 0f, screen.X / k, screen.Y / k);
            var r = ReferenceResolution;
            return new UiRect((screen.X / k - r.X) / 2f, (screen.Y / k - r.Y) / 2f, r.X, r.Y);
        }
    }

    /// <summary>Canvas units (Y up) to a screen pixel (Y down).</summary>
    public Vector2 ToScreen(Vector2 p) => new(p.X * ScaleFactor, System.ScreenSize.Y - p.Y * ScaleFactor);

    /// <summary>A screen pixel (Y down) to canvas units (Y up).</summary>
    public Vector2 FromScreen(Vector2 p) => new(p.X / ScaleFactor, (System.ScreenSize.Y - p.Y) / ScaleFactor);

    protected override void OnEnable() => System.Join(this);
    protected override void OnDisable() => System.Leave(this);

    /// <summary>A screen canvas on a new root entity.</summary>
    public static Canvas Create(Runtime runtime, string name = "Canvas", int sortOrder = 0)
    {
        var e = new Entity(runtime, name);
        e.Add<RectTransform>();
        var c = e.Add<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }
}
