using System.Numerics;
using Tovra.Engine.Core;

namespace Tovra.Engine.Ui;

/// <summary>
/// The root of a screen-space UI. It is laid out at a reference resolution and scaled to the
/// screen, blending between matching the width and the height by <see cref="Match"/>.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1920, 1080);
    /// <summary>0 matches the screen width, 1 the height; in between blends on a log scale.</summary>
    public float Match { get; set; } = 0.5f;
    /// <summary>Canvases with a higher order draw on top and get pointers first.</summary>
    public int SortOrder { get; set; }

    private UiSystem System => UiSystem.Of(Entity.Runtime);

    /// <summary>
    /// Canvas units to screen pixels. Never more than fits the whole reference layout on the
    /// screen, so a window of any shape keeps every element inside (the spare room goes to the
    /// longer side).
    /// </summary>
    public float ScaleFactor
    {
        get
        {
            var screen = System.ScreenSize;
            float kw = screen.X / ReferenceResolution.X, kh = screen.Y / ReferenceResolution.Y;
            float lw = MathF.Log2(kw), lh = MathF.Log2(kh);
            float blended = MathF.Pow(2, lw + (lh - lw) * Math.Clamp(Match, 0f, 1f));
            return MathF.Min(blended, MathF.Min(kw, kh));
        }
    }

    /// <summary>The whole screen in canvas units.</summary>
    public UiRect Rect
    {
        get
        {
            var screen = System.ScreenSize;
            float k = ScaleFactor;
            return new UiRect(0, 0, screen.X / k, screen.Y / k);
        }
    }

    /// <summary>Canvas units (Y up) to a screen pixel (Y down).</summary>
    public Vector2 ToScreen(Vector2 p) => new(p.X * ScaleFactor, System.ScreenSize.Y - p.Y * ScaleFactor);

    /// <summary>A screen pixel (Y down) to canvas units (Y up).</summary>
    public Vector2 FromScreen(Vector2 p) => new(p.X / ScaleFactor, (System.ScreenSize.Y - p.Y) / ScaleFactor);

    protected override void OnEnable() => System.Join(this);
    protected override void OnDisable() => System.Leave(this);

    /// <summary>A screen canvas on a new root entity.</summary>
    public static Canvas Create(string name = "Canvas", int sortOrder = 0)
    {
        var e = new Entity(name);
        e.Add<RectTransform>();
        var c = e.Add<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }
}
