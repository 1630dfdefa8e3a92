namespace Tovra.Engine.Core;

/// <summary>The frame loop: input, fixed steps, hooks, routines, render, deferred work.</summary>
public sealed partial class Runtime
{
    /// <summary>
    /// One frame: input, fixed steps, frame hooks, tweens, routines, late-frame hooks, camera
    /// brain, render, end-of-frame routines, deferred destroys and scene loads.
    /// </summary>
    public void RunFrame(float realDelta)
    {
        long frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
        var clock = Clock;
        clock.FrameCount++;
        clock.RealDelta = realDelta;
        clock.RealNow += realDelta;
        float delta = MathF.Min(realDelta, clock.MaxFrameDelta) * clock.Scale;
        clock.Delta = delta;

        for (int i = 0; i < _systems.Count; i++) _systems[i].ReadInput();

        RunStarts();
        clock.Accumulator += delta;
        double step = clock.FixedStep;
        while (clock.Accumulator >= step - 1e-7)
        {
            clock.Accumulator -= step;
            clock.FixedNow += step;
            clock.InPhysicsStep = true;
            RunHook(_physicsHooks, HookKind.Physics);
            for (int i = 0; i < _systems.Count; i++) _systems[i].StepPhysics((float)step);
            clock.InPhysicsStep = false;
            RunStarts();
        }
        if (clock.Accumulator < 0) clock.Accumulator = 0;
        clock.Now += delta;
        for (int i = 0; i < _systems.Count; i++) _systems[i].AfterFixedSteps();

        RunStarts();
        RunHook(_frameHooks, HookKind.Frame);
        for (int i = 0; i < _systems.Count; i++) _systems[i].BeforeRoutines();
        Routines.ResumeFrame();
        for (int i = 0; i < _systems.Count; i++) _systems[i].AfterRoutines();
        RunHook(_lateHooks, HookKind.Late);
        for (int i = 0; i < _systems.Count; i++) _systems[i].AfterLateFrame();
        long renderStart = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int i = 0; i < _systems.Count; i++) _systems[i].Render();
        for (int i = 0; i < _systems.Count; i++) _systems[i].AfterRender();
        LastRenderTicks = System.Diagnostics.Stopwatch.GetTimestamp() - renderStart;
        Routines.ResumeEndOfFrame();
        FlushDestroys();
        if (_pendingScene is int scene)
        {
            _pendingScene = null;
            DoLoadScene(scene);
        }
        LastFrameTicks = System.Diagnostics.Stopwatch.GetTimestamp() - frameStart;
    }

    /// <summary>True while <see cref="RehearseRender"/> runs the render stage.</summary>
    public bool Rehearsing { get; private set; }

    /// <summary>
    /// Runs every system's render stage once outside a frame, for a window host to draw a newly
    /// loaded scene unseen before its first frame (nothing is presented; the first frame draws
    /// over all of it). Whatever a first draw costs is then paid in the load.
    /// </summary>
    public void RehearseRender()
    {
        Rehearsing = true;
        try
        {
            for (int i = 0; i < _systems.Count; i++) _systems[i].Render();
        }
        finally
        {
            Rehearsing = false;
        }
    }

    /// <summary>Stopwatch ticks of the last whole frame, and of its render and after-render stages.</summary>
    public long LastFrameTicks { get; private set; }
    public long LastRenderTicks { get; private set; }

    private enum HookKind { Physics, Frame, Late }

    private void RunHook(List<Component> list, HookKind kind)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.Started || c.Destroyed || !c.Enabled || !c.Entity.ActiveInHierarchy) continue;
            try
            {
                switch (kind)
                {
                    case HookKind.Physics: c.RunPhysicsStep(); break;
                    case HookKind.Frame: c.RunFrame(); break;
                    default: c.RunLateFrame(); break;
                }
            }
            catch (Exception e)
            {
                ReportHookFailure(c, kind.ToString(), e);
            }
        }
    }

    internal void ReportHookFailure(Component c, string hook, Exception e)
    {
        Log.Write($"{hook} hook of {c} failed: {e}");
        if (Options.RethrowHookExceptions) throw new HookFailedException(c, hook, e);
    }

    private void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        _startSwap.Clear();
        _startSwap.AddRange(_startQueue);
        _startQueue.Clear();
        foreach (var c in _startSwap)
        {
            c.StartQueued = false;
            if (c.Started || c.Destroyed) continue;
            if (!c.Enabled || !c.Entity.ActiveInHierarchy) continue; // queued again when enabled
            c.Started = true;
            if ((c.Hooks & HookMask.Start) != 0) Invoke(c, "Start", static x => x.RunStart());
        }
        _startSwap.Clear();
    }

    private void Invoke(Component c, string hook, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { ReportHookFailure(c, hook, e); }
    }
}
