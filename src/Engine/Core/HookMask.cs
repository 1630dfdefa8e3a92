/*
 * Works out which hook methods a component type overrides and packs the answer into a bit mask.
 * Entity.Add asks For once per added component and stores the mask on it; Runtime then tests bits
 * to choose hook lists and skip calls that would do nothing. Scan does the reflection, and its
 * result is cached by type for later components.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Tovra.Engine.Core;

[Flags]
internal enum HookMask
{
    None = 0,
    Create = 1 << 0,
    Enable = 1 << 1,
    Start = 1 << 2,
    PhysicsStep = 1 << 3,
    Frame = 1 << 4,
    LateFrame = 1 << 5,
    Disable = 1 << 6,
    Destroy = 1 << 7,
    CollisionEnter = 1 << 8,
    TriggerEnter = 1 << 9,
    TriggerExit = 1 << 10,
}

/// <summary>
/// Finds out once per component type which hooks it overrides. The hooks are read by reflection;
/// <see cref="Component"/> asks the trimmer (by its <see cref="DynamicallyAccessedMembersAttribute"/>)
/// to keep every derived type's methods, so a trimmed build finds the same hooks.
/// </summary>
internal static class HookScanner
{
    private static readonly ConcurrentDictionary<Type, HookMask> Cache = new();

    /// <summary>
    /// Each name must match a virtual method on Component exactly; a name that matches nothing just
    /// leaves its bit unset.
    /// </summary>
    private static readonly (string Name, HookMask Flag)[] Hooks =
    {
        ("OnCreate", HookMask.Create),
        ("OnEnable", HookMask.Enable),
        ("OnStart", HookMask.Start),
        ("OnPhysicsStep", HookMask.PhysicsStep),
        ("OnFrame", HookMask.Frame),
        ("OnLateFrame", HookMask.LateFrame),
        ("OnDisable", HookMask.Disable),
        ("OnDestroy", HookMask.Destroy),
        ("OnCollisionEnter", HookMask.CollisionEnter),
        ("OnTriggerEnter", HookMask.TriggerEnter),
        ("OnTriggerExit", HookMask.TriggerExit),
    };

    public const DynamicallyAccessedMemberTypes HookMethods = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    public static HookMask For([DynamicallyAccessedMembers(HookMethods)] Type type)
    {
        if (Cache.TryGetValue(type, out var mask)) return mask;
        // Two threads may scan the same type at once; both reach the same mask, so the last write
        // changes nothing.
        return Cache[type] = Scan(type);
    }

    private static HookMask Scan([DynamicallyAccessedMembers(HookMethods)] Type type)
    {
        var mask = HookMask.None;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var (name, flag) in Hooks)
        {
            foreach (var m in type.GetMethods(flags))
            {
                if (m.Name != name || !m.IsVirtual) continue;
                // The base definition must be Component's own method, which rules out a same-named
                // method that hides it or has other origins.
                if (m.GetBaseDefinition().DeclaringType != typeof(Component)) continue;
                // Still declared by Component means not overridden. A type overriding only OnStart
                // and OnFrame gets 4 | 16 = 20.
                if (m.DeclaringType != typeof(Component)) mask |= flag;
                break;
            }
        }
        return mask;
    }
}
