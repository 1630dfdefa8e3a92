/*
 * Checks that tweens end on time and on target, and how they behave at time scale 0, with zero
 * duration, on a destroyed target and beside a waiting routine. Each test takes a fresh runtime
 * with a panel and its CanvasGroup from Scene, starts tweens, steps simulated frames and reads the
 * properties back. The frame counts rest on 60 frames to the second, so 0.5 seconds is 30 frames.
 */
using System.Collections;
using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Tweening;
using Tovra.Engine.Ui;
using Tovra.TestKit;

namespace Tovra.Engine.Tests.Tweening;

public class TweenTests
{
    private static (TestRuntime T, CanvasGroup G, RectTransform R) Scene()
    {
        var t = new TestRuntime();
        CanvasGroup g = null!;
        RectTransform r = null!;
        t.LoadScene(1, () =>
        {
            var c = Canvas.Create(t.Runtime);
            r = RectTransform.Create("Panel", c.Transform, new(0.5f, 0.5f), new(0, 1400), new(100, 100));
            g = r.Entity.Add<CanvasGroup>();
        });
        return (t, g, r);
    }

    [Fact]
    public void Ends_exactly_on_target_after_its_time_and_not_before()
    {
        var (t, g, r) = Scene();
        using var _ = t;
        var scaled = new Entity(t.Runtime, "Scaled").Transform;
        g.FadeTo(0f, 0.5f);
        r.MoveAnchoredY(84f, 0.5f);
        scaled.ScaleTo(1.2f, 0.5f);
        t.Frames(29);
        // One frame short of the end, a straight fade would still stand at 1/30, about 0.033. The
        // ceiling of 0.01 therefore also demands a curve that slows towards its end.
        Assert.InRange(g.Alpha, 0.0001f, 0.01f);
        Assert.NotEqual(84f, r.AnchoredPosition.Y);
        t.Frames(1);
        Assert.Equal(0f, g.Alpha);
        Assert.Equal(84f, r.AnchoredPosition.Y);
        Assert.Equal(new Vector3(1.2f), scaled.LocalScale);
    }

    [Fact]
    public void At_time_scale_0_game_time_tweens_hold_and_real_time_tweens_run()
    {
        var (t, g, r) = Scene();
        using var _ = t;
        t.Clock.Scale = 0;
        var paused = g.FadeTo(0f, 0.3f);
        r.MoveAnchoredX(500f, 0.3f, realTime: true);
        t.Frames(18);
        Assert.Equal(1f, g.Alpha);
        Assert.Equal(500f, r.AnchoredPosition.X);
        Assert.False(paused.IsDone);
        t.Clock.Scale = 1;
        // The whole 0.3 seconds still lie ahead here, since the 18 held frames added nothing to
        // the fade.
        t.Frames(18);
        Assert.Equal(0f, g.Alpha);
    }

    [Fact]
    public void Zero_duration_jumps_at_once_and_a_destroyed_target_stops_its_tween()
    {
        var (t, g, r) = Scene();
        using var _ = t;
        r.MoveAnchoredY(84f, 0f);
        Assert.Equal(84f, r.AnchoredPosition.Y);

        var fade = g.FadeTo(0f, 1f);
        t.Frames(10);
        Entity.Destroy(g.Entity);
        t.Frames(1);
        float left = g.Alpha;
        // About 50 of the fade's 60 frames were left, so these 60 would carry Alpha to 0 if it
        // still ran.
        t.Frames(60);
        Assert.True(fade.IsDone);
        Assert.Equal(left, g.Alpha);
        Assert.Equal(0, t.Runtime.GetSystem<TweenSystem>()!.RunningCount);
    }

    [Fact]
    public void A_routine_that_fades_and_waits_as_long_resumes_on_the_final_value()
    {
        var (t, g, _) = Scene();
        using var __ = t;
        // No fade from 1 to 0 passes through -1, so a routine that never reports fails the test.
        float seen = -1;
        var host = new Entity(t.Runtime, "Host").Add<RoutineHost>();
        host.StartRoutine(FadeAndWait(g, v => seen = v));
        t.Seconds(1f);
        Assert.Equal(0f, seen);
    }

    private static IEnumerator FadeAndWait(CanvasGroup g, Action<float> report)
    {
        // Fade and wait last equally long, so reading exactly 0 needs the tween's last value
        // written before the routine resumes.
        g.FadeTo(0f, 0.5f);
        yield return new WaitSeconds(0.5f);
        report(g.Alpha);
    }

    private sealed class RoutineHost : Component { }
}
