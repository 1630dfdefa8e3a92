/*
 * Queues destruction requests and carries them out in FlushDestroys, which empties both queues and
 * then drops dead items from the runtime's lists. Components and entities pass through the same
 * stages: disable hooks, destroy hooks, the Destroyed flag, then notice to the systems. Until
 * CompactLists runs, dead items can remain in those lists, so the Destroyed flag is what tells
 * them apart.
 */
namespace Tovra.Engine.Core;

/// <summary>Deferred and immediate destruction of entities and components.</summary>
public sealed partial class Runtime
{
    internal void RequestDestroy(Entity e)
    {
        // The request flag keeps an entity from being queued twice in one frame.
        if (e.Destroyed || e.DestroyRequested) return;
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
        // Hooks run here may request more destruction, so the loop repeats until both queues are
        // empty. Each round works on a copy, leaving the queues free to grow.
        while (_destroyComponents.Count > 0 || _destroyEntities.Count > 0)
        {
            if (_destroyComponents.Count > 0)
            {
                var comps = _destroyComponents.ToArray();
                _destroyComponents.Clear();
                // Components go before entities, so one queued along with its own entity is
                // already off the entity's list when the subtree is walked.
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
        // A component whose entity was never active has not been created, and so gets no destroy
        // hook.
        if (c.Created && (c.Hooks & HookMask.Destroy) != 0) Invoke(c, "Destroy", static x => x.RunDestroy());
        c.Destroyed = true;
        c.Entity.RemoveComponent(c);
        for (int i = 0; i < _systems.Count; i++) _systems[i].ComponentDestroyed(c);
        _anyDestroyed = true;
    }

    /// <summary>Destroys an entity and its subtree immediately (used by the deferred queue and scene loads).</summary>
    private void DestroyEntityNow(Entity e)
    {
        // If a parent and its child are both queued, destroying the parent marks the child too,
        // and the child's own turn ends here.
        if (e.Destroyed) return;
        var all = new List<Entity>();
        CollectSubtree(e, all);
        // Disable hooks first (as if deactivated), then destroy hooks, deepest last in creation order.
        foreach (var x in all)
        {
            Routines.StopAllOf(x);
            foreach (var c in x.Components) DisableIfNeeded(c);
        }
        // Starts only after the whole subtree is disabled, so no destroy hook meets a component
        // there that is still enabled.
        foreach (var x in all)
            foreach (var c in x.Components)
            {
                if (c.Destroyed) continue;
                if (c.Created && (c.Hooks & HookMask.Destroy) != 0) Invoke(c, "Destroy", static y => y.RunDestroy());
                c.Destroyed = true;
                for (int i = 0; i < _systems.Count; i++) _systems[i].ComponentDestroyed(c);
            }
        // Entities are marked last, so IsAlive stays true for the whole subtree while its destroy
        // hooks run.
        foreach (var x in all)
        {
            x.Destroyed = true;
            _registered.Remove(x);
            for (int i = 0; i < _systems.Count; i++) _systems[i].EntityDestroyed(x);
        }
        // Only the top entity leaves its parent; the descendants stay attached to it.
        e.Transform.DetachFromParentForDestroy();
        _anyDestroyed = true;
    }

    private static void CollectSubtree(Entity e, List<Entity> into)
    {
        // Adding the entity before its children puts parents ahead of descendants in both passes.
        into.Add(e);
        for (int i = 0; i < e.Transform.ChildCount; i++) CollectSubtree(e.Transform.GetChild(i).Entity, into);
    }

    private static readonly Predicate<Component> IsDeadComponent = c => c.Destroyed;
    private static readonly Predicate<Entity> IsDeadEntity = e => e.Destroyed;

    private void CompactLists()
    {
        // One sweep per list covers any number of destroyed items, and a flush that destroyed
        // nothing costs no sweep.
        if (!_anyDestroyed) return;
        _anyDestroyed = false;
        _components.RemoveAll(IsDeadComponent);
        _physicsHooks.RemoveAll(IsDeadComponent);
        _frameHooks.RemoveAll(IsDeadComponent);
        _lateHooks.RemoveAll(IsDeadComponent);
        _entities.RemoveAll(IsDeadEntity);
    }
}
