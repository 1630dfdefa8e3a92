using System.Globalization;
using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Ui;
using Tovra.Game.Records;
using Tovra.Game.State;
using Timer = Tovra.Game.TimeAttack.Timer;

namespace Tovra.Game.Menu;

/// <summary>
/// The main menu's CAREER page: the best score or time of every map, the totals of every
/// finished run (runs, distance, time drifting, money earned), and for the chosen map a chart
/// of its runs in turn with the best so far. The page object is active only while open; each
/// opening reads the run summaries once and draws every map's chart, and choosing a map only
/// switches which chart shows.
/// </summary>
public sealed class CareerPage : Component
{
    /// <summary>One map on the page, as the content lays it out.</summary>
    public sealed class MapRow
    {
        public string MapName = "";
        public RunKind Kind;
        /// <summary>For a time-attack map: its catalogue record, whose best time the save keeps.</summary>
        public MapObject? Map;
        public Label? Best;
        public Label? Runs;
        public Button? Choose;
        public Chart? Chart;
    }

    public List<MapRow> Maps = new();
    public Label? RunsPlayed, Distance, Drifting, Money;
    public Label? ChartTitle, ChartTop, ChartBottom, ChartRuns, NoRuns;

    public Vector4 RunColor = new(1f, 1f, 1f, 0.55f);
    public Vector4 BestColor = new(1f, 0.72f, 0.12f, 1f);
    public Vector4 ChosenTint = new(1f, 0.72f, 0.12f, 1f);
    public Vector4 ButtonTint = new(0.28f, 0.3f, 0.36f, 0.95f);

    public int Chosen { get; private set; }

    public bool IsOpen => Entity.ActiveSelf;

    /// <summary>The main menu's CAREER button: shows the page, read afresh.</summary>
    public void Open() => Entity.SetActive(true);

    /// <summary>The page's CLOSE (and Escape).</summary>
    public void Close() => Entity.SetActive(false);

    protected override void OnEnable() => Refresh();

    /// <summary>Reads the records and draws the page; called each time it opens.</summary>
    public void Refresh()
    {
        var store = RunSummaries.Of(Entity.Runtime);
        SetText(RunsPlayed, DisplayNumbers.Text(store.RunsPlayed));
        SetText(Distance, Kilometres(store.TotalDistance));
        SetText(Drifting, Duration(store.TotalDrifting));
        SetText(Money, "$" + store.TotalMoney.ToString(CultureInfo.InvariantCulture));
        foreach (var row in Maps)
        {
            var runs = store.RunsOn(row.MapName);
            SetText(row.Best, BestText(row, store.BestOf(row.MapName)));
            SetText(row.Runs, runs.Count == 1 ? "1 run" : DisplayNumbers.Text(runs.Count) + " runs");
            if (row.Chart != null) DrawChart(row.Chart, row.Kind, runs);
        }
        Choose(Math.Clamp(Chosen, 0, Math.Max(0, Maps.Count - 1)));
    }

    /// <summary>Shows the chart of map <paramref name="index"/>.</summary>
    public void Choose(int index)
    {
        if ((uint)index >= (uint)Maps.Count) return;
        Chosen = index;
        var store = RunSummaries.Of(Entity.Runtime);
        for (int i = 0; i < Maps.Count; i++)
        {
            var row = Maps[i];
            row.Chart?.Entity.SetActive(i == index);
            if (row.Choose?.TargetGraphic is { } g) g.Color = i == index ? ChosenTint : ButtonTint;
        }
        var chosen = Maps[index];
        var runs = store.RunsOn(chosen.MapName);
        SetText(ChartTitle, chosen.MapName.ToUpperInvariant() + (chosen.Kind == RunKind.TimeAttack ? ": BEST TIME OVER YOUR RUNS" : ": BEST SCORE OVER YOUR RUNS"));
        NoRuns?.Entity.SetActive(runs.Count == 0);
        var chart = chosen.Chart;
        if (chart != null && runs.Count > 0)
        {
            var b = chart.Bounds;
            SetText(ChartTop, Value(chosen.Kind, b.Y + b.Height));
            SetText(ChartBottom, Value(chosen.Kind, b.Y));
            SetText(ChartRuns, runs.Count == 1 ? "1 RUN" : DisplayNumbers.Text(runs.Count) + " RUNS");
        }
        else
        {
            SetText(ChartTop, "");
            SetText(ChartBottom, "");
            SetText(ChartRuns, "");
        }
    }

    private void DrawChart(Chart chart, RunKind kind, List<RunSummary> runs)
    {
        chart.Clear();
        if (runs.Count == 0) return;
        var each = new Vector2[runs.Count];
        // The best so far, drawn as steps: level until a run beats it.
        var best = new Vector2[runs.Count * 2];
        int n = 0;
        float sofar = float.NaN;
        for (int i = 0; i < runs.Count; i++)
        {
            float v = runs[i].Result;
            each[i] = new Vector2(i + 1, v);
            bool valid = v > 0f || kind == RunKind.Drift;
            if (valid && (float.IsNaN(sofar) || (kind == RunKind.TimeAttack ? v < sofar : v > sofar)))
            {
                if (n > 0) best[n++] = new Vector2(i + 1, sofar);
                sofar = v;
            }
            if (!float.IsNaN(sofar)) best[n++] = new Vector2(i + 1, sofar);
        }
        chart.GridBands = 4;
        chart.AddLine(each, RunColor, 2f);
        chart.AddLine(best.AsSpan(0, n), BestColor, 4f);
        foreach (var p in each) chart.AddDot(p, 6f, RunColor);
        chart.FitBounds(0.06f);
        // A single run still gets some width.
        if (runs.Count == 1) chart.Bounds = chart.Bounds with { X = 0.5f, Width = 1f };
    }

    private static string BestText(MapRow row, MapBest? best)
    {
        if (row.Kind == RunKind.TimeAttack)
        {
            // The save's best time counts too: it may come from before the career was kept.
            float time = best?.Time ?? 0f;
            float saved = row.Map?.bestTime ?? 0f;
            if (saved > 0f && (time <= 0f || saved < time)) time = saved;
            return time > 0f ? Timer.TimeStr(time) : "--:--:--";
        }
        return best != null && best.Score > 0f ? DisplayNumbers.Text(DisplayNumbers.Round(best.Score)) + " pts" : "--";
    }

    private static string Value(RunKind kind, float v) =>
        kind == RunKind.TimeAttack ? Timer.TimeStr(MathF.Max(0f, v)) : DisplayNumbers.Text(DisplayNumbers.Round(MathF.Max(0f, v))) + " pts";

    internal static string Kilometres(double metres) =>
        (Math.Round(metres / 1000.0, 1, MidpointRounding.ToEven) + 0.0).ToString("0.0", CultureInfo.InvariantCulture) + " km";

    /// <summary>"42 s", "12 min 05 s", "3 h 04 min".</summary>
    internal static string Duration(double seconds)
    {
        long s = (long)Math.Floor(Math.Max(0, seconds));
        if (s < 60) return s.ToString(CultureInfo.InvariantCulture) + " s";
        if (s < 3600) return string.Format(CultureInfo.InvariantCulture, "{0} min {1:00} s", s / 60, s % 60);
        return string.Format(CultureInfo.InvariantCulture, "{0} h {1:00} min", s / 3600, s % 3600 / 60);
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
