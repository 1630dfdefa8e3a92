/*
 * Tests CountScore, which adds drift points in steps of 0.1 s and fills a bar that raises a
 * multiplier. MapWithCounter starts a scene at a fixed speed and angle, wires the labels and bar,
 * and hands them back in a Hud. The tests then advance whole steps, or set the counter's fields
 * directly, and compare its values with the texts on screen. A crash reaches the counter through
 * the static EventBus.
 */
using Tovra.Engine.Core;
using Tovra.Engine.Ui;
using Tovra.Game.Drift;
using Tovra.Game.State;

namespace Tovra.Game.Tests.Drift;

public class CountScoreTests
{
    private sealed class Hud
    {
        public CountScore Counter = null!;
        public Label Multiplier = null!;
        public Label Score = null!;
        public Image Bar = null!;
    }

    /// <summary>
    /// Speed and angle go to the scene's constructor because the counter takes its first step at
    /// start; set later, they would miss it. The out parameter cannot be captured by the lambda, so
    /// a local object is filled and handed over.
    /// </summary>
    private static DriftScene MapWithCounter(out Hud hud, float kmh, float angle)
    {
        var h = new Hud();
        var scene = new DriftScene(rt =>
        {
            h.Counter = new Entity(rt, "Drift counter").Add<CountScore>();
            h.Multiplier = h.Counter._MultiplayerText = DriftScene.Label(rt, "Multiplier");
            h.Score = h.Counter._scoreText = DriftScene.Label(rt, "Score");
            h.Bar = h.Counter._MultiplayerProgressBar = new Entity(rt, "Bar").Add<Image>();
        }, kmh, angle);
        hud = h;
        return scene;
    }

    /// <summary>One 0.1 s step at 60 frames per second.</summary>
    private const int StepFrames = 6;

    /// <summary>
    /// Both limits are exclusive, and the angle counts by size, so -26 degrees earns just as 26
    /// would.
    /// </summary>
    public static TheoryData<float, float, bool> StepCases => new()
    {
        { 30f, 60f, false },     // 30 km/h is not faster than 30
        { 20f, 90f, false },
        { 30.5f, 60f, true },    // just above 30 earns a little
        { 120f, 25f, false },    // exactly 25 degrees either way earns nothing
        { 120f, -25f, false },
        { 120f, 25.01f, true },
        { 120f, -26f, true },
        { 200f, 0f, false },     // straight at any speed
        { 75f, 40f, true },
        { 150f, 40f, true },
    };

    [Theory, MemberData(nameof(StepCases))]
    public void A_step_earns_only_above_30_kmh_and_beyond_25_degrees(float kmh, float angle, bool earns)
    {
        using var scene = MapWithCounter(out var hud, kmh, angle);
        var c = hud.Counter;
        // The first step ran at start; a second one follows 0.1 s later.
        scene.Frames(StepFrames);
        float t = c.SpeedMultiplayerCurve.Evaluate(kmh);
        // A paying step is worth (t + 1) × 0.2, where t is the speed factor: just over 0.2 near 30
        // km/h, and 0.4 from 120 km/h on.
        float perStep = earns ? (t + 1f) * 0.2f : 0f;
        Assert.Equal(earns, perStep > 0f);
        // Two steps have run. Written as a sum to repeat the counter's own float additions, since
        // the comparison is exact. At most 0.8 is reached, so the bar is far from full and the
        // multiplier stays 1.
        Assert.Equal(perStep + perStep, c.globalScore);
        Assert.Equal(c.globalScore, c.score);
        Assert.InRange(perStep, 0f, 0.4f);
        if (kmh >= 120f && earns) Assert.Equal(0.4f, perStep);
    }

    [Fact]
    public void The_speed_factor_is_a_smooth_rise_from_30_to_120_kmh_held_outside()
    {
        using var scene = MapWithCounter(out var hud, 0f, 0f);
        var curve = hud.Counter.SpeedMultiplayerCurve;
        Assert.Equal(2, curve.Length);
        Assert.Equal(0f, curve.Evaluate(0f));
        Assert.Equal(0f, curve.Evaluate(30f));
        Assert.Equal(1f, curve.Evaluate(120f));
        Assert.Equal(1f, curve.Evaluate(300f));
        float last = 0f;
        // Starts above zero at 31 km/h and demands a strict rise at each whole km/h up to 119, so
        // a flat stretch would fail.
        for (float kmh = 31f; kmh < 120f; kmh += 1f)
        {
            float v = curve.Evaluate(kmh);
            Assert.True(v > last, $"not rising at {kmh}");
            last = v;
        }
    }

    [Fact]
    public void At_full_speed_the_bar_fills_on_the_26th_step_and_starts_again_from_zero()
    {
        using var scene = MapWithCounter(out var hud, 130f, 40f);
        var c = hud.Counter;
        double start = scene.Test.Clock.Now;
        // The first step ran at start, so 24 more make 25. On paper 25 × 0.4 is exactly 10, but
        // the float sum stays just below it and the bar is not yet full.
        scene.Frames(24 * StepFrames);           // steps 1..25
        Assert.Equal(1f, c.globalMultiplayer);
        Assert.True(c.score < 10f, $"25 additions of 0.4 reached {c.score}");
        Assert.Equal("1x", hud.Multiplier.Text);

        scene.Frames(StepFrames);                 // step 26, 2.5 s after the first
        Assert.Equal(2.5, scene.Test.Clock.Now - start, 3);
        Assert.Equal(1f + 0.1f, c.globalMultiplayer);
        // What goes beyond a full bar is dropped, not carried over, while the total score keeps
        // it: 26 × 0.4 = 10.4.
        Assert.Equal(0f, c.score);
        Assert.Equal(0f, hud.Bar.FillAmount);
        Assert.Equal("1.1x", hud.Multiplier.Text);
        Assert.Equal("10.4", hud.Score.Text);

        scene.Frames(StepFrames);                 // the next step earns 0.4 × 1.1
        Assert.Equal(0.4f * 1.1f, c.score);
        // A bar holds 10 points, so 0.44 fills it to 0.044.
        Assert.Equal(c.score / 10f, hud.Bar.FillAmount);
    }

    [Fact]
    public void The_multiplier_stops_at_2_and_later_full_bars_only_empty_the_bar()
    {
        using var scene = MapWithCounter(out var hud, 130f, -40f);
        var c = hud.Counter;
        // Long enough to reach the top: the ten bars from 1x to 1.9x take about 184 steps, under
        // 19 s, as each rise makes the next bar fill faster.
        scene.Test.Seconds(30f);
        Assert.Equal("2x", hud.Multiplier.Text);
        float top = c.globalMultiplayer;
        // Repeated additions of 0.1 need not land exactly on 2, hence the range; later checks use
        // the value actually reached.
        Assert.InRange(top, 1.9999f, 2.0001f);

        float before = c.globalScore;
        int wraps = 0;
        float lastProgress = c.score;
        for (int i = 0; i < 100; i++)
        {
            scene.Frames(StepFrames);
            if (c.score < lastProgress) wraps++;
            lastProgress = c.score;
        }
        // At 2x a step earns 0.8, so a bar takes 13 steps and 100 steps empty it about seven
        // times.
        Assert.True(wraps >= 5, $"only {wraps} full bars");
        Assert.Equal(top, c.globalMultiplayer);
        Assert.Equal(before + 100 * 0.4f * top, c.globalScore, 0.05f);
    }

    [Fact]
    public void A_crash_resets_bar_and_multiplier_at_once_and_keeps_the_score()
    {
        using var scene = MapWithCounter(out var hud, 0f, 0f);
        var c = hud.Counter;
        c.globalMultiplayer = 1.7f;
        c.score = 6f;
        c.globalScore = 123.25f;
        // Fields set by hand do not reach the labels until this call. The car stands still, so no
        // step adds points in the meantime.
        c.UpdateVisual();
        Assert.Equal("1.7x", hud.Multiplier.Text);
        Assert.Equal("123.2", hud.Score.Text);    // ties to even

        EventBus.CarCollsion();
        Assert.Equal("1x", hud.Multiplier.Text);
        Assert.Equal(0f, hud.Bar.FillAmount);
        Assert.Equal(1f, c.globalMultiplayer);
        Assert.Equal(123.25f, c.globalScore);

        // Switched off (as at the run end) it no longer hears crashes.
        c.globalMultiplayer = 1.5f;
        c.Enabled = false;
        EventBus.CarCollsion();
        Assert.Equal(1.5f, c.globalMultiplayer);
    }

    /// <summary>
    /// Fixes the threshold: 4 is left alone, and exactly 10 already counts as full, which empties
    /// the bar and lifts the multiplier from 1 to 1.1.
    /// </summary>
    [Fact]
    public void Upgrading_by_hand_applies_the_full_bar_rule_once()
    {
        using var scene = MapWithCounter(out var hud, 0f, 0f);
        var c = hud.Counter;
        c.score = 4f;
        c.UpgradeMultiplayer();                   // bar not full: nothing changes
        Assert.Equal((4f, 1f), (c.score, c.globalMultiplayer));
        c.score = 10f;
        c.UpgradeMultiplayer();
        Assert.Equal((0f, 1.1f), (c.score, c.globalMultiplayer));
        Assert.Equal("1.1x", hud.Multiplier.Text);
    }
}
