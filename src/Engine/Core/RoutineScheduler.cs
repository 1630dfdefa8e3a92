/*
 * Steps the routines that components start, calling MoveNext until a yielded value asks for a
 * wait. Start runs a body at once up to its first wait; after that ResumeFrame tests the waits
 * once a frame, and ResumeEndOfFrame takes the routines parked for the end of the frame. Stopping
 * only sets IsDone and _dirty, and Compact removes finished routines after a pass, so indices hold
 * while routines run.
 */
using System.Collections;

namespace Tovra.Engine.Core;

/// <summary>Runs the routines of all components; see Runtime.RunFrame for when each kind resumes.</summary>
public sealed class RoutineScheduler
{
    private readonly Runtime _rt;
    private readonly List<Routine> _running = new();
    private readonly List<Routine> _endOfFrame = new();
    private readonly List<Routine> _endOfFrameSwap = new();
    private bool _dirty;

    // Frame times arrive as floats; without a little slack a 0.1 s wait over ten 0.01 s frames would
    // miss by a rounding error and resume a frame late.
    private const double TimeTolerance = 1e-6;

    internal RoutineScheduler(Runtime rt) => _rt = rt;

    /// <summary>
    /// Finished routines are counted too until the next Compact.
    /// </summary>
    public int Count => _running.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        if (owner.Destroyed || !owner.Entity.ActiveInHierarchy)
            throw new InvalidOperationException($"Cannot start a routine on {owner}: its entity is inactive or destroyed.");
        var r = new Routine(owner, body);
        // Listed before its first step, so a body that stops all routines of its owner finds
        // itself here. The routine may already be done when it is returned.
        _running.Add(r);
        Advance(r);
        return r;
    }

    internal void Stop(Routine r)
    {
        if (r.IsDone) return;
        r.IsDone = true;
        _dirty = true;
    }

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].Owner == owner && !_running[i].IsDone) { _running[i].IsDone = true; _dirty = true; }
    }

    internal void StopAllOf(Entity entity)
    {
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].Owner.Entity == entity && !_running[i].IsDone) { _running[i].IsDone = true; _dirty = true; }
    }

    /// <summary>Resumes routines whose wait is over (all kinds except end-of-frame).</summary>
    internal void ResumeFrame()
    {
        // Routines started during this pass are appended beyond count and left for the next one;
        // Start has already run them to their first wait.
        int count = _running.Count;
        var clock = _rt.Clock;
        for (int i = 0; i < count; i++)
        {
            var r = _running[i];
            if (r.IsDone) continue;
            bool ready = r.Waiting switch
            {
                WaitKind.Frame => r.ReadyFrame <= clock.FrameCount,
                WaitKind.GameTime => clock.Now >= r.WaitUntilTime - TimeTolerance,
                WaitKind.RealTime => clock.RealNow >= r.WaitUntilTime - TimeTolerance,
                WaitKind.Condition => r.WaitCondition!(),
                WaitKind.Routine => r.WaitFor!.IsDone,
                _ => false,
            };
            if (ready) Advance(r);
        }
        Compact();
    }

    internal void ResumeEndOfFrame()
    {
        if (_endOfFrame.Count == 0) return;
        // Working from a copy lets a routine that yields another WaitEndOfFrame join the emptied
        // list and wait for the next frame, instead of being resumed again here.
        _endOfFrameSwap.Clear();
        _endOfFrameSwap.AddRange(_endOfFrame);
        _endOfFrame.Clear();
        foreach (var r in _endOfFrameSwap)
            if (!r.IsDone && r.Waiting == WaitKind.EndOfFrame) Advance(r);
        _endOfFrameSwap.Clear();
        Compact();
    }

    private void Advance(Routine r)
    {
        var clock = _rt.Clock;
        while (!r.IsDone)
        {
            // Checked before each step, because the routine's own last step may have deactivated
            // or destroyed its owner.
            if (r.Owner.Destroyed || !r.Owner.Entity.ActiveInHierarchy) { r.IsDone = true; _dirty = true; return; }
            var top = r._stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                _rt.Log.Write($"Routine of {r.Owner} failed: {e}");
                // A routine that throws ends for good, whatever RethrowHookExceptions says.
                // Routines waiting for it go on, because it counts as done.
                r.IsDone = true;
                _dirty = true;
                return;
            }
            if (!moved)
            {
                r._stack.RemoveAt(r._stack.Count - 1);
                if (r._stack.Count == 0) { r.IsDone = true; r.Waiting = WaitKind.None; _dirty = true; return; }
                continue; // resume the parent at once
            }
            switch (top.Current)
            {
                case null:
                    r.Waiting = WaitKind.Frame;
                    // A null yielded in frame 10 is ready in frame 11, even when ResumeFrame has
                    // yet to run in frame 10.
                    r.ReadyFrame = clock.FrameCount + 1;
                    return;
                case WaitSeconds ws:
                    r.Waiting = WaitKind.GameTime;
                    r.WaitUntilTime = clock.Now + ws.Seconds;
                    return;
                case WaitRealSeconds wr:
                    r.Waiting = WaitKind.RealTime;
                    r.WaitUntilTime = clock.RealNow + wr.Seconds;
                    return;
                case WaitEndOfFrame:
                    r.Waiting = WaitKind.EndOfFrame;
                    _endOfFrame.Add(r);
                    return;
                case WaitUntil wu:
                    // A condition that already holds costs no wait: the loop calls MoveNext again
                    // at once.
                    if (wu.Condition()) continue;
                    r.Waiting = WaitKind.Condition;
                    r.WaitCondition = wu.Condition;
                    return;
                case Routine other:
                    if (other.IsDone) continue;
                    r.Waiting = WaitKind.Routine;
                    r.WaitFor = other;
                    return;
                case IEnumerator nested:
                    // The nested body starts in this same call, and when it ends the parent goes
                    // on without losing a frame.
                    r._stack.Add(nested);
                    continue;
                default:
                    // Any other value waits one frame.
                    r.Waiting = WaitKind.Frame;
                    r.ReadyFrame = clock.FrameCount + 1;
                    return;
            }
        }
    }

    private static readonly Predicate<Routine> IsFinished = r => r.IsDone;

    private void Compact()
    {
        if (!_dirty) return;
        _running.RemoveAll(IsFinished);
        _dirty = false;
    }

    internal void Clear()
    {
        // Marked done so that code still holding a routine sees it as ended.
        foreach (var r in _running) r.IsDone = true;
        _running.Clear();
        _endOfFrame.Clear();
    }
}
