using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Ui;
using Tovra.Game.Drift;

namespace Tovra.Game.TimeAttack;

/// <summary>
/// The pictures on the time-attack finish screen, drawn once when the run has finished: the
/// split times at the map's split gates and at the finish against the best run as it stood when
/// the map loaded (bars of the gaps: ahead in one colour, behind in another), the speed along
/// the course for this run and the best, and a small map with both lines. A first run (no best
/// yet) shows the same without the comparison. Both runs are read from their recordings, so
/// the gaps compare like with like.
/// </summary>
public sealed class FinishCharts : Component
{
    public TimeAttackFinish? _finish;
    /// <summary>The gates in driving order.</summary>
    public List<SplitGate> Gates = new();
    /// <summary>The course's centre line (the scene's first one when not set).</summary>
    public RoadFootprint? Course;
    public Chart? SplitBars;
    public Chart? SpeedChart;
    public Chart? Map;
    /// <summary>One row per gate and one for the finish: its name, this run's time there, the gap to the best.</summary>
    public List<Label> SplitNames = new(), SplitTimes = new(), SplitGaps = new();
    public Label? Comparison, SpeedScale, DistanceScale;
    /// <summary>Shown only with a best to compare with.</summary>
    public Entity? BestLegend;

    public Vector4 AheadColor = new(0.4f, 0.95f, 0.5f, 1f);
    public Vector4 BehindColor = new(1f, 0.42f, 0.32f, 1f);
    public Vector4 RunColor = new(1f, 0.72f, 0.12f, 1f);
    public Vector4 BestColor = new(0.45f, 0.7f, 1f, 1f);
    public Vector4 RoadColor = new(0.3f, 0.32f, 0.38f, 1f);

    public bool Drawn { get; private set; }
    /// <summary>Per split (the gates, then the finish): this run's time on the run's clock, the best's (NaN without one), and the gap (NaN without one).</summary>
    public float[] RunSplits { get; private set; } = Array.Empty<float>();
    public float[] BestSplits { get; private set; } = Array.Empty<float>();
    public float[] Gaps { get; private set; } = Array.Empty<float>();
    public GhostCarData? ComparedWith { get; private set; }

    protected override void OnFrame()
    {
        if (Drawn || _finish == null || !_finish.Finished) return;
        Draw();
    }

    public void Draw()
    {
        Drawn = true;
        var recorder = _finish?.Get<GhostCarRecorder>();
        var timer = _finish?.Get<Timer>();
        if (_finish == null || recorder == null || timer == null) return;
        var run = recorder.ghostCarData;
        var best = ComparedWith = _finish.Get<BestGhostKeeper>()?.BestAtLoad;
        // The run's clock started when the countdown ended; the recordings keep the scene's.
        float offset = Time.SinceSceneLoad - timer.time;
        ComputeSplits(run, best, _finish.FinishTime, offset);

        var line = Course ??= Entity.Runtime.FindFirst<RoadFootprint>();
        var course = line != null ? new CourseProgress(line.WorldLine()) : null;
        float runEnd = offset + _finish.FinishTime;
        float bestEnd = best != null ? offset + best.seconds : 0f;
        if (SplitBars != null) DrawSplits(SplitBars);
        WriteSplitRows();
        if (SpeedChart != null && course != null) DrawSpeeds(SpeedChart, course, run, best, offset, runEnd, bestEnd);
        if (Map != null) DrawMap(Map, course, run, best, offset, runEnd, bestEnd);
        BestLegend?.SetActive(best != null);
        if (Comparison != null)
            Comparison.Text = best != null ? "AGAINST YOUR BEST  " + Timer.TimeStr(best.seconds) : "FIRST FINISH: NOTHING TO COMPARE YET";
    }

    private void ComputeSplits(GhostCarData run, GhostCarData? best, float finishTime, float offset)
    {
        int n = Gates.Count + 1;
        RunSplits = new float[n];
        BestSplits = new float[n];
        Gaps = new float[n];
        for (int i = 0; i < Gates.Count; i++)
        {
            var gate = Gates[i];
            RunSplits[i] = GhostRace.CrossingTime(run.ghostCarRecorderList, gate.Transform, gate.HalfWidth) - offset;
            BestSplits[i] = best != null ? GhostRace.CrossingTime(best.ghostCarRecorderList, gate.Transform, gate.HalfWidth) - offset : float.NaN;
        }
        RunSplits[^1] = finishTime;
        BestSplits[^1] = best?.seconds ?? float.NaN;
        for (int i = 0; i < n; i++) Gaps[i] = RunSplits[i] - BestSplits[i];
    }

    private void DrawSplits(Chart chart)
    {
        chart.Clear();
        float widest = 0.5f;
        foreach (var g in Gaps) if (float.IsFinite(g)) widest = MathF.Max(widest, MathF.Abs(g));
        // One row per split, top to bottom; bars grow right when behind, left when ahead.
        int n = Gaps.Length;
        for (int i = 0; i < n; i++)
        {
            float g = Gaps[i];
            if (!float.IsFinite(g)) continue;
            float y = n - 1 - i;
            chart.AddBar(0f, y + 0.2f, g, y + 0.8f, g > 0f ? BehindColor : AheadColor);
        }
        chart.AddUpright(0f, new Vector4(1f, 1f, 1f, 0.6f), 2f);
        chart.Bounds = new UiRect(-widest * 1.1f, 0f, widest * 2.2f, n);
    }

    private void WriteSplitRows()
    {
        for (int i = 0; i < RunSplits.Length; i++)
        {
            if (i < SplitNames.Count) SplitNames[i].Text = i == RunSplits.Length - 1 ? "FINISH" : "SPLIT " + (i + 1);
            if (i < SplitTimes.Count) SplitTimes[i].Text = float.IsFinite(RunSplits[i]) ? Timer.TimeStr(MathF.Max(0f, RunSplits[i])) : "--:--:--";
            if (i < SplitGaps.Count)
            {
                var label = SplitGaps[i];
                float g = Gaps[i];
                label.Text = float.IsFinite(g) ? GhostRace.GapLabel(g) : "";
                label.Color = g > 0f ? BehindColor : AheadColor;
            }
        }
    }

    private void DrawSpeeds(Chart chart, CourseProgress course, GhostCarData run, GhostCarData? best, float offset, float runEnd, float bestEnd)
    {
        chart.Clear();
        chart.GridBands = 4;
        var mine = course.SpeedAlong(run.ghostCarRecorderList, offset, runEnd);
        float top = 0f, far = 0f;
        foreach (var p in mine) { top = MathF.Max(top, p.Y); far = MathF.Max(far, p.X); }
        Vector2[]? theirs = null;
        if (best != null)
        {
            theirs = course.SpeedAlong(best.ghostCarRecorderList, offset, bestEnd);
            foreach (var p in theirs) { top = MathF.Max(top, p.Y); far = MathF.Max(far, p.X); }
            // Under this run's line and wider, so where the two runs drove alike the best still shows.
            chart.AddLine(theirs, BestColor, 6f);
        }
        chart.AddLine(mine, RunColor, 3f);
        top = Chart.NiceCeiling(MathF.Max(top, 40f), 20f);
        chart.Bounds = new UiRect(0f, 0f, MathF.Max(far, 1f), top);
        if (SpeedScale != null) SpeedScale.Text = Game.State.DisplayNumbers.Text(top) + " km/h";
        if (DistanceScale != null) DistanceScale.Text = Game.State.DisplayNumbers.Text(DisplayMetres(far)) + " m";
    }

    private static double DisplayMetres(float m) => Game.State.DisplayNumbers.Round(m);

    private void DrawMap(Chart chart, CourseProgress? course, GhostCarData run, GhostCarData? best, float offset, float runEnd, float bestEnd)
    {
        chart.Clear();
        chart.EqualScale = true;
        if (course != null) chart.AddLine(course.Points, RoadColor, 8f, thinning: Chart.Thinning.Stride);
        if (best != null) chart.AddLine(CourseProgress.Path(best.ghostCarRecorderList, offset, bestEnd), BestColor, 2.5f, thinning: Chart.Thinning.Stride);
        var mine = CourseProgress.Path(run.ghostCarRecorderList, offset, runEnd);
        chart.AddLine(mine, RunColor, 3f, thinning: Chart.Thinning.Stride);
        chart.FitBounds(0.04f);
        foreach (var gate in Gates) chart.AddDot(new Vector2(gate.Transform.Position.X, gate.Transform.Position.Z), 5f, new Vector4(1f, 1f, 1f, 0.8f));
        if (mine.Length > 0) chart.AddDot(mine[^1], 7f, RunColor);
    }
}
