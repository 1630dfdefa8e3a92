using System.Numerics;
using Tovra.Engine.Core;

namespace Tovra.Engine.Ui;

/// <summary>
/// Lays out its children in a row or a column (cells of one size, with spacing and padding), or in
/// a grid of <see cref="PerLine"/> cells across, clips them to its own rect, and scrolls them with
/// a drag or the mouse wheel. Children added later are laid out on the next frame.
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
    /// <summary>Cells side by side across the scrolling direction (1: a plain row or column); lines are centred.</summary>
    public int PerLine { get; set; } = 1;

    private int Lines(int cells) => (cells + Math.Max(PerLine, 1) - 1) / Math.Max(PerLine, 1);

    /// <summary>Length of all cells with spacing and padding.</summary>
    public float ContentLength
    {
        get
        {
            int n = Lines(ChildCount());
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
        Focusable = false; // its cells take the focus, and it scrolls to the one that has it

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
        int perLine = Math.Max(PerLine, 1);
        float across = (Vertical ? CellSize.X : CellSize.Y) + Spacing;
        float at = Padding - Scroll;
        int placed = 0;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).Entity;
            if (!child.ActiveSelf) continue;
            var r = child.Get<RectTransform>() ?? child.Add<RectTransform>();
            r.SizeDelta = CellSize;
            // Offset of this cell from the centre line of a full line of cells.
            float side = (placed % perLine - (perLine - 1) / 2f) * across;
            if (Vertical)
            {
                r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 1);
                r.Pivot = new Vector2(0.5f, 1);
                r.AnchoredPosition = new Vector2(side, -at);
            }
            else
            {
                r.AnchorMin = r.AnchorMax = new Vector2(0, 0.5f);
                r.Pivot = new Vector2(0, 0.5f);
                r.AnchoredPosition = new Vector2(at, -side);
            }
            placed++;
            if (placed % perLine == 0) at += (Vertical ? CellSize.Y : CellSize.X) + Spacing;
        }
    }

    /// <summary>Scrolls just far enough that a cell (one of the children, or inside one) shows whole.</summary>
    public void Reveal(RectTransform cell)
    {
        var view = Get<RectTransform>()?.CanvasRect;
        if (view is not UiRect v) return;
        var c = cell.CanvasRect;
        if (Vertical)
        {
            if (c.Y + c.Height > v.Y + v.Height) Scroll -= c.Y + c.Height - (v.Y + v.Height);
            else if (c.Y < v.Y) Scroll += v.Y - c.Y;
        }
        else
        {
            if (c.X < v.X) Scroll -= v.X - c.X;
            else if (c.X + c.Width > v.X + v.Width) Scroll += c.X + c.Width - (v.X + v.Width);
        }
        Layout();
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
