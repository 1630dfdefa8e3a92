using System.Numerics;
using Tovra.Engine.Ui;

namespace Tovra.Engine.Tests.Ui;

public class CanvasScaleTests
{
    [Theory]
    [InlineData(1280, 720, 0f, 0f)]          // the reference shape: exact
    [InlineData(1280, 1024, 0f, 228f)]       // taller: bands above and below
    [InlineData(2560, 720, 960f, 0f)]        // very wide: bands left and right
    [InlineData(640, 1200, 0f, 1260f)]       // portrait
    [InlineData(320, 240, 0f, 180f)]         // the smallest window the command line allows
    public void The_whole_reference_layout_fits_a_window_of_any_shape_centred(int w, int h, float bandX, float bandY)
    {
        using var f = new UiFixture();
        UiSystem.Of(f.T.Runtime).ScreenSize = new Vector2(w, h);
        var rect = f.Canvas.Rect;
        Assert.Equal((1920f, 1080f), (rect.Width, rect.Height));
        Assert.Equal(bandX, rect.X, 0.5f);
        Assert.Equal(bandY, rect.Y, 0.5f);
        // The layout's corners land on the screen.
        var lowLeft = f.Canvas.ToScreen(new Vector2(rect.X, rect.Y));
        var topRight = f.Canvas.ToScreen(new Vector2(rect.X + rect.Width, rect.Y + rect.Height));
        Assert.InRange(lowLeft.X, -0.5f, w + 0.5f);
        Assert.InRange(topRight.X, -0.5f, w + 0.5f);
        Assert.InRange(lowLeft.Y, -0.5f, h + 0.5f);
        Assert.InRange(topRight.Y, -0.5f, h + 0.5f);
    }

    [Theory]
    [InlineData(500, 700)]
    [InlineData(2560, 720)]
    public void A_canvas_that_fills_the_screen_keeps_an_edge_anchored_control_at_that_edge_and_its_size(int w, int h)
    {
        Button top = null!;
        using var f = new UiFixture(x =>
            top = Button.Create("Score", x.Canvas.Transform, new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(400, 100), Vector4.One));
        f.Canvas.FillsScreen = true;
        UiSystem.Of(f.T.Runtime).ScreenSize = new Vector2(w, h);
        f.T.Frames(1);
        var r = top.Get<RectTransform>()!.CanvasRect;
        var centre = f.Canvas.ToScreen(r.Center);
        Assert.Equal(20f * f.Canvas.ScaleFactor, centre.Y, 1f);       // its middle 20 units under the window's top
        Assert.Equal((400f, 100f), (r.Width, r.Height));
    }

    [Fact]
    public void A_button_parked_beyond_the_layout_is_not_touched_in_a_taller_window()
    {
        Button parked = null!;
        using var f = new UiFixture(x =>
            // Above the top edge of the layout, as a panel waiting to slide in.
            parked = Button.Create("Parked", x.Canvas.Transform, new Vector2(0.5f, 1f), new Vector2(0, 200), new Vector2(400, 200), Vector4.One));
        UiSystem.Of(f.T.Runtime).ScreenSize = new Vector2(700, 700);
        f.T.Frames(1);
        var r = parked.Get<RectTransform>()!.CanvasRect;
        var onScreen = f.Canvas.ToScreen(r.Center);
        Assert.InRange(onScreen.Y, 0f, 700f);                 // the window shows that far up...
        Assert.Null(UiSystem.Of(f.T.Runtime).HitTest(onScreen)); // ...yet the parked button takes no touch there
    }

    [Fact]
    public void A_modal_shade_covers_the_bands_of_a_taller_window_and_takes_their_touches()
    {
        Image shade = null!;
        Button behind = null!;
        using var f = new UiFixture(x =>
        {
            behind = Button.Create("Behind", x.Canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 100), Vector4.One);
            var other = Canvas.Create(x.T.Runtime, "Modal", 10);
            var rect = RectTransform.Create("Shade", other.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            rect.Stretch();
            shade = rect.Entity.Add<Image>();
            shade.CoversScreen = true;
        });
        f.Canvas.FillsScreen = true;                      // a HUD reaches into the bands
        UiSystem.Of(f.T.Runtime).ScreenSize = new Vector2(1280, 1024);
        f.T.Frames(1);
        var ui = UiSystem.Of(f.T.Runtime);
        // A point in the band above the modal canvas's layout, and the middle of the button under the shade.
        Assert.NotNull(ui.HitTest(new Vector2(640, 20)));
        Assert.IsNotType<Button>(ui.HitTest(f.ScreenCentre(behind.Get<RectTransform>()!)));
        shade.CoversScreen = false;
        f.T.Frames(1);
        Assert.Null(ui.HitTest(new Vector2(640, 20)));    // as a plain stretched image it ends at the layout's edge
    }
}
