/*
 * Exercises the paint screen's colour pickers and checks that their colours land on the body and
 * wheel materials of the car on show. One test drags the mouse across a picker, while the others
 * assign SelectedColor directly. The restart test runs two benches in turn: the first saves its
 * choices, its files are copied to another folder, and the second starts from that folder.
 */
using System.Numerics;
using Tovra.Engine.Input;
using Tovra.Engine.Rendering;
using Tovra.Engine.Ui;

namespace Tovra.Content.Tests.Garage;

public class PaintScreenTests
{
    [Fact]
    public void Dragging_a_picker_repaints_the_car_at_every_move_and_the_pickers_open_on_the_car_s_paint()
    {
        using var bench = new GarageBench();
        var paint = bench.Settings.carMaterial;
        // Read before the drag, so the end of the test can show that the body picker leaves the
        // shading colour alone.
        var shade = paint.GetColor(Material.LowColor);
        bench.Open(bench.Paint);
        var body = GarageBench.Find<ColorPicker>(bench.Paint, "Body colour");
        var rims = GarageBench.Find<ColorPicker>(bench.Paint, "Rim colour");
        Assert.Equal(paint.Color, body.SelectedColor, GarageBench.SameColour);
        Assert.Equal(bench.Settings.wheelMaterial.Color, rims.SelectedColor, GarageBench.SameColour);

        var square = body.Rect.CanvasRect;
        var seen = new List<Vector4>();
        // The press lands a tenth of the way across the picker. The three moves then go to 0.35,
        // 0.6 and 0.85 of its width at the same height, so the pointer stays inside the square.
        bench.Test.Keys.MousePosition = bench.Canvas.ToScreen(new Vector2(square.X + square.Width * 0.1f, square.Y + square.Height * 0.9f));
        bench.Test.Keys.SetMouse(MouseButton.Left, true);
        bench.Test.Frames(1);
        // Vector4 is a value type, so the list keeps a snapshot that later repaints cannot alter.
        seen.Add(paint.Color);
        for (int i = 1; i <= 3; i++)
        {
            bench.Test.Keys.MousePosition = bench.Canvas.ToScreen(new Vector2(square.X + square.Width * (0.1f + 0.25f * i), square.Y + square.Height * 0.9f));
            bench.Test.Frames(1);
            seen.Add(paint.Color);
        }
        bench.Test.Keys.SetMouse(MouseButton.Left, false);
        bench.Test.Frames(1);

        // The press and the three moves must give four different colours. A picker that painted
        // only on release would leave repeats here.
        Assert.Equal(4, seen.Distinct().Count());
        Assert.Equal(body.SelectedColor, paint.Color);
        Assert.Equal(shade, paint.GetColor(Material.LowColor));
    }

    [Fact]
    public void The_shading_and_rim_pickers_paint_their_own_colours()
    {
        using var bench = new GarageBench();
        bench.Open(bench.Paint);
        var red = new Vector4(1, 0, 0, 1);
        var green = new Vector4(0, 1, 0, 1);
        GarageBench.Find<ColorPicker>(bench.Paint, "Body shading").SelectedColor = red;
        GarageBench.Find<ColorPicker>(bench.Paint, "Rim colour").SelectedColor = green;
        Assert.Equal(red, bench.Settings.carMaterial.GetColor(Material.LowColor), GarageBench.SameColour);
        Assert.Equal(green, bench.Settings.wheelMaterial.Color, GarageBench.SameColour);
        Assert.NotEqual(red, bench.Settings.carMaterial.Color);
    }

    [Fact]
    public void Paint_and_tyre_size_chosen_in_the_garage_are_there_after_a_restart()
    {
        // A fresh name per run keeps files from an earlier run out of the second bench.
        var kept = Path.Combine(Path.GetTempPath(), "tovra-restart-" + Guid.NewGuid().ToString("N"));
        var red = new Vector4(0.9f, 0.1f, 0.1f, 1f);
        var green = new Vector4(0.1f, 0.8f, 0.2f, 1f);
        using (var first = new GarageBench())
        {
            first.Open(first.Paint);
            GarageBench.Find<ColorPicker>(first.Paint, "Body colour").SelectedColor = red;
            GarageBench.Find<ColorPicker>(first.Paint, "Rim colour").SelectedColor = green;
            first.Open(first.Rims);                           // closes the paint screen
            first.Click(first.Rims.TyreSize!);                // a click in the middle: 1.1, chosen on release
            Assert.Equal(1.1f, first.Data.tyreSize, 3);
            first.Runtime.Prefs.Save();                       // as the exit does
            // The copy is made after the preferences are saved and before the first bench is
            // disposed, so the folder holds the finished choices.
            Directory.CreateDirectory(kept);
            foreach (var file in Directory.GetFiles(first.Test.DataDirectory))
                File.Copy(file, Path.Combine(kept, Path.GetFileName(file)));
        }
        using var again = new GarageBench(dataDirectory: kept);
        Assert.Equal(red, again.Settings.carMaterial.Color, GarageBench.SameColour);
        Assert.Equal(green, again.Settings.wheelMaterial.Color, GarageBench.SameColour);
        Assert.Equal(1.1f, again.Data.tyreSize, 3);
    }
}
