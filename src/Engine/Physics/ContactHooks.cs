using Tovra.Engine.Core;

namespace Tovra.Engine.Physics;

/// <summary>Calls the contact hooks on every component of an entity that overrides them.</summary>
/// <remarks>
/// Contacts reach components that are switched off too (only the entity must be alive): a
/// checkpoint that marks itself done must still notice the car.
/// </remarks>
internal static class ContactHooks
{
    public static void CollisionEnter(Entity target, Collision collision)
    {
        var list = target.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Created || c.Destroyed || (c.Hooks & HookMask.CollisionEnter) == 0) continue;
            try { c.RunCollisionEnter(collision); }
            catch (Exception e) { target.Runtime.ReportHookFailure(c, "CollisionEnter", e); }
        }
    }

    public static void Trigger(Entity target, Entity other, bool enter)
    {
        var list = target.Components;
        var flag = enter ? HookMask.TriggerEnter : HookMask.TriggerExit;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Created || c.Destroyed || (c.Hooks & flag) == 0) continue;
            try
            {
                if (enter) c.RunTriggerEnter(other);
                else c.RunTriggerExit(other);
            }
            catch (Exception e) { target.Runtime.ReportHookFailure(c, enter ? "TriggerEnter" : "TriggerExit", e); }
        }
    }
}
