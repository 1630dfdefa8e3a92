using System.Collections;
using Tovra.Engine.Input;
using Tovra.Engine.Storage;

namespace Tovra.Engine.Core;

/// <summary>
/// A behaviour attached to an entity. Override only the hooks you need: the runtime calls a hook
/// only on component types that override it.
/// </summary>
[System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(HookScanner.HookMethods)]
public abstract class Component
{
    private bool _enabled = true;

    public Entity Entity { get; internal set; } = null!;
    public Transform Transform => Entity.Transform;
    public string Name => Entity.Name;
    /// <summary>The runtime this component lives in; its time, input, preferences and scenes are read from it.</summary>
    public Runtime Runtime => Entity.Runtime;
    protected GameTime Time => Entity.Runtime.Time;
    protected InputView Input => Entity.Runtime.Input;
    protected Preferences Prefs => Entity.Runtime.Prefs;
    protected SceneRegistry Scenes => Entity.Runtime.Scenes;
    protected GameRandom Rng => Entity.Runtime.Random;
    protected EngineLog Log => Entity.Runtime.Log;

    internal HookMask Hooks;
    internal bool Created;          // creation hook has run
    internal bool Started;          // start hook has run
    internal bool EnabledCalled;    // enable hook ran without a matching disable yet
    internal bool StartQueued;
    internal bool Destroyed;
    internal bool DestroyRequested;

    /// <summary>False once the component (or its entity) has been destroyed.</summary>
    public bool IsAlive => !Destroyed;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Entity?.Runtime.RefreshEnableState(this);
        }
    }

    /// <summary>Enabled, and the entity is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !Destroyed && Entity.ActiveInHierarchy;

    // ---- hooks -------------------------------------------------------------------------------
    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    protected virtual void OnStart() { }
    protected virtual void OnPhysicsStep() { }
    protected virtual void OnFrame() { }
    protected virtual void OnLateFrame() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    /// <summary>Called once when a contact with another collider begins (fired by the physics layer).</summary>
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnTriggerEnter(Entity other) { }
    protected virtual void OnTriggerExit(Entity other) { }

    // The runtime calls hooks through these, so that overrides can stay protected in every assembly.
    internal void RunCreate() => OnCreate();
    internal void RunEnable() => OnEnable();
    internal void RunStart() => OnStart();
    internal void RunPhysicsStep() => OnPhysicsStep();
    internal void RunFrame() => OnFrame();
    internal void RunLateFrame() => OnLateFrame();
    internal void RunDisable() => OnDisable();
    internal void RunDestroy() => OnDestroy();
    internal void RunCollisionEnter(Collision c) => OnCollisionEnter(c);
    internal void RunTriggerEnter(Entity other) => OnTriggerEnter(other);
    internal void RunTriggerExit(Entity other) => OnTriggerExit(other);

    // ---- lookups -----------------------------------------------------------------------------
    public T? Get<T>() where T : class => Entity.Get<T>();
    public T? GetInChildren<T>(bool includeInactive = false) where T : class => Entity.GetInChildren<T>(includeInactive);
    public T? GetInParent<T>() where T : class => Entity.GetInParent<T>();
    public T[] GetAll<T>() where T : class => Entity.GetAll<T>();
    public T[] GetAllInChildren<T>(bool includeInactive = false) where T : class => Entity.GetAllInChildren<T>(includeInactive);

    // ---- routines ----------------------------------------------------------------------------
    /// <summary>Starts a routine owned by this component; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => Entity.Runtime.Routines.Start(this, routine);
    public void StopRoutine(Routine? routine) { if (routine != null) Entity.Runtime.Routines.Stop(routine); }
    public void StopAllRoutines() => Entity.Runtime.Routines.StopAll(this);

    public override string ToString() => $"{GetType().Name} on {Entity?.Name}";
}
