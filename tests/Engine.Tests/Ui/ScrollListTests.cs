/*
 * Checks where a scroll list puts its children, how long its content is and which children a touch
 * can reach. Both tests add children of size 1×1 and let the list size and place them during the
 * fixture's first frame, then compare canvas rects, where Y grows upwards. The column test goes on
 * to scroll and hit-test.
 */
using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Ui;

namespace Tovra.Engine.Tests.Ui;

public class ScrollListTests
{
    [Fact]
    public void Lays_children_out_in_a_column_scrolls_within_its_content_and_hides_what_is_outside()
    {
        ScrollList list = null!;
        var buttons = new List<Button>();
        using var f = new UiFixture(x =>
        {
            var r = RectTransform.Create("List", x.Canvas.Transform, new(0.5f, 0.5f), Vector2.Zero, new(300, 500));
            list = r.Entity.Add<ScrollList>();
            list.CellSize = new Vector2(200, 100);
            list.Spacing = 10;
            list.Padding = 20;
            for (int i = 0; i < 6; i++)
                buttons.Add(Button.Create("Rim " + i, r.Transform, new(0.5f, 0.5f), Vector2.Zero, Vector2.One, Vector4.One));
        });
        var view = list.Entity.Get<RectTransform>()!.CanvasRect;
        // Six cells, the five gaps between them and padding at both ends make 690, against a
        // viewport of 500.
        Assert.Equal(20 + 6 * 100 + 5 * 10 + 20, list.ContentLength);
        var first = buttons[0].Entity.Get<RectTransform>()!.CanvasRect;
        Assert.Equal(view.Y + view.Height - 20, first.Y + first.Height, 3);
        var second = buttons[1].Entity.Get<RectTransform>()!.CanvasRect;
        Assert.Equal(first.Y - 110, second.Y, 3);

        // The last button lies below the viewport: clipped, so a touch there does not reach it.
        var last = buttons[5].Entity.Get<RectTransform>()!;
        var ui = f.T.Runtime.GetSystem<UiSystem>()!;
        // The last button starts 20 + 5 × 110 = 570 below the top of the viewport, past its 500,
        // yet its centre is still on the screen, so only clipping can keep the touch away.
        Assert.NotSame(buttons[5], ui.HitTest(f.Canvas.ToScreen(last.CanvasRect.Center)));

        list.Scroll = 10_000;                        // kept within the content
        list.Layout();
        // The furthest scroll is 690 - 500 = 190, which lifts the last button to between 380 and
        // 480 below the top, fully in view.
        Assert.Equal(list.ContentLength - view.Height, list.Scroll);
        f.T.Frames(1);
        Assert.Same(buttons[5], ui.HitTest(f.Canvas.ToScreen(last.CanvasRect.Center)));
    }

    [Fact]
    public void A_grid_puts_cells_side_by_side_centred_and_counts_only_its_lines()
    {
        ScrollList list = null!;
        var cells = new List<RectTransform>();
        using var f = new UiFixture(x =>
        {
            var r = RectTransform.Create("Grid", x.Canvas.Transform, new(0.5f, 0.5f), Vector2.Zero, new(600, 400));
            list = r.Entity.Add<ScrollList>();
            list.CellSize = new Vector2(100, 100);
            list.Spacing = 10;
            list.Padding = 20;
            list.PerLine = 3;
            for (int i = 0; i < 7; i++) cells.Add(RectTransform.Create("Cell " + i, r.Transform, new(0.5f, 0.5f), Vector2.Zero, Vector2.One));
        });
        // Seven cells at three per line need three lines, the last one partly filled: 40 + 300 +
        // 20 = 360.
        Assert.Equal(20 + 3 * 100 + 2 * 10 + 20, list.ContentLength);
        var view = list.Entity.Get<RectTransform>()!.CanvasRect;
        // Neighbouring centres are 100 + 10 apart around the middle of the view; the fourth cell
        // starts the second line and so returns to -110.
        float[] centres = { -110, 0, 110, -110 };
        for (int i = 0; i < 4; i++) Assert.Equal(view.Center.X + centres[i], cells[i].CanvasRect.Center.X, 3);
        Assert.Equal(cells[0].CanvasRect.Y, cells[2].CanvasRect.Y, 3);
        Assert.Equal(cells[0].CanvasRect.Y - 110, cells[3].CanvasRect.Y, 3);
    }
}
