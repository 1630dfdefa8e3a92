using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Ui;

namespace Tovra.Content.Scenes.Ui;

/// <summary>
/// The pictures of a run, laid out on the screens that show them (1920×1080, centre-anchored
/// inside their panel): the drift result's chart, path map and figures; the time-attack finish
/// screen's split bars, speed along the course and map; the replay's telemetry strip. The game
/// components draw into the charts and write the labels.
/// </summary>
public static class RunPictures
{
    public static readonly Vector4 ChartBack = new(0f, 0f, 0f, 0.35f);
    public static readonly Vector4 SpeedColor = new(0.35f, 0.75f, 1f, 1f);
    public static readonly Vector4 AngleColor = new(1f, 0.72f, 0.12f, 1f);
    public static readonly Vector4 PointsColor = new(0.4f, 0.95f, 0.5f, 1f);
    public static readonly Vector4 CrashColor = new(1f, 0.3f, 0.2f, 1f);
    public static readonly Vector4 BestColor = new(0.45f, 0.7f, 1f, 1f);
    public static readonly Vector4 BrakeColor = new(1f, 0.35f, 0.25f, 1f);

    public sealed class Drift
    {
        public Chart RunChart = null!, PathMap = null!;
        public Label SpeedScale = null!, AngleScale = null!, PointsScale = null!, RunLength = null!;
        public Label TimeDrifting = null!, LongestDrift = null!, LargestAngle = null!, TopSpeed = null!;
    }

    /// <summary>The drift result panel's right side: the run over time, the path seen from above and the figures.</summary>
    public static Drift DriftResult(Transform panel)
    {
        var d = new Drift();
        Caption(panel, "Run caption", new Vector2(-220, 395), "THE RUN", TextAnchor.MiddleLeft);
        d.RunChart = ChartAt(panel, "Run chart", new Vector2(335, 225), new Vector2(1100, 300));
        d.RunChart.GridBands = 4;
        Legend(panel, "Run start", -215, 90, "0 s", UiKit.InkDim);
        d.RunLength = Small(panel, "Run length", new Vector2(885, 52), "", UiKit.InkDim, TextAnchor.MiddleRight);
        d.RunLength.Get<RectTransform>()!.SizeDelta = new Vector2(75, 38);   // right of the legend's last item
        d.RunLength.Wrap = false;

        // The legend: each line's name in its colour and the top of its scale.
        Legend(panel, "Speed legend", -120, 115, "SPEED", SpeedColor);
        d.SpeedScale = Legend(panel, "Speed scale", 0, 135, "", UiKit.InkDim);
        Legend(panel, "Angle legend", 140, 110, "ANGLE", AngleColor);
        d.AngleScale = Legend(panel, "Angle scale", 255, 70, "", UiKit.InkDim);
        Legend(panel, "Points legend", 330, 125, "POINTS", PointsColor);
        d.PointsScale = Legend(panel, "Points scale", 460, 125, "", UiKit.InkDim);
        Legend(panel, "Step legend", 590, 95, "| x UP", UiKit.Ink);
        Legend(panel, "Crash legend", 690, 105, "| CRASH", CrashColor);

        Caption(panel, "Path caption", new Vector2(-220, -5), "YOUR LINE", TextAnchor.MiddleLeft);
        d.PathMap = ChartAt(panel, "Path map", new Vector2(70, -240), new Vector2(580, 420));
        d.PathMap.Padding = 14f;

        float y = -40f;
        d.TimeDrifting = Figure(panel, "Time drifting", "TIME DRIFTING", ref y);
        d.LongestDrift = Figure(panel, "Longest drift", "LONGEST DRIFT", ref y);
        d.LargestAngle = Figure(panel, "Largest angle", "LARGEST ANGLE", ref y);
        d.TopSpeed = Figure(panel, "Top speed", "TOP SPEED", ref y);
        return d;
    }

    public sealed class Finish
    {
        public Chart SplitBars = null!, SpeedChart = null!, Map = null!;
        public List<Label> SplitNames = new(), SplitTimes = new(), SplitGaps = new();
        public Label Comparison = null!, SpeedScale = null!, DistanceScale = null!;
        public Entity BestLegend = null!;
        /// <summary>All of the above in one group, so that something else (the leaderboard) can take their place.</summary>
        public Entity Group = null!;
    }

    /// <summary>The finish screen's right side: split rows with their gap bars, speed along the course, the map.</summary>
    public static Finish TimeAttackFinish(Transform screen, int splits)
    {
        var f = new Finish();
        var group = UiKit.FullScreen(screen, "Finish pictures");
        f.Group = group.Entity;
        var panel = group.Transform;
        f.Comparison = Caption(panel, "Comparison", new Vector2(-120, 395), "", TextAnchor.MiddleLeft);
        float rowHeight = 54f, top = 350f;
        f.SplitBars = ChartAt(panel, "Split bars", new Vector2(600, top - rowHeight * splits / 2), new Vector2(520, rowHeight * splits));
        f.SplitBars.Padding = 0f;
        for (int i = 0; i < splits; i++)
        {
            float y = top - rowHeight * (i + 0.5f);
            f.SplitNames.Add(Small(panel, "Split name " + i, new Vector2(-115, y), "", UiKit.InkDim, TextAnchor.MiddleLeft));
            f.SplitTimes.Add(Small(panel, "Split time " + i, new Vector2(30, y), "", UiKit.Ink, TextAnchor.MiddleLeft, 34));
            f.SplitGaps.Add(Small(panel, "Split gap " + i, new Vector2(330, y), "", UiKit.Ink, TextAnchor.MiddleRight, 34));
        }

        float speedTop = top - rowHeight * splits - 30f;
        Caption(panel, "Speed caption", new Vector2(-120, speedTop), "SPEED ALONG THE COURSE", TextAnchor.MiddleLeft);
        f.SpeedScale = Small(panel, "Speed scale", new Vector2(860, speedTop), "", UiKit.InkDim, TextAnchor.MiddleRight);
        var legend = RectTransform.Create("Legend", panel, UiKit.Center, Vector2.Zero, Vector2.Zero);
        legend.Stretch();
        f.BestLegend = legend.Entity;
        Small(panel, "You legend", new Vector2(360, speedTop), "YOU", AngleColor, TextAnchor.MiddleLeft);
        Small(legend.Transform, "Best legend", new Vector2(450, speedTop), "BEST", BestColor, TextAnchor.MiddleLeft);
        float chartTop = speedTop - 30f, chartHeight = 300f;
        f.SpeedChart = ChartAt(panel, "Speed chart", new Vector2(175, chartTop - chartHeight / 2), new Vector2(600, chartHeight));
        Small(panel, "Distance start", new Vector2(-115, chartTop - chartHeight - 22), "0 m", UiKit.InkDim, TextAnchor.MiddleLeft);
        f.DistanceScale = Small(panel, "Distance scale", new Vector2(465, chartTop - chartHeight - 22), "", UiKit.InkDim, TextAnchor.MiddleRight);

        f.Map = ChartAt(panel, "Course map", new Vector2(700, chartTop - chartHeight / 2), new Vector2(380, chartHeight));
        f.Map.Padding = 12f;
        return f;
    }

    /// <summary>The replay's strip, the timeline's width: speed and angle above, throttle and brake lanes below, and their names on the left.</summary>
    public static (Chart Strip, Label SpeedScale) ReplayStrip(Transform controls, Vector2 bottomCentre, Vector2 size)
    {
        var rect = RectTransform.Create("Telemetry strip", controls, UiKit.BottomCenter, bottomCentre, size);
        rect.Pivot = new Vector2(0.5f, 0f);
        var strip = rect.Entity.Add<Chart>();
        strip.Background = ChartBack;
        strip.Padding = 4f;
        strip.CursorColor = UiKit.Ink;
        float left = bottomCentre.X - size.X / 2 - 16f;
        float y = bottomCentre.Y;
        Lane(controls, "THROTTLE", PointsColor, left, y + size.Y * 0.07f);
        Lane(controls, "BRAKE", BrakeColor, left, y + size.Y * 0.22f);
        Lane(controls, "ANGLE", AngleColor, left, y + size.Y * 0.5f);
        Lane(controls, "SPEED", SpeedColor, left, y + size.Y * 0.8f);
        // The top of the speed scale, in the strip's top right corner.
        var scale = UiKit.Text(rect.Transform, "Strip speed scale", UiKit.TopRight, new Vector2(-10f, -4f), new Vector2(200, 26), "", 20, UiKit.InkDim, TextAnchor.MiddleRight);
        return (strip, scale);
    }

    private static void Lane(Transform parent, string name, Vector4 color, float rightEdge, float y)
    {
        var l = UiKit.Text(parent, name + " lane", UiKit.BottomCenter, new Vector2(rightEdge, y), new Vector2(170, 24), name, 19, color, TextAnchor.MiddleRight);
        l.Get<RectTransform>()!.Pivot = new Vector2(1f, 0.5f);
    }

    private static Chart ChartAt(Transform parent, string name, Vector2 centre, Vector2 size)
    {
        var rect = RectTransform.Create(name, parent, UiKit.Center, centre, size);
        var chart = rect.Entity.Add<Chart>();
        chart.Background = ChartBack;
        return chart;
    }

    private static Label Caption(Transform parent, string name, Vector2 at, string text, TextAnchor align) =>
        Pinned(UiKit.Text(parent, name, UiKit.Center, at, new Vector2(900, 44), text, 30, UiKit.InkDim, align), align);

    /// <summary>
    /// One item of the run chart's legend row, <paramref name="width"/> wide up to the next: on one
    /// line, it grows with the player's text size only as far as its slot still holds it.
    /// </summary>
    private static Label Legend(Transform parent, string name, float x, float width, string text, Vector4 color)
    {
        var label = Small(parent, name, new Vector2(x, 52), text, color, TextAnchor.MiddleLeft);
        label.Get<RectTransform>()!.SizeDelta = new Vector2(width, 38);
        label.Wrap = false;
        return label;
    }

    private static Label Small(Transform parent, string name, Vector2 at, string text, Vector4 color, TextAnchor align, float size = 26) =>
        Pinned(UiKit.Text(parent, name, UiKit.Center, at, new Vector2(300, size + 12), text, size, color, align), align);

    /// <summary>A label whose rect hangs from its anchor on the side it is aligned to, so its text starts (or ends) at the given point.</summary>
    private static Label Pinned(Label label, TextAnchor align)
    {
        float px = align is TextAnchor.MiddleLeft or TextAnchor.UpperLeft or TextAnchor.LowerLeft ? 0f
            : align is TextAnchor.MiddleRight or TextAnchor.UpperRight or TextAnchor.LowerRight ? 1f : 0.5f;
        label.Get<RectTransform>()!.Pivot = new Vector2(px, 0.5f);
        return label;
    }

    private static Label Figure(Transform parent, string name, string caption, ref float y)
    {
        Small(parent, name + " caption", new Vector2(440, y), caption, UiKit.InkDim, TextAnchor.MiddleLeft);
        var value = Small(parent, name, new Vector2(440, y - 38), "", UiKit.Ink, TextAnchor.MiddleLeft, 40);
        value.Get<RectTransform>()!.SizeDelta = new Vector2(460, 52);
        y -= 100f;
        return value;
    }
}
