/*
 * Owns the world and drives it one RunFrame at a time, in a fixed order of system callbacks,
 * component hooks and routines. A new component enters through OnComponentAdded and gets its
 * create and enable hooks from ActivateBatch, at once or, between BeginBuild and EndBuild, when
 * the outermost build ends; RunStarts later runs its start hook. Destroy requests and LoadScene
 * only queue work, which the end of the frame carries out. Dispose tears everything down through
 * the same destroy path.
 */
using System.Numerics;
using Tovra.Engine.Storage;

namespace Tovra.Engine.Core;

/// <summary>
/// The engine instance: entities, components and their hooks, the frame loop, time, routines,
/// scenes, log, random source and plugged-in systems. One runtime is current at a time.
/// </summary>
public sealed partial class Runtime : IDisposable
{
    /// <summary>
    /// One slot per thread, with the global one as fallback for threads that never called
    /// MakeCurrent. Runtimes driven on different threads therefore each see themselves as current.
    /// </summary>
    [ThreadStatic] private static Runtime? _threadCurrent;
    private static Runtime? _globalCurrent;

    private readonly List<Entity> _entities = new();
    private readonly HashSet<Entity> _registered = new();
    private readonly List<Component> _components = new();
    /// <summary>
    /// The three hook lists hold just the components that override the hook, in the order they were
    /// added, which is also the order the hooks run in.
    /// </summary>
    private readonly List<Component> _physicsHooks = new();
    private readonly List<Component> _frameHooks = new();
    private readonly List<Component> _lateHooks = new();
    /// <summary>
    /// Components enabled but not yet started. RunStarts moves them to _startSwap before calling
    /// hooks, since a start hook may queue more.
    /// </summary>
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _startSwap = new();
    private readonly List<Entity> _destroyEntities = new();
    private readonly List<Component> _destroyComponents = new();
    /// <summary>
    /// Components added or activated during a build, waiting for EndBuild to activate them
    /// together.
    /// </summary>
    private readonly List<Component> _heldBack = new();
    private readonly List<EngineSystem> _systems = new();
    private int _buildDepth;
    private int? _pendingScene;
    /// <summary>
    /// Set by the destroy methods so that CompactLists scans the lists only when something died.
    /// </summary>
    private bool _anyDestroyed;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Options = options;
        Log = new EngineLog { WriteToStdout = options.LogToStdout };
        Random = new GameRandom(options.Seed);
        Routines = new RoutineScheduler(this);
        Headless = options.Headless;
        if (options.DataDirectory != null)
        {
            _dataDirectory = DataFolder.Ensure(options.DataDirectory);
            Prefs = new Preferences(Path.Combine(_dataDirectory, Preferences.FileName), Log.Write);
        }
        else
        {
            // Prefs is given no path here, and the temporary folder that DataDirectory may create
            // later is not passed on to it.
            Prefs = new Preferences(null, Log.Write);
        }
        MakeCurrent();
    }

    /// <summary>The runtime that static helpers (Time, Log, Entity.FindFirst...) act on.</summary>
    public static Runtime? Current => _threadCurrent ?? _globalCurrent;

    /// <summary>
    /// Repeated at the start of RunFrame, DoLoadScene and Dispose, so that the hooks they call
    /// reach this runtime through the static helpers even if another one was made current in
    /// between.
    /// </summary>
    public void MakeCurrent()
    {
        _globalCurrent = this;
        _threadCurrent = this;
    }

    private string? _dataDirectory;

    public RuntimeOptions Options { get; }
    public Preferences Prefs { get; }

    /// <summary>
    /// The persistent data folder. A runtime made without one (tests) gets a fresh temporary
    /// folder on first use, so nothing touches the player's saves.
    /// </summary>
    public string DataDirectory
    {
        get
        {
            if (_dataDirectory == null)
            {
                _dataDirectory = Path.Combine(Path.GetTempPath(), "tovra-test-" + Guid.NewGuid().ToString("N"));
                Directory.CreateDirectory(_dataDirectory);
            }
            return _dataDirectory;
        }
    }
    public bool Headless { get; }
    public Clock Clock { get; } = new();
    public EngineLog Log { get; }
    public GameRandom Random { get; }
    public RoutineScheduler Routines { get; }
    public SceneRegistry Scenes { get; } = new();
    public int ActiveSceneIndex { get; private set; } = -1;
    public string ActiveSceneName { get; private set; } = "";
    /// <summary>Set by a host or a tool to ask the loop to stop after this frame.</summary>
    public bool QuitRequested { get; private set; }
    public int? ExitCode { get; private set; }
    public IReadOnlyList<Entity> Entities => _entities;
    public int ComponentCount => _components.Count;

    public void Quit(int exitCode = 0)
    {
        // Only flags are set: the running frame still completes, and the host has to look at
        // QuitRequested. A second call replaces the exit code.
        QuitRequested = true;
        ExitCode = exitCode;
    }

    // ---- systems -----------------------------------------------------------------------------
    public T AddSystem<T>(T system) where T : EngineSystem
    {
        system.Runtime = this;
        _systems.Add(system);
        // List.Sort is not stable, so systems with equal Order have no guaranteed order among
        // themselves.
        _systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        return system;
    }

    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    public IReadOnlyList<EngineSystem> Systems => _systems;

    // ---- the frame ---------------------------------------------------------------------------
    /// <summary>
    /// One frame: input, fixed steps, frame hooks, tweens, routines, late-frame hooks, camera
    /// brain, render, end-of-frame routines, deferred destroys and scene loads.
    /// </summary>
    public void RunFrame(float realDelta)
    {
        MakeCurrent();
        long frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
        var clock = Clock;
        clock.FrameCount++;
        clock.RealDelta = realDelta;
        clock.RealNow += realDelta;
        // The cap comes before the scale: with a cap of 0.1 and a scale of 0.5, a 2 s hitch moves
        // game time by 0.05 s, while RealNow above takes the full 2 s.
        float delta = MathF.Min(realDelta, clock.MaxFrameDelta) * clock.Scale;
        clock.Delta = delta;

        for (int i = 0; i < _systems.Count; i++) _systems[i].ReadInput();

        // Components queued since the last frame start here, so they can take part in the first
        // fixed step.
        RunStarts();
        clock.Accumulator += delta;
        double step = clock.FixedStep;
        // With a step of 0.02 and 0.05 in the accumulator two steps run and 0.01 stays for the
        // next frame. The 1e-7 slack lets a sum that rounding left just short of a step still
        // count as one; the clamp after the loop removes the tiny negative rest this can leave.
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

        // Catches components that AfterFixedSteps created or enabled, so they start before this
        // frame's frame hooks.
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
        // Until here an entity asked to be destroyed is still alive, so it still got its
        // late-frame hooks and was there for rendering. End-of-frame routines run first, so their
        // destroy requests are handled in this frame too.
        FlushDestroys();
        if (_pendingScene is int scene)
        {
            // Cleared before loading, so a LoadScene call made by the new scene's hooks survives
            // and is carried out at the end of the next frame.
            _pendingScene = null;
            DoLoadScene(scene);
        }
        LastFrameTicks = System.Diagnostics.Stopwatch.GetTimestamp() - frameStart;
    }

    /// <summary>Stopwatch ticks of the last whole frame, and of its render and after-render stages.</summary>
    public long LastFrameTicks { get; private set; }
    public long LastRenderTicks { get; private set; }

    /// <summary>
    /// These names appear in the log and in HookFailedException through ToString, so renaming one
    /// changes the messages.
    /// </summary>
    private enum HookKind { Physics, Frame, Late }

    private void RunHook(List<Component> list, HookKind kind)
    {
        // Components added by a hook land beyond count and wait for the next pass. Entries leave
        // the list only in CompactLists, which must not run inside this loop; that is why
        // LoadSceneNow belongs between frames.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            // Tested right before each call, because an earlier hook in the same pass may have
            // disabled or deactivated this component.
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
        // Without the option a failure is only logged and the next component carries on. With it
        // the exception leaves RunFrame, and the rest of the frame is skipped.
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
            // Cleared before the checks, so that a component skipped below can be queued again by
            // EnableIfNeeded.
            c.StartQueued = false;
            if (c.Started || c.Destroyed) continue;
            if (!c.Enabled || !c.Entity.ActiveInHierarchy) continue; // queued again when enabled
            // Set even without a start hook, because RunHook passes over components that have not
            // started. Set before the call, so a start hook that throws is not tried again.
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

    // ---- registration, activation ------------------------------------------------------------
    internal bool IsRegistered(Entity e) => _registered.Contains(e);

    internal void Register(Entity e)
    {
        e.SceneIndex = _loadingScene ?? ActiveSceneIndex;
        _entities.Add(e);
        // The set makes IsRegistered a hash lookup. A destroyed entity leaves it at once, but
        // stays in _entities until CompactLists.
        _registered.Add(e);
    }

    /// <summary>While building (a scene or a template) hooks are held back until the build ends.</summary>
    public bool IsBuilding => _buildDepth > 0;

    /// <summary>
    /// Builds nest, and each call needs its EndBuild, best in a finally block, or hooks stay held
    /// back.
    /// </summary>
    public void BeginBuild() => _buildDepth++;

    public void EndBuild()
    {
        if (_buildDepth == 0) throw new InvalidOperationException("EndBuild without BeginBuild.");
        // Only the outermost build releases the hooks. A template instantiated while a scene
        // builds takes the depth from 1 to 2 and back to 1, so its components wait for the whole
        // scene.
        if (--_buildDepth > 0) return;
        if (_heldBack.Count == 0) return;
        // Copied and cleared first, because a create hook may itself run a build that fills
        // _heldBack again.
        var batch = _heldBack.ToArray();
        _heldBack.Clear();
        ActivateBatch(batch);
    }

    internal void OnComponentAdded(Component c)
    {
        _components.Add(c);
        if ((c.Hooks & HookMask.PhysicsStep) != 0) _physicsHooks.Add(c);
        if ((c.Hooks & HookMask.Frame) != 0) _frameHooks.Add(c);
        if ((c.Hooks & HookMask.LateFrame) != 0) _lateHooks.Add(c);
        if (IsBuilding) { _heldBack.Add(c); return; }
        // On an inactive entity nothing happens yet; RefreshActiveState activates the component
        // when the entity becomes active.
        if (c.Entity.ActiveInHierarchy) ActivateBatch(new[] { c });
    }

    /// <summary>Creation hooks for all, then enable hooks for all, then queue starts.</summary>
    private void ActivateBatch(IReadOnlyList<Component> batch)
    {
        // Two passes, so that an enable hook can count on the create hooks of the whole batch
        // having run. Enabled is not tested here: a disabled component on an active entity still
        // gets its create hook, and its enable hook only once it is enabled. Created is set before
        // the call, so a hook that leads back here cannot run it twice.
        for (int i = 0; i < batch.Count; i++)
        {
            var c = batch[i];
            if (c.Created || c.Destroyed || !c.Entity.ActiveInHierarchy) continue;
            c.Created = true;
            if ((c.Hooks & HookMask.Create) != 0) Invoke(c, "Create", static x => x.RunCreate());
        }
        for (int i = 0; i < batch.Count; i++) EnableIfNeeded(batch[i]);
    }

    private void EnableIfNeeded(Component c)
    {
        if (!c.Created || c.Destroyed || c.EnabledCalled || !c.Enabled || !c.Entity.ActiveInHierarchy) return;
        // EnabledCalled keeps enable and disable hooks in pairs. Being set before the call, it
        // lets an enable hook that disables its own component trigger the disable hook; the start
        // queued below is then skipped by RunStarts until the component is enabled again.
        c.EnabledCalled = true;
        if ((c.Hooks & HookMask.Enable) != 0) Invoke(c, "Enable", static x => x.RunEnable());
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }
    }

    private void DisableIfNeeded(Component c)
    {
        // A component whose enable step never ran gets no disable hook either, so callers may pass
        // any component.
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        if ((c.Hooks & HookMask.Disable) != 0) Invoke(c, "Disable", static x => x.RunDisable());
    }

    internal void RefreshEnableState(Component c)
    {
        // During a build a component not yet created is left alone; EndBuild looks at its Enabled
        // value when it activates the batch.
        if (c.Destroyed || IsBuilding && !c.Created) return;
        if (c.Enabled && c.Entity.ActiveInHierarchy)
        {
            if (!c.Created) ActivateBatch(new[] { c });
            else EnableIfNeeded(c);
        }
        else DisableIfNeeded(c);
    }

    internal void RefreshActiveState(Entity root)
    {
        // The flags of the whole subtree are updated before any hook runs, so hooks see a
        // consistent hierarchy. A child switched off by its own ActiveSelf does not change, and
        // neither it nor its descendants are collected.
        var changed = new List<Entity>();
        CollectActiveChanges(root, changed);
        if (changed.Count == 0) return;
        if (root.ActiveInHierarchy)
        {
            if (IsBuilding)
            {
                // A component may already be held back from when it was added. The duplicate does
                // no harm, since ActivateBatch checks Created and EnabledCalled.
                foreach (var e in changed)
                    foreach (var c in e.Components)
                        if (!c.Created) _heldBack.Add(c);
                return;
            }
            var batch = new List<Component>();
            foreach (var e in changed) batch.AddRange(e.Components);
            ActivateBatch(batch);
        }
        else
        {
            foreach (var e in changed)
            {
                // Deactivation ends routines for good: activating the entity again does not resume
                // them.
                Routines.StopAllOf(e);
                foreach (var c in e.Components) DisableIfNeeded(c);
            }
        }
    }

    private static void CollectActiveChanges(Entity e, List<Entity> changed)
    {
        if (!e.UpdateActiveInHierarchy()) return;   // unchanged here means unchanged below
        changed.Add(e);
        for (int i = 0; i < e.Transform.ChildCount; i++) CollectActiveChanges(e.Transform.GetChild(i).Entity, changed);
    }

    // ---- destruction -------------------------------------------------------------------------
    internal void RequestDestroy(Entity e)
    {
        if (e.Destroyed || e.DestroyRequested) return;
        // The flag keeps an entity from being queued twice, however often its destruction is
        // requested.
        e.DestroyRequested = true;
        _destroyEntities.Add(e);
    }

    internal void RequestDestroy(Component c)
    {
        if (c.Destroyed || c.DestroyRequested) return;
        c.DestroyRequested = true;
        _destroyComponents.Add(c);
    }

    private void FlushDestroys()
    {
        // Destroy and disable hooks may request further destroys, so this repeats until both
        // queues are empty. An entity that asks for another's destruction in its destroy hook
        // takes it along in the same flush. The queues are copied because hooks add to them
        // meanwhile.
        while (_destroyComponents.Count > 0 || _destroyEntities.Count > 0)
        {
            if (_destroyComponents.Count > 0)
            {
                var comps = _destroyComponents.ToArray();
                _destroyComponents.Clear();
                foreach (var c in comps) DestroyComponentNow(c);
            }
            if (_destroyEntities.Count > 0)
            {
                var ents = _destroyEntities.ToArray();
                _destroyEntities.Clear();
                foreach (var e in ents) DestroyEntityNow(e);
            }
        }
        CompactLists();
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.Destroyed) return;
        DisableIfNeeded(c);
        Routines.StopAll(c);
        // Skipped when the create hook's turn never came, for example on an entity that was never
        // active. The component is marked Destroyed only afterwards, so Entity.Get still finds it
        // while its own hook runs.
        if (c.Created && (c.Hooks & HookMask.Destroy) != 0) Invoke(c, "Destroy", static x => x.RunDestroy());
        c.Destroyed = true;
        c.Entity.RemoveComponent(c);
        for (int i = 0; i < _systems.Count; i++) _systems[i].ComponentDestroyed(c);
        _anyDestroyed = true;
    }

    /// <summary>Destroys an entity and its subtree immediately (used by the deferred queue and scene loads).</summary>
    private void DestroyEntityNow(Entity e)
    {
        // A child queued in the same flush as its parent may already have gone with the parent's
        // subtree.
        if (e.Destroyed) return;
        var all = new List<Entity>();
        CollectSubtree(e, all);
        // Disable hooks first (as if deactivated), then destroy hooks, deepest last in creation order.
        foreach (var x in all)
        {
            Routines.StopAllOf(x);
            foreach (var c in x.Components) DisableIfNeeded(c);
        }
        // A separate pass, so that every component of the subtree has been disabled before the
        // first destroy hook runs. The entities are marked only in the loop after this one, so
        // they still count as alive for these hooks.
        foreach (var x in all)
            foreach (var c in x.Components)
            {
                if (c.Destroyed) continue;
                if (c.Created && (c.Hooks & HookMask.Destroy) != 0) Invoke(c, "Destroy", static y => y.RunDestroy());
                c.Destroyed = true;
                for (int i = 0; i < _systems.Count; i++) _systems[i].ComponentDestroyed(c);
            }
        foreach (var x in all)
        {
            x.Destroyed = true;
            _registered.Remove(x);
            for (int i = 0; i < _systems.Count; i++) _systems[i].EntityDestroyed(x);
        }
        // Only the top entity is detached, as the parents of those below are destroyed with them.
        e.Transform.DetachFromParentForDestroy();
        _anyDestroyed = true;
    }

    private static void CollectSubtree(Entity e, List<Entity> into)
    {
        // Parents come before their children: A with children B and D, where B has child C, gives
        // A, B, C, D. Disable and destroy hooks follow this order.
        into.Add(e);
        for (int i = 0; i < e.Transform.ChildCount; i++) CollectSubtree(e.Transform.GetChild(i).Entity, into);
    }

    private static readonly Predicate<Component> IsDeadComponent = c => c.Destroyed;
    private static readonly Predicate<Entity> IsDeadEntity = e => e.Destroyed;

    private void CompactLists()
    {
        // Runs at the end of a flush rather than at each destroy, so loops and searches over these
        // lists must check Destroyed themselves. RemoveAll keeps the order of the survivors, and
        // with it the hook order.
        if (!_anyDestroyed) return;
        _anyDestroyed = false;
        _components.RemoveAll(IsDeadComponent);
        _physicsHooks.RemoveAll(IsDeadComponent);
        _frameHooks.RemoveAll(IsDeadComponent);
        _lateHooks.RemoveAll(IsDeadComponent);
        _entities.RemoveAll(IsDeadEntity);
    }

    // ---- instantiation -----------------------------------------------------------------------
    public Entity Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        BeginBuild();
        Entity root;
        bool wantActive;
        try
        {
            root = template.Build();
            wantActive = root.ActiveSelf;
            // Switched off before the build ends, so EndBuild skips these components. Their create
            // and enable hooks run from SetActive(true) below, when parent, position and rotation
            // are already set. A template whose root is inactive stays so. Inside an outer build,
            // that SetActive only holds the components back until the outer build ends.
            root.SetActive(false);
            if (parent != null) root.Transform.SetParent(parent, keepWorld: false);
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
        }
        finally
        {
            EndBuild();
        }
        if (wantActive) root.SetActive(true);
        return root;
    }

    // ---- scenes ------------------------------------------------------------------------------
    private int? _loadingScene;

    /// <summary>Asks for a scene load at the end of the current frame.</summary>
    public void LoadScene(int buildIndex)
    {
        Scenes.Get(buildIndex); // unknown index fails here, at the caller
        // Several calls in one frame leave only the last index; the earlier ones are never loaded.
        _pendingScene = buildIndex;
    }

    /// <summary>Loads a scene now; for hosts and tests between frames.</summary>
    public void LoadSceneNow(int buildIndex) => DoLoadScene(buildIndex);

    private void DoLoadScene(int buildIndex)
    {
        MakeCurrent();
        // Looked up before anything is unloaded, so an unknown index leaves the present scene
        // standing.
        var def = Scenes.Get(buildIndex);
        for (int i = 0; i < _systems.Count; i++) _systems[i].SceneUnloading();
        // Only roots are examined, since children go with their root; SurvivesLoads therefore
        // counts on a root alone. The copy is needed because hooks may add entities during the
        // loop.
        foreach (var e in _entities.ToArray())
            if (!e.Destroyed && e.Transform.Parent == null && !e.SurvivesLoads) DestroyEntityNow(e);
        // Carries out destroys requested by the unload hooks and clears dead entries before the
        // new scene is built.
        FlushDestroys();
        ActiveSceneIndex = buildIndex;
        ActiveSceneName = def.Name;
        _loadingScene = buildIndex;
        BeginBuild();
        // No create hook runs until the whole scene exists, so such a hook can find any object in
        // it. If Build throws, the finally block still ends the build and activates what was made
        // so far.
        try { def.Build(); }
        finally
        {
            _loadingScene = null;
            EndBuild();
        }
        Clock.SceneLoadedAt = Clock.Now;
        for (int i = 0; i < _systems.Count; i++) _systems[i].SceneLoaded(buildIndex);
        // Start hooks run after the systems have heard of the scene, and before the next frame
        // begins.
        RunStarts();
    }

    // ---- finding -----------------------------------------------------------------------------
    public T? FindFirst<T>() where T : class
    {
        // Searches in the order components were added. A disabled component on an active entity is
        // found as well, and so is one whose destruction is requested but not yet carried out. T
        // may be an interface.
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c is T t && !c.Destroyed && c.Entity.ActiveInHierarchy) return t;
        }
        return null;
    }

    public T[] FindAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.Destroyed && c.Entity.ActiveInHierarchy) list.Add(t);
        return list.ToArray();
    }

    public Entity? FindWithTag(string tag)
    {
        // Scans entities in creation order, so the oldest active match wins.
        foreach (var e in _entities)
            if (!e.Destroyed && e.ActiveInHierarchy && e.Tag == tag) return e;
        return null;
    }

    public Entity[] FindAllWithTag(string tag)
    {
        var list = new List<Entity>();
        foreach (var e in _entities)
            if (!e.Destroyed && e.ActiveInHierarchy && e.Tag == tag) list.Add(e);
        return list.ToArray();
    }

    /// <summary>
    /// Ends the runtime: every live object, those kept across loads included, is destroyed as a
    /// scene load would destroy it, so disable and destroy hooks run. Components leave the static
    /// events they joined and let go of static "current" references there, and nothing of this
    /// runtime answers to the next one made in the same process. Then the systems shut down. A
    /// hook that fails (and is set to rethrow) does not stop the teardown; the first failure is
    /// thrown at the end.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        // Set first, so a hook that calls Dispose during the teardown returns at once.
        _disposed = true;
        MakeCurrent();
        HookFailedException? failure = null;
        try
        {
            // A hook may create or destroy objects while the world goes; a few passes catch those.
            for (int pass = 0; pass < 4 && _entities.Exists(IsLiveRoot); pass++)
            {
                // When a hook failure is rethrown, DestroyEntityNow stops partway and the entity
                // remains a live root, so the next pass takes it up again. The limit of four
                // passes ends the loop even if hooks keep creating entities.
                foreach (var e in _entities.ToArray())
                {
                    // An earlier hook in this pass may have destroyed the entity or given it a
                    // parent.
                    if (!IsLiveRoot(e)) continue;
                    try { DestroyEntityNow(e); }
                    catch (HookFailedException x) { failure ??= x; }
                }
                try { FlushDestroys(); }
                catch (HookFailedException x) { failure ??= x; }
            }
            // Components still waiting to be activated or started are dropped without those hooks.
            _startQueue.Clear();
            _heldBack.Clear();
        }
        finally
        {
            // A preferences file still being written in the background is finished before the runtime goes.
            Prefs.WaitForBackgroundSave();
            // Systems shut down in reverse, those with the highest Order first. They were kept
            // running until now because the destroy steps above call them.
            for (int i = _systems.Count - 1; i >= 0; i--) _systems[i].Shutdown();
            Routines.Clear();
            // A slot is cleared only if it still points here, so a runtime that has become current
            // meanwhile keeps its place.
            if (_globalCurrent == this) _globalCurrent = null;
            if (_threadCurrent == this) _threadCurrent = null;
        }
        if (failure != null) throw failure;
    }

    private bool _disposed;
    private static readonly Predicate<Entity> IsLiveRoot = e => !e.Destroyed && e.Transform.Parent == null;
}

/// <summary>
/// Thrown by ReportHookFailure when RethrowHookExceptions is set. The hook's own exception is kept
/// as InnerException, with its stack trace.
/// </summary>
public sealed class HookFailedException : Exception
{
    public HookFailedException(Component c, string hook, Exception inner)
        : base($"{hook} hook of {c} failed: {inner.Message}", inner) { }
}
