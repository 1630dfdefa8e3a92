using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Ui;
using Tovra.Game.State;

namespace Tovra.Game.TimeAttack;

/// <summary>
/// The replay's telemetry strip under the timeline: the recording's speed and drift angle in the
/// upper band, throttle and brake in two lanes below, drawn once when the replay opens, and the
/// playback head on it at the playback clock, so it follows seeks, steps and every replay speed.
/// Moving the head each frame allocates nothing.
/// </summary>
public sealed class ReplayTelemetry : Component
{
    public GhostCarPlayback? _playback;
    public Chart? Strip;
    public Label? SpeedScale;

    public Vector4 SpeedColor = new(0.35f, 0.75f, 1f, 1f);
    public Vector4 AngleColor = new(1f, 0.72f, 0.12f, 1f);
    public Vector4 ThrottleColor = new(0.4f, 0.95f, 0.5f, 1f);
    public Vector4 BrakeColor = new(1f, 0.35f, 0.25f, 1f);

    /// <summary>Where the bands sit in the strip's height (0 bottom, 1 top).</summary>
    private const float ThrottleLane = 0.02f, BrakeLane = 0.17f, LaneHeight = 0.11f, UpperBand = 0.33f;

    public bool Drawn { get; private set; }

    protected override void OnStart()
    {
        _playback ??= Get<GhostCarPlayback>();
        Draw();
    }

    /// <summary>Draws the strip from the playback's samples (nothing when it has none).</summary>
    public void Draw()
    {
        if (Strip == null || _playback == null) return;
        var samples = _playback.ghostCarDataList;
        Strip.Clear();
        if (samples.Count < 2) return;
        Drawn = true;
        float top = 0f;
        foreach (var s in samples) top = MathF.Max(top, s.currentSpeedInKmh);
        top = Chart.NiceCeiling(MathF.Max(top, 40f), 20f);

        var points = new Vector2[samples.Count];
        for (int i = 0; i < points.Length; i++)
            points[i] = new Vector2(samples[i].timeSinceLevelLoaded, Upper(samples[i].currentSpeedInKmh / top));
        Strip.AddLine(points, SpeedColor, 2.5f);
        for (int i = 0; i < points.Length; i++)
            points[i] = new Vector2(samples[i].timeSinceLevelLoaded, Upper(SampleReadings.DriftAngle(samples[i]) / 90f));
        Strip.AddLine(points, AngleColor, 2f);
        for (int i = 0; i < points.Length; i++)
            points[i] = new Vector2(samples[i].timeSinceLevelLoaded, ThrottleLane + LaneHeight * Math.Clamp(samples[i].VerticalInput, 0f, 1f));
        Strip.AddLine(points, ThrottleColor, 2f);
        for (int i = 0; i < points.Length; i++)
            points[i] = new Vector2(samples[i].timeSinceLevelLoaded, BrakeLane + LaneHeight * Math.Clamp(-samples[i].VerticalInput, 0f, 1f));
        Strip.AddLine(points, BrakeColor, 2f);
        Strip.AddLevel(UpperBand - 0.02f, new Vector4(1f, 1f, 1f, 0.15f), 1f);

        float first = samples[0].timeSinceLevelLoaded, last = samples[^1].timeSinceLevelLoaded;
        Strip.Bounds = new UiRect(first, 0f, MathF.Max(last - first, 0.01f), 1f);
        if (SpeedScale != null) SpeedScale.Text = DisplayNumbers.Text(top) + " km/h";
        MoveHead();
    }

    private static float Upper(float fraction) => UpperBand + (1f - UpperBand) * Math.Clamp(fraction, 0f, 1f);

    protected override void OnLateFrame() => MoveHead();

    private void MoveHead()
    {
        if (Strip == null || _playback == null || !Drawn) return;
        Strip.Cursor = _playback.timeSinceLevelLoad;
    }
}
