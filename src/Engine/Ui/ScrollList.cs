using System.Numerics;
using Tovra.Engine.Core;

namespace Tovra.Engine.Ui;

/// <summary>
/// Lays out its children in a row or a column (cells of one size, with spacing and padding), clips
/// them to its own rect, and scrolls them with a drag or the mouse wheel. Children added later are
/// laid out on the next frame.
/// </summary>
public sealed class ScrollList : Selectable
{
    private Vector2 _pressPoint;
    private float _pressScroll;

    public bool Vertical { get; set; } = true;
    public Vector2 CellSize { get; set; } = new(200, 200);
    public float Spacing { get; set; } = 20f;
    public float Padding { get; set; } = 20f;
    /// <summary>How far the content has scrolled, in canvas units from the start.</summary>
    public float Scroll { get; set; }
    public float WheelStep { get; set; } = 80f;

    /// <summary>Length of all cells with spacing and padding.</summary>
    public float ContentLength
    {
        get
        {
            int n = ChildCount();
            float cell = Vertical ? CellSize.Y : CellSize.X;
            return n == 0 ? 0 : Padding * 2 + n * cell + (n - 1) * Spacing;
        }
    }

    private int ChildCount()
    {
        int n = 0;
        for (int i = 0; i < Transform.ChildCount; i++) if (Transform.GetChild(i).Entity.ActiveSelf) n++;
        return n;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Get<UiClip>() == null) Entity.Add<UiClip>();
        if (Get<Graphic>() == null) Entity.Add<Image>().Color = new Vector4(0, 0, 0, 0.25f);
    }

    protected override void OnLateFrame() => Layout();

    /// <summary>Places the children now.</summary>
    public void Layout()
    {
        var rect = Get<RectTransform>();
        if (rect == null) return;
        var size = rect.CanvasRect;
        float view = Vertical ? size.Height : size.Width;
        Scroll = Math.Clamp(Scroll, 0, MathF.Max(0, ContentLength - view));
        float at = Padding - Scroll;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).Entity;
            if (!child.ActiveSelf) continue;
            var r = child.Get<RectTransform>() ?? child.Add<RectTransform>();
            r.SizeDelta = CellSize;
            if (Vertical)
            {
                r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 1);
                r.Pivot = new Vector2(0.5f, 1);
                r.AnchoredPosition = new Vector2(0, -at);
                at += CellSize.Y + Spacing;
            }
            else
            {
                r.AnchorMin = r.AnchorMax = new Vector2(0, 0.5f);
                r.Pivot = new Vector2(0, 0.5f);
                r.AnchoredPosition = new Vector2(at, 0);
                at += CellSize.X + Spacing;
            }
        }
    }

    protected override void OnPressed(in PointerInfo p)
    {
        _pressPoint = p.CanvasPosition;
        _pressScroll = Scroll;
    }

    protected override void OnDragged(in PointerInfo p)
    {
        var d = p.CanvasPosition - _pressPoint;
        Scroll = _pressScroll + (Vertical ? d.Y : -d.X);
        Layout();
    }

    protected override void OnScrolled(float amount)
    {
        Scroll -= amount * WheelStep;
        Layout();
    }
}
