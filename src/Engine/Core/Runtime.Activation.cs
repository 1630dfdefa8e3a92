/*
 * Brings entities and components into the runtime and moves each component through create, enable,
 * start queueing and disable. New components, ended builds and changes of active or enabled state
 * all lead to ActivateBatch, EnableIfNeeded or DisableIfNeeded. The flags Created, EnabledCalled
 * and StartQueued on the component record how far it has come, so these paths may overlap without
 * running a hook twice.
 */
namespace Tovra.Engine.Core;

/// <summary>Registering entities and components, and running their creation, enable, disable and start hooks.</summary>
public sealed partial class Runtime
{
    internal bool IsRegistered(Entity e) => _registered.Contains(e);

    internal void Register(Entity e)
    {
        // While a scene is loading, its index wins over the active one.
        e.SceneIndex = _loadingScene ?? ActiveSceneIndex;
        _entities.Add(e);
        _registered.Add(e);
    }

    /// <summary>While building (a scene or a template) hooks are held back until the build ends.</summary>
    public bool IsBuilding => _buildDepth > 0;

    public void BeginBuild() => _buildDepth++;

    public void EndBuild()
    {
        if (_buildDepth == 0) throw new InvalidOperationException("EndBuild without BeginBuild.");
        // Builds nest: after two BeginBuild calls the first EndBuild only lowers the depth from 2
        // to 1, and the second releases the hooks.
        if (--_buildDepth > 0) return;
        if (_heldBack.Count == 0) return;
        // Copied and cleared before any hook runs, since a hook may start a build of its own and
        // fill the list again.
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
        // On an inactive entity nothing runs yet; RefreshActiveState picks the component up when
        // the entity becomes active.
        if (c.Entity.ActiveInHierarchy) ActivateBatch(new[] { c });
    }

    /// <summary>Creation hooks for all, then enable hooks for all, then queue starts.</summary>
    private void ActivateBatch(IReadOnlyList<Component> batch)
    {
        for (int i = 0; i < batch.Count; i++)
        {
            var c = batch[i];
            if (c.Created || c.Destroyed || !c.Entity.ActiveInHierarchy) continue;
            // Set before the hook runs, so a hook that triggers activation again does not create
            // the component twice. Enabled is not checked here: a disabled component is still
            // created.
            c.Created = true;
            if ((c.Hooks & HookMask.Create) != 0) Invoke(c, "Create", static x => x.RunCreate());
        }
        // A separate pass, so every enable hook finds the whole batch created. The conditions are
        // tested again because a creation hook may have deactivated or destroyed something.
        for (int i = 0; i < batch.Count; i++) EnableIfNeeded(batch[i]);
    }

    private void EnableIfNeeded(Component c)
    {
        if (!c.Created || c.Destroyed || c.EnabledCalled || !c.Enabled || !c.Entity.ActiveInHierarchy) return;
        c.EnabledCalled = true;
        if ((c.Hooks & HookMask.Enable) != 0) Invoke(c, "Enable", static x => x.RunEnable());
        // Start is queued once in a component's life; disabling and enabling it again adds no
        // second entry.
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }
    }

    private void DisableIfNeeded(Component c)
    {
        // Only an enable that took place is undone, which keeps the two hooks paired.
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        if ((c.Hooks & HookMask.Disable) != 0) Invoke(c, "Disable", static x => x.RunDisable());
    }

    internal void RefreshEnableState(Component c)
    {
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
        var changed = new List<Entity>();
        CollectActiveChanges(root, changed);
        if (changed.Count == 0) return;
        // All changed entities switched the same way as the root, so its flag decides for the
        // whole list.
        if (root.ActiveInHierarchy)
        {
            if (IsBuilding)
            {
                // A component may already be held back from OnComponentAdded; the repeat is
                // harmless, as ActivateBatch skips what is already created and enabled.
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
                Routines.StopAllOf(e);
                foreach (var c in e.Components) DisableIfNeeded(c);
            }
        }
    }

    private static void CollectActiveChanges(Entity e, List<Entity> changed)
    {
        // The parent must be updated before its children, because each child reads the parent's
        // cached flag.
        if (!e.UpdateActiveInHierarchy()) return;   // unchanged here means unchanged below
        changed.Add(e);
        for (int i = 0; i < e.Transform.ChildCount; i++) CollectActiveChanges(e.Transform.GetChild(i).Entity, changed);
    }
}
