/*
 * Looks objects up by scanning the runtime's component and entity lists from the start, so cost
 * grows with their length and results come in list order.
 */
namespace Tovra.Engine.Core;

/// <summary>Finding components and tagged entities among the live, active ones.</summary>
public sealed partial class Runtime
{
    public T? FindFirst<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            // Enabled is not checked, so a disabled component on an active entity still matches.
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
        foreach (var e in _entities)
            if (!e.Destroyed && e.ActiveInHierarchy && e.Tag == tag) return e;
        return null;
    }

    public Entity[] FindAllWithTag(string tag)
    {
        var list = new List<Entity>();
        foreach (var e in _entities)
            if (!e.Destroyed && e.ActiveInHierarchy && e.Tag == tag) list.Add(e);
        // With no match this is an empty array, never null.
        return list.ToArray();
    }
}
