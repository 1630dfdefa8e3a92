/*
 * Checks where a chart draws its data on the screen and how it thins long series. Make builds a
 * chart and gives the UI system a painter that records calls, so a test sets lines and bounds,
 * runs a frame and reads the strokes in pixels. The recorder gathers over frames and must be
 * cleared before a further frame is checked by itself. Thinning needs no frame, because AddLine
 * returns the line with its kept points.
 */
using System.Numerics;
using Tovra.Engine.Rendering;
using Tovra.Engine.Ui;

namespace Tovra.Engine.Tests.Ui;

public class ChartTests
{
    /// <summary>Keeps the strokes, fills and dots a frame draws.</summary>
    private sealed class RecordingPainter : IUiPainter
    {
        public readonly List<(Vector2 From, Vector2 To, Vector4 Color)> Strokes = new();
        public readonly List<UiRect> Fills = new();
        public readonly List<Vector2> Dots = new();
        public void Clear() { Strokes.Clear(); Fills.Clear(); Dots.Clear(); }
        public void FillRect(UiRect r, Vector4 color) => Fills.Add(r);
        /// <summary>
        /// Calls with an empty body leave no trace, so a test cannot notice them through this
        /// painter.
        /// </summary>
        public void FillGradient(UiRect r, Vector4 a, Vector4 b, Vector4 c, Vector4 d) { }
        public void OutlineRect(UiRect r, float thickness, Vector4 color) { }
        public void DrawLine(Vector2 from, Vector2 to, float thickness, Vector4 color) => Strokes.Add((from, to, color));
        public void FillCircle(Vector2 centre, float radius, Vector4 color) => Dots.Add(centre);
        public void FillSector(Vector2 centre, float radius, float a, float b, Vector4 color) { }
        public void DrawSprite(Sprite sprite, UiRect uv, UiRect r, Vector4 tint) { }
        public void DrawText(string text, UiRect r, float size, TextAnchor anchor, bool wrap, Vector4 color) { }
        public void PushClip(UiRect r) { }
        public void PopClip() { }
    }

    // A 600×300 chart centred on a 1920×1080 canvas shown at 1280×720: 400×200 pixels from (440, 260).
    private static (UiFixture F, Chart C, RecordingPainter P) Make()
    {
        Chart chart = null!;
        var f = new UiFixture(x =>
        {
            var rect = RectTransform.Create("Chart", x.Canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 300));
            chart = rect.Entity.Add<Chart>();
            // Without padding the data reaches the very edges of the rect, which the exact pixel
            // values in the tests rely on.
            chart.Padding = 0f;
        });
        var painter = new RecordingPainter();
        UiSystem.Of(f.T.Runtime).Painter = painter;
        return (f, chart, painter);
    }

    [Fact]
    public void Data_maps_into_the_rect_with_up_on_the_data_and_down_on_the_screen_and_a_map_keeps_its_shape()
    {
        var (f, chart, painter) = Make();
        using var fixture = f;
        chart.AddLine(new[] { new Vector2(0, 0), new Vector2(10, 5) }, Vector4.One);
        // Ten units across 400 pixels and five up 200 both give 40 pixels a unit. The point (10,
        // 5) thus lands at 440 + 400 = 840 and 460 - 200 = 260.
        chart.Bounds = new UiRect(0, 0, 10, 5);
        f.T.Frames(1);
        var (from, to, _) = Assert.Single(painter.Strokes);
        Assert.Equal(new Vector2(440, 460), from);   // lower left of the data at the rect's lower left
        Assert.Equal(new Vector2(840, 260), to);

        // A square of data in a wide rect: one scale both ways, centred across.
        chart.Clear();
        chart.EqualScale = true;
        chart.AddLine(new[] { new Vector2(0, 0), new Vector2(1, 1) }, Vector4.One);
        chart.Bounds = new UiRect(0, 0, 1, 1);
        painter.Clear();
        f.T.Frames(1);
        (from, to, _) = Assert.Single(painter.Strokes);
        // The height sets the scale: 200 pixels for one unit. The data is then 200 wide in a rect
        // of 400, and the spare 200 is split into 100 on each side, so x runs from 540 to 740.
        Assert.Equal(new Vector2(540, 460), from);
        Assert.Equal(new Vector2(740, 260), to);

        // The cursor stands inside the rect even when asked beyond it.
        chart.Clear();
        chart.Cursor = 7f;
        painter.Clear();
        f.T.Frames(1);
        (from, to, _) = Assert.Single(painter.Strokes);
        // The limit is the rect's right edge at 840, not 740 where the square of data ended. A
        // single stroke also shows that Clear took the old line away.
        Assert.Equal(840f, from.X);
        Assert.Equal((260f, 460f), (from.Y, to.Y));
    }

    [Fact]
    public void A_long_series_is_thinned_to_what_the_chart_keeps_without_losing_its_peaks_or_ends()
    {
        var (f, chart, _) = Make();
        using var __ = f;
        chart.MaxPointsPerLine = 100;
        var series = new Vector2[10_000];
        for (int i = 0; i < series.Length; i++) series[i] = new Vector2(i, MathF.Sin(i * 0.01f));
        // One sample of 9 among values between -1 and 1. Picking every 100th point would step from
        // 4300 to 4400 and lose it.
        series[4321] = new Vector2(4321, 9f);                  // a spike
        series[77] = new Vector2(float.NaN, 0f);               // a sample that never was
        var line = chart.AddLine(series, Vector4.One);
        Assert.Equal(100, line.Count);
        Assert.Contains(new Vector2(4321, 9f), line.View.ToArray());
        Assert.Equal(0f, line.View[0].X);
        Assert.Equal(9999f, line.View[^1].X);
        Assert.All(line.View.ToArray(), p => Assert.True(float.IsFinite(p.X)));
        // Strictly rising x also rules out a sample kept twice, for instance as both an extreme
        // and an end.
        for (int i = 1; i < line.Count; i++) Assert.True(line.View[i].X > line.View[i - 1].X, "out of order");

        // A path keeps every n-th point and its last one.
        var path = chart.AddLine(series, Vector4.One, 2f, thinning: Chart.Thinning.Stride);
        // A bare step of 100 gives 0, 100 and so on to 9900, which already makes 100 points.
        // Ending on 9999 with the same count means the last point has its place within the limit.
        Assert.Equal(100, path.Count);
        Assert.Equal(9999f, path.View[^1].X);

        chart.FitBounds(0f);
        // With no margin, x spans 0 to 9999 exactly, and y runs from the sine's low of about -1 to
        // the spike at 9, a height of 10. Only y and height are rounded, since the kept samples
        // need not touch -1 exactly.
        Assert.Equal(new UiRect(0f, -1f, 9999f, 10f), chart.Bounds with { Y = MathF.Round(chart.Bounds.Y), Height = MathF.Round(chart.Bounds.Height) });
    }
}
