/*
 * Turns a JSON run report into one PNG of charts stacked from top to bottom. Run looks at which
 * trace the report holds and calls DriftPlots or TimeAttackPlots; Save then renders the returned
 * plots in array order. Both builders share Column, which reads a named field from the per-second
 * rows, and PathLine, which reads roads and courses stored as coordinate pairs. The picture is
 * written only after all the plots have been built.
 */
using System.Text.Json;
using ScottPlot;
using SkiaSharp;

namespace Tovra.Bench;

/// <summary>
/// `plot-run r.json out.png`: the charts the game draws at a run's end, drawn from a run report
/// (`--report`) for developers: a drift run's speed, drift angle and points per second with the
/// multiplier steps and the crash, and its path over the road; a timed run's split gaps against
/// the best, both runs' speed and both lines on the course. A report of neither kind is exit 1.
/// </summary>
public static class PlotRunTool
{
    /// <summary>
    /// Angle has three uses: the drift angle line, the low end of the path's colour scale, and this
    /// run's lines in the time-attack charts. Crash is likewise the scale's high end as well as the
    /// crash marks.
    /// </summary>
    private static readonly Color Speed = Color.FromHex("#59BFFF"), Angle = Color.FromHex("#FFB81F"), Points = Color.FromHex("#66F280");
    private static readonly Color Crash = Color.FromHex("#FF4D33"), Best = Color.FromHex("#73B3FF"), Road = Color.FromHex("#6B7385");
    private static readonly Color Ahead = Color.FromHex("#66F280"), Behind = Color.FromHex("#FF6B52");

    /// <summary>
    /// Returns 2 when arguments are missing and 1 when the report has neither trace. An unreadable
    /// file or malformed JSON throws.
    /// </summary>
    public static int Run(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("usage: plot-run REPORT.json OUT.png");
            return 2;
        }
        // The elements read from here on are views into this document, so it has to stay open
        // while the plots are built.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(args[0]));
        var root = doc.RootElement;
        Plot[] plots;
        // Drift is tried first and wins if both traces are present. A drift section without
        // perSecond falls through to the time-attack test.
        if (root.TryGetProperty("drift", out var drift) && drift.TryGetProperty("perSecond", out _)) plots = DriftPlots(drift);
        else if (root.TryGetProperty("timeAttack", out var ta) && ta.TryGetProperty("perSecond", out _)) plots = TimeAttackPlots(ta);
        else
        {
            Console.Error.WriteLine($"{args[0]}: no drift or time-attack trace in this report.");
            return 1;
        }
        Save(plots, args[1]);
        Console.WriteLine($"wrote {args[1]}");
        return 0;
    }

    /// <summary>
    /// Expects multiplierSteps, figures and roads beside perSecond, and GetProperty throws if one
    /// is missing. The crash time and crash position are optional.
    /// </summary>
    private static Plot[] DriftPlots(JsonElement drift)
    {
        var seconds = drift.GetProperty("perSecond").EnumerateArray().ToArray();
        double[] t = Column(seconds, "t");
        var run = new Plot();
        run.Title("The run");
        run.XLabel("seconds since the map loaded");
        Line(run, t, Column(seconds, "speed"), Speed, "speed km/h");
        Line(run, t, Column(seconds, "angle"), Angle, "drift angle °");
        Line(run, t, Column(seconds, "points"), Points, "points per second");
        // A step shows only when the multiplier changed, not its value, and has no legend entry.
        foreach (var step in drift.GetProperty("multiplierSteps").EnumerateArray())
        {
            var v = run.Add.VerticalLine(step.GetProperty("t").GetDouble());
            v.Color = Colors.Gray.WithAlpha(0.6);
            v.LineWidth = 1.5f;
        }
        // The time may be absent or null for a run without a crash, so the kind is checked before
        // the number is read.
        if (drift.TryGetProperty("crashTime", out var crash) && crash.ValueKind == JsonValueKind.Number)
        {
            var v = run.Add.VerticalLine(crash.GetDouble());
            v.Color = Crash;
            v.LineWidth = 3f;
            v.LegendText = "crash";
        }
        run.ShowLegend(Alignment.UpperLeft);

        var map = new Plot();
        var f = drift.GetProperty("figures");
        map.Title(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "Path: longest drift {0:0.0} s ({1:0} pts), top speed {2:0} km/h, angle {3:0}°",
            f.GetProperty("longestDriftSeconds").GetDouble(), f.GetProperty("longestDriftPoints").GetDouble(),
            f.GetProperty("topSpeed").GetDouble(), f.GetProperty("largestAngle").GetDouble()));
        // Plots draw in the order things are added, so the roads go in first and the driven path
        // lies on top of them.
        foreach (var road in drift.GetProperty("roads").EnumerateArray()) PathLine(map, road, Road, 6f);
        // The path coloured by the points of each second: grey for none, gold to red for the most.
        double most = Math.Max(1e-6, Column(seconds, "points").DefaultIfEmpty(0).Max());
        // Each segment joins one second's position to the next and takes its colour from the later
        // one. A trace of n rows gives n - 1 segments, and a single row gives none.
        for (int i = 1; i < seconds.Length; i++)
        {
            var seg = map.Add.ScatterLine(new[] { seconds[i - 1].GetProperty("x").GetDouble(), seconds[i].GetProperty("x").GetDouble() },
                new[] { seconds[i - 1].GetProperty("z").GetDouble(), seconds[i].GetProperty("z").GetDouble() });
            // With a best second of 200 points, a second of 50 gives 0.25, a quarter of the way
            // from Angle to Crash. The floor of 1e-6 on the divisor keeps a run without points
            // from dividing by zero.
            double share = seconds[i].GetProperty("points").GetDouble() / most;
            seg.Color = share <= 0 ? Colors.LightGray : Angle.MixedWith(Crash, (float)share);
            seg.LineWidth = 3f;
        }
        if (drift.TryGetProperty("crashPosition", out var at))
        {
            var m = map.Add.Marker(at.GetProperty("x").GetDouble(), at.GetProperty("z").GetDouble());
            m.Color = Crash;
            m.Size = 14;
        }
        // The path decides what shows; the road laid beyond it runs off the edge, as in the game.
        double[] xs = Column(seconds, "x"), zs = Column(seconds, "z");
        // With fewer than two rows there is no extent to frame, so the axes keep their automatic
        // limits.
        if (xs.Length > 1)
        {
            // The margin is 12% of the extent but at least 20 units: an extent of 500 gets 60 on
            // each side, while one of 100 would get 12 and is raised to 20.
            double mx = Math.Max(20, (xs.Max() - xs.Min()) * 0.12), mz = Math.Max(20, (zs.Max() - zs.Min()) * 0.12);
            map.Axes.SetLimits(xs.Min() - mx, xs.Max() + mx, zs.Min() - mz, zs.Max() + mz);
        }
        // Gives both axes the same scale, so that curves keep their true shape on the wide
        // picture.
        map.Axes.SquareUnits();
        return new[] { run, map };
    }

    /// <summary>
    /// Only perSecond is required, and Run has already checked for it. Without splits the result is
    /// two plots instead of three; without bestPerSecond or course their lines are left out.
    /// </summary>
    private static Plot[] TimeAttackPlots(JsonElement ta)
    {
        var plots = new List<Plot>();
        if (ta.TryGetProperty("splits", out var splits))
        {
            var bars = new Plot();
            bars.Title("Splits against the best (seconds; under 0 ahead)");
            int i = 0;
            var ticks = new List<Tick>();
            foreach (var s in splits.EnumerateArray())
            {
                // A split without a number to compare gets no bar but keeps its place and its
                // name: gaps of -0.3, null and 0.5 put bars at 0 and 2 and labels at 0, 1 and 2. A
                // gap of exactly 0 takes the Ahead colour.
                if (s.GetProperty("gap").ValueKind == JsonValueKind.Number)
                {
                    double gap = s.GetProperty("gap").GetDouble();
                    var bar = bars.Add.Bar(i, gap);
                    bar.Color = gap > 0 ? Behind : Ahead;
                }
                ticks.Add(new Tick(i, s.GetProperty("name").GetString() ?? ""));
                i++;
            }
            // Replaces the numeric labels of the bottom axis with the split names collected above.
            bars.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks.ToArray());
            bars.Add.HorizontalLine(0).Color = Colors.Black;
            plots.Add(bars);
        }

        var speed = new Plot();
        speed.Title("Speed over the run");
        speed.XLabel("seconds since the map loaded");
        var mine = ta.GetProperty("perSecond").EnumerateArray().ToArray();
        JsonElement[]? theirs = ta.TryGetProperty("bestPerSecond", out var b) ? b.EnumerateArray().ToArray() : null;
        // The best run is drawn before this run, here and on the map, so that this run stays
        // visible where the two overlap.
        if (theirs != null) Line(speed, Column(theirs, "t"), Column(theirs, "speed"), Best, "best km/h");
        Line(speed, Column(mine, "t"), Column(mine, "speed"), Angle, "this run km/h");
        speed.ShowLegend(Alignment.LowerRight);
        plots.Add(speed);

        var map = new Plot();
        map.Title("The lines");
        if (ta.TryGetProperty("course", out var course)) PathLine(map, course, Road, 8f);
        if (theirs != null) Line(map, Column(theirs, "x"), Column(theirs, "z"), Best, "best");
        Line(map, Column(mine, "x"), Column(mine, "z"), Angle, "this run");
        map.Axes.SquareUnits();
        plots.Add(map);
        return plots.ToArray();
    }

    /// <summary>
    /// A missing or non-numeric field becomes NaN instead of being dropped, so each column is as
    /// long as the rows and the x and y arrays still pair up. Speeds of 50, null and 60 give 50,
    /// NaN, 60.
    /// </summary>
    private static double[] Column(JsonElement[] rows, string name) =>
        rows.Select(r => r.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetDouble() : double.NaN).ToArray();

    private static void Line(Plot plot, double[] xs, double[] ys, Color color, string legend)
    {
        var s = plot.Add.ScatterLine(xs, ys);
        s.Color = color;
        s.LineWidth = 2f;
        s.LegendText = legend;
    }

    /// <summary>
    /// Each point is an array read by position, first the horizontal and then the vertical
    /// coordinate, unlike the per-second rows with their named fields. No legend text is set.
    /// </summary>
    private static void PathLine(Plot plot, JsonElement points, Color color, float width)
    {
        var pts = points.EnumerateArray().ToArray();
        var s = plot.Add.ScatterLine(pts.Select(p => p[0].GetDouble()).ToArray(), pts.Select(p => p[1].GetDouble()).ToArray());
        s.Color = color;
        s.LineWidth = width;
    }

    /// <summary>The plots one under the other in one PNG.</summary>
    private static void Save(Plot[] plots, string path)
    {
        const int width = 1400, height = 520;
        // The height grows with the number of plots: two give 1040 pixels and three give 1560.
        var info = new SKImageInfo(width, height * plots.Length);
        using var surface = SKSurface.Create(info);
        surface.Canvas.Clear(SKColors.White);
        // Each plot on a surface of its own (a plot clears what it renders into), then stacked.
        for (int i = 0; i < plots.Length; i++)
        {
            using var own = SKSurface.Create(new SKImageInfo(width, height));
            plots[i].Render(own);
            using var picture = own.Snapshot();
            surface.Canvas.DrawImage(picture, 0, i * height);
        }
        using var image = surface.Snapshot();
        // PNG is lossless, so the quality of 100 does not affect the pixels.
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        // Opened only after rendering and encoding, so an error in those steps leaves an earlier
        // picture at this path untouched; otherwise it is replaced.
        using var file = File.Create(path);
        png.SaveTo(file);
    }
}
