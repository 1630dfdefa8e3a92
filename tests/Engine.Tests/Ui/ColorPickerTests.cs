/*
 * Checks that presses on the colour picker report the expected colour and that its HSV conversion
 * can be reversed. The first test turns points of the picker's rect into screen pixels, presses
 * there and reads the newest colour in seen.
 */
using System.Numerics;
using Tovra.Engine.Ui;

namespace Tovra.Engine.Tests.Ui;

public class ColorPickerTests
{
    [Fact]
    public void Pressing_the_square_and_the_hue_bar_raises_the_picked_colour_as_rgba()
    {
        ColorPicker picker = null!;
        var seen = new List<Vector4>();
        using var f = new UiFixture(x =>
        {
            var r = RectTransform.Create("Picker", x.Canvas.Transform, new(0.5f, 0.5f), Vector2.Zero, new(500, 400));
            picker = r.Entity.Add<ColorPicker>();
            picker.OnColorChanged.AddListener(seen.Add);
        });
        var rect = picker.Rect.CanvasRect;
        // Takes the hue bar's share and a further 4 % of the width, 20 of 500 units, off the right
        // side; this has to agree with the picker's own layout.
        float squareRight = rect.X + rect.Width * (1 - picker.HueBarShare - 0.04f);

        f.MouseDown(f.Canvas.ToScreen(new Vector2(rect.X + 1, rect.Y + 1)));     // bottom-left: black
        f.MouseUp();
        Assert.True(seen[^1].X < 0.01f && seen[^1].Y < 0.01f && seen[^1].Z < 0.01f && seen[^1].W == 1f, $"got {seen[^1]}");

        f.MouseDown(f.Canvas.ToScreen(new Vector2(squareRight - 1, rect.Y + rect.Height - 1)));   // top-right: the pure hue
        f.MouseUp();
        Assert.Equal(1f, seen[^1].X, 2);
        Assert.Equal(0f, seen[^1].Y, 2);

        // The order of presses matters: the hue shows only because the press before left full
        // saturation and brightness, while after the black corner any hue would still give black.
        // A third of the bar is 120°, green.
        f.MouseDown(f.Canvas.ToScreen(new Vector2(rect.X + rect.Width - 5, rect.Y + rect.Height / 3)));   // a third up the hue bar: green
        f.MouseUp();
        Assert.True(seen[^1].Y > 0.95f && seen[^1].X < 0.05f, $"got {seen[^1]}");
        Assert.Equal(1f, seen[^1].W);
    }

    [Fact]
    public void Hsv_and_rgb_convert_back_and_forth()
    {
        var c = new Vector4(0.2f, 0.6f, 0.9f, 0.5f);
        ColorPicker.ToHsv(c, out var h, out var s, out var v);
        // ToHsv gives no alpha, so it is handed over separately. Three different channel values
        // make a mix-up of channels show.
        var back = ColorPicker.FromHsv(h, s, v, c.W);
        Assert.Equal(c.X, back.X, 4);
        Assert.Equal(c.Y, back.Y, 4);
        Assert.Equal(c.Z, back.Z, 4);
        Assert.Equal(0.5f, back.W);
    }
}
