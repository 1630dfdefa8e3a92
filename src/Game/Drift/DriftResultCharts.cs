using System.Globalization;
using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Ui;
using Tovra.Game.State;

namespace Tovra.Game.Drift;

/// <summary>
/// The pictures on a drift map's result panel, drawn once when the run has ended: the run over
/// time (speed, drift angle and points per second, the multiplier's steps and the crash marked),
/// a small map of the path the car drove coloured by the points it earned along the way (over
/// the road as it was laid), and the run's figures beside them.
/// </summary>
public sealed class DriftResultCharts : Component
{
    public EndOfGame? _endOfGame;
    public DriftRunTrace? _trace;
    public Chart? RunChart;
    public Chart? PathMap;
    /// <summary>The top of each line's scale, written when the chart is drawn: "180 km/h", "90°", "12 pts/s".</summary>
    public Label? SpeedScale, AngleScale, PointsScale;
    public Label? TimeDrifting, LongestDrift, LargestAngle, TopSpeed, RunLength;

    public Vector4 SpeedColor = new(0.35f, 0.75f, 1f, 1f);
    public Vector4 AngleColor = new(1f, 0.72f, 0.12f, 1f);
    public Vector4 PointsColor = new(0.4f, 0.95f, 0.5f, 1f);
    public Vector4 StepColor = new(1f, 1f, 1f, 0.45f);
    public Vector4 CrashColor = new(1f, 0.3f, 0.2f, 1f);
    public Vector4 RoadColor = new(0.3f, 0.32f, 0.38f, 1f);
    /// <summary>The path's colour from no points (0) to the run's best step (1).</summary>
    public Gradient PathColors = new(new Vector4(0.85f, 0.9f, 1f, 1f), new Vector4(1f, 0.72f, 0.12f, 1f), new Vector4(1f, 0.3f, 0.2f, 1f));

    /// <summary>
    /// The map shows the whole road (a fixed course, small enough to read at once); otherwise it
    /// shows the path and cuts the road laid beyond it (the endless road runs on for kilometres).
    /// </summary>
    public bool ShowWholeRoad;

    /// <summary>True once the pictures are drawn; they are drawn once per run.</summary>
    public bool Drawn { get; private set; }

    protected override void OnFrame()
    {
        if (Drawn || _endOfGame == null || !_endOfGame.Finished) return;
        Draw();
    }

    /// <summary>Draws the pictures and writes the figures from the trace (the run must have ended).</summary>
    public void Draw()
    {
        Drawn = true;
        if (_trace == null) return;
        float end = _trace.Ended ? _trace.CrashTime : (_trace.Count > 0 ? _trace.Times[^1] : 0f);
        if (RunChart != null) DrawRun(RunChart, _trace, end);
        if (PathMap != null) DrawPath(PathMap, _trace);
        SetText(TimeDrifting, Seconds(_trace.TimeDrifting));
        SetText(LongestDrift, Seconds(_trace.LongestDriftSeconds) + "  ·  " + DisplayNumbers.Text(DisplayNumbers.Round(_trace.LongestDriftPoints)) + " pts");
        SetText(LargestAngle, DisplayNumbers.Text(DisplayNumbers.Round(_trace.LargestAngle)) + "°");
        SetText(TopSpeed, DisplayNumbers.Text(DisplayNumbers.Round(_trace.TopSpeed)) + " km/h");
        SetText(RunLength, Seconds(end));
    }

    private void DrawRun(Chart chart, DriftRunTrace trace, float end)
    {
        chart.Clear();
        int n = trace.Count;
        float topSpeed = Chart.NiceCeiling(MathF.Max(trace.TopSpeed, 40f), 20f);
        const float topAngle = 90f;
        float perSecond = 1f / trace.SampleSeconds;
        float topPoints = 0f;
        foreach (var p in trace.Points) topPoints = MathF.Max(topPoints, p * perSecond);
        topPoints = Chart.NiceCeiling(MathF.Max(topPoints, 1f), 2f);

        var points = new Vector2[n];
        var times = trace.Times;
        Series(points, times, trace.Speeds, 1f / topSpeed);
        chart.AddLine(points, SpeedColor, 3f);
        Series(points, times, trace.Angles, 1f / topAngle);
        chart.AddLine(points, AngleColor, 2f);
        Series(points, times, trace.Points, perSecond / topPoints);
        chart.AddLine(points, PointsColor, 3f);

        foreach (var t in trace.MultiplierStepTimes) chart.AddUpright(t, StepColor, 2f);
        if (trace.Ended) chart.AddUpright(trace.CrashTime, CrashColor, 4f);
        chart.Bounds = new UiRect(0f, 0f, MathF.Max(end, 1f), 1f);

        SetText(SpeedScale, DisplayNumbers.Text(topSpeed) + " km/h");
        SetText(AngleScale, "90°");
        SetText(PointsScale, DisplayNumbers.Text(topPoints) + " pts/s");
    }

    // Values scaled into 0..1 of the chart's height (clamped, so a spike cannot leave the chart).
    private static void Series(Vector2[] into, ReadOnlySpan<float> times, ReadOnlySpan<float> values, float scale)
    {
        for (int i = 0; i < into.Length; i++) into[i] = new Vector2(times[i], Math.Clamp(values[i] * scale, 0f, 1f));
    }

    private void DrawPath(Chart map, DriftRunTrace trace)
    {
        map.Clear();
        map.EqualScale = true;
        foreach (var road in trace.Roads) map.AddLine(road, RoadColor, 7f, thinning: Chart.Thinning.Stride);
        var path = trace.Positions;
        var colors = new Vector4[path.Length];
        float best = 0f;
        foreach (var p in trace.Points) best = MathF.Max(best, p);
        var earned = trace.Points;
        for (int i = 0; i < colors.Length; i++) colors[i] = PathColors.Evaluate(best > 0f ? earned[i] / best : 0f);
        map.AddLine(path, Vector4.One, 3f, colors, Chart.Thinning.Stride);
        if (ShowWholeRoad || path.Length < 2) map.FitBounds(0.03f);
        else map.FitBounds(path, 0.12f);
        if (trace.Ended) map.AddDot(trace.CrashPosition, 9f, CrashColor);
        if (path.Length > 0) map.AddDot(path[0], 7f, new Vector4(1f, 1f, 1f, 1f));
    }

    public static string Seconds(float s) => DisplayNumbers.Round(s, 1).ToString("0.0", CultureInfo.InvariantCulture) + " s";

    private static void SetText(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
