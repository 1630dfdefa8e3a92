/*
 * Checks when coroutines advance and when they end. A test starts one on a component, moves the
 * test runtime forward by a chosen number of frames, then compares a log or counter with the exact
 * expected result. StartRoutine runs the body up to its first yield at once, so expected counts
 * include one pass made before any frame. Later passes come from the frame loop, which makes the
 * number and length of frames part of each expectation.
 */
using System.Collections;
using Tovra.Engine.Core;
using Tovra.TestKit;

namespace Tovra.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Host : Component { }

    private static (TestRuntime, Host) Setup()
    {
        // The caller receives the runtime undisposed and has to dispose it, which the tests do
        // with a using variable.
        var t = new TestRuntime();
        Host h = null!;
        // The build callback has run by the time LoadScene returns, so h is set before it is
        // handed out.
        t.LoadScene(0, () => h = new Entity(t.Runtime, "host").Add<Host>());
        return (t, h);
    }

    private static IEnumerator Mark(List<string> log, string name, object? wait)
    {
        log.Add(name + ":begin");
        yield return wait;
        log.Add(name + ":end");
    }

    [Fact]
    public void GameTimeWaitStopsWhilePausedAndRealTimeWaitDoesNot()
    {
        var (t, h) = Setup();
        using var _ = t;
        var log = new List<string>();
        h.StartRoutine(Mark(log, "game", new WaitSeconds(0.5f)));
        h.StartRoutine(Mark(log, "real", new WaitRealSeconds(0.5f)));
        t.Clock.Scale = 0f;
        t.Frames(60, 0.1f);  // 6 s of real time, no game time
        Assert.Equal(new[] { "game:begin", "real:begin", "real:end" }, log);
        t.Clock.Scale = 1f;
        // Four frames give 0.4 s of game time, short of the 0.5 s wait; the fifth reaches it. The
        // paused 6 s therefore counted for nothing.
        t.Frames(4, 0.1f);
        Assert.DoesNotContain("game:end", log);
        t.Frames(1, 0.1f);
        Assert.Equal("game:end", log[^1]);
    }

    [Fact]
    public void ACachedWaitIsTimedAfreshEachTimeItIsYielded()
    {
        var (t, h) = Setup();
        using var _ = t;
        // One instance is yielded three times. If it kept the deadline of its first use, the
        // second and third waits would end early instead of at 0.2 and 0.3.
        var wait = new WaitSeconds(0.1f);
        var times = new List<double>();
        IEnumerator Loop()
        {
            for (int i = 0; i < 3; i++)
            {
                yield return wait;
                times.Add(t.Clock.Now);
            }
        }
        h.StartRoutine(Loop());
        t.Frames(40, 0.01f);
        Assert.Equal(new[] { 0.1, 0.2, 0.3 }, times.Select(x => Math.Round(x, 2)));
    }

    [Fact]
    public void EndOfFrameWaitResumesAfterLateFrameInTheSameFrame()
    {
        var (t, h) = Setup();
        using var _ = t;
        var log = new List<string>();
        var probe = new Entity(t.Runtime, "probe").Add<LateProbe>();
        probe.Lines = log;
        // A first frame gets the probe past its start, and its lines are cleared so that the log
        // holds a single frame.
        t.Frames(1);
        log.Clear();
        probe.StartEndOfFrame = true;
        t.Frames(1);
        Assert.Equal(new[] { "frame", "eof:begin", "late", "eof:end" }, log);
    }

    private sealed class LateProbe : Component
    {
        public List<string> Lines = null!;
        public bool StartEndOfFrame;
        protected override void OnFrame()
        {
            Lines.Add("frame");
            // The flag is cleared before starting, so later frames don't start another routine.
            if (StartEndOfFrame) { StartEndOfFrame = false; StartRoutine(Mark(Lines, "eof", WaitEndOfFrame.Instance)); }
        }
        protected override void OnLateFrame() => Lines.Add("late");
    }

    [Fact]
    public void NestedRoutinesRunInsideTheirParentAndFrameWaitsTakeOneFrameEach()
    {
        var (t, h) = Setup();
        using var _ = t;
        var log = new List<string>();
        IEnumerator Child()
        {
            log.Add("child:1");
            yield return null;
            log.Add("child:2");
        }
        IEnumerator Parent()
        {
            log.Add("parent:1");
            yield return Child();
            log.Add("parent:2");
            yield return null;
            log.Add("parent:3");
        }
        var r = h.StartRoutine(Parent());
        Assert.Equal(new[] { "parent:1", "child:1" }, log);
        t.Frames(1);
        // The child's end resumes the parent within the same frame; only the yielded null costs a
        // frame.
        Assert.Equal(new[] { "parent:1", "child:1", "child:2", "parent:2" }, log);
        t.Frames(1);
        Assert.Equal("parent:3", log[^1]);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void RoutinesStopWithTheirObjectButNotWithTheComponentsEnabledFlag()
    {
        var (t, h) = Setup();
        using var _ = t;
        int ticks = 0;
        IEnumerator Tick() { while (true) { ticks++; yield return null; } }
        h.StartRoutine(Tick());
        t.Frames(2);
        h.Enabled = false;           // a disabled component keeps its routines running
        t.Frames(2);
        // One tick at the start, two while enabled and two while disabled make 5.
        Assert.Equal(5, ticks);
        h.Entity.SetActive(false);   // deactivating the object stops them for good
        t.Frames(2);
        h.Entity.SetActive(true);
        t.Frames(2);
        Assert.Equal(5, ticks);

        h.StartRoutine(Tick());
        Entity.Destroy(h.Entity);   // deferred: the routine still runs in this frame
        t.Frames(3);
        // Starting again gives tick 6, even with the component still disabled, and the frame that
        // carries out the destroy gives tick 7.
        Assert.Equal(7, ticks);
        Assert.Equal(0, t.Runtime.Routines.Count);
    }

    [Fact]
    public void StopAllStopsOnlyThatComponentsRoutines()
    {
        var (t, h) = Setup();
        using var _ = t;
        var other = new Entity(t.Runtime, "other").Add<Host>();
        int a = 0, b = 0;
        IEnumerator Count(Action inc) { while (true) { inc(); yield return null; } }
        h.StartRoutine(Count(() => a++));
        h.StartRoutine(Count(() => a++));
        other.StartRoutine(Count(() => b++));
        h.StopAllRoutines();
        t.Frames(3);
        // Both routines counted once on starting and were then stopped; the other component's
        // counted once plus three frames.
        Assert.Equal(2, a);
        Assert.Equal(4, b);
    }
}
