/*
 * Draws a trace as a PNG: Save builds one time axis from the row index, Line turns a selector over
 * the rows into a curve on it, and both value axes get fixed ranges before the image is written.
 */
using ScottPlot;

namespace Tovra.Bench.Handling;

/// <summary>One picture of a trace: drift and wheel angle (degrees, left axis), speed and throttle (km/h and %, right axis) against time.</summary>
public static class HandlingPlot
{
    public static void Save(string path, string title, List<TraceRow> trace)
    {
        // An empty trace writes no image, so a file already at the path stays as it was.
        if (trace.Count == 0) return;
        var plot = new Plot();
        double[] time = new double[trace.Count];
        for (int i = 0; i < time.Length; i++) time[i] = i * HandlingRig.Step;   // runs glued together keep going right

        Line(plot, time, trace, r => r.Angle, "drift angle °", Colors.OrangeRed, 2f, right: false);
        Line(plot, time, trace, r => r.WheelAngle, "wheel angle °", Colors.SteelBlue, 1f, right: false);
        Line(plot, time, trace, r => r.Kmh, "speed km/h", Colors.Black, 2f, right: true);
        Line(plot, time, trace, r => r.Throttle * 100f, "throttle %", Colors.ForestGreen, 1f, right: true);

        // Marks zero on the left axis; with the ranges below it runs at mid-height, level with 80
        // on the right axis.
        var zero = plot.Add.HorizontalLine(0);
        zero.Color = Colors.Gray.WithAlpha(0.6);
        zero.LineWidth = 1;
        plot.Title(title.Length > 110 ? title[..110] : title, size: 12);
        plot.XLabel("time s");
        plot.YLabel("degrees");
        plot.Axes.Right.Label.Text = "km/h, throttle %";
        // Fixed ranges keep pictures comparable; angles past ±90° run out of the frame.
        plot.Axes.SetLimitsY(-90, 90, plot.Axes.Left);
        plot.Axes.SetLimitsY(0, 160, plot.Axes.Right);
        plot.ShowLegend(Alignment.LowerLeft);
        plot.SavePng(path, 1100, 500);
    }

    private static void Line(Plot plot, double[] time, List<TraceRow> trace, Func<TraceRow, float> value, string label, Color colour, float width, bool right)
    {
        double[] y = new double[trace.Count];
        for (int i = 0; i < y.Length; i++) y[i] = value(trace[i]);
        var line = plot.Add.ScatterLine(time, y);
        line.LegendText = label;
        line.Color = colour;
        line.LineWidth = width;
        // Curves start on the left axis, where 120 km/h would lie above the 90 limit.
        if (right) line.Axes.YAxis = plot.Axes.Right;
    }
}
