using System.Numerics;
using Tovra.Engine.Input;
using Tovra.Engine.Storage;

namespace Tovra.Engine.Core;

/// <summary>
/// The engine instance: entities, components and their hooks, the frame loop, time, routines,
/// scenes, log, random source and plugged-in systems. One runtime is current at a time.
/// </summary>
public sealed partial class Runtime : IDisposable
{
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
        Platform = options.Platform ?? Storage.Platform.Detect();
        Scenes = new SceneRegistry(this);
        Time = new GameTime(Clock);
        Input = new InputView(this);
        if (options.DataDirectory != null)
        {
            _dataDirectory = DataFolder.Ensure(options.DataDirectory);
            Prefs = new Preferences(Path.Combine(_dataDirectory, Preferences.FileName), Log.Write) { BeforeFileRename = options.BeforeFileRename };
        }
        else
        {
            Prefs = new Preferences(null, Log.Write);
        }
        Prefs.Written = ok => Writes.Report(StoredFile.Settings, ok);
    }

    /// <summary>How the last write of the save and the preferences went (the game's notice tells a failure).</summary>
    public WriteStatus Writes { get; } = new();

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
    public PlatformKind Platform { get; }
    public Clock Clock { get; } = new();
    public EngineLog Log { get; }
    public GameRandom Random { get; }
    public RoutineScheduler Routines { get; }
    public SceneRegistry Scenes { get; }
    /// <summary>Time as component code reads it (the fixed step inside physics steps).</summary>
    public GameTime Time { get; }
    public InputView Input { get; }
    /// <summary>Objects of the game that live as long as this runtime (see <see cref="RuntimeServices"/>).</summary>
    public RuntimeServices Services { get; } = new();
    public Rendering.QualitySettings Quality { get; } = new();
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
        _disposed = true;
        HookFailedException? failure = null;
        try
        {
            // A hook may create or destroy objects while the world goes; a few passes catch those.
            for (int pass = 0; pass < 4 && _entities.Exists(IsLiveRoot); pass++)
            {
                foreach (var e in _entities.ToArray())
                {
                    if (!IsLiveRoot(e)) continue;
                    try { DestroyEntityNow(e); }
                    catch (HookFailedException x) { failure ??= x; }
                }
                try { FlushDestroys(); }
                catch (HookFailedException x) { failure ??= x; }
            }
            _startQueue.Clear();
            _heldBack.Clear();
        }
        finally
        {
            // A preferences file still being written in the background is finished before the runtime goes.
            Prefs.WaitForBackgroundSave();
            for (int i = _systems.Count - 1; i >= 0; i--) _systems[i].Shutdown();
            Routines.Clear();
        }
        if (failure != null) throw failure;
    }

    private bool _disposed;
    private static readonly Predicate<Entity> IsLiveRoot = e => !e.Destroyed && e.Transform.Parent == null;
}
