using System.Numerics;

namespace Tovra.Engine.Core;

/// <summary>
/// Anything that exists in a scene: a transform, a name, a tag, a layer, an active flag and components.
/// </summary>
public sealed class Entity
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;

    /// <summary>A child of <paramref name="parent"/>, in the parent's runtime.</summary>
    public Entity(string name, Transform parent) : this(parent.Entity.Runtime, name, parent) { }

    public Entity(Runtime runtime, string name, Transform? parent = null)
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform(this);
        if (parent != null)
        {
            Transform.SetParent(parent, keepWorld: false);
        }
        ActiveInHierarchy = parent == null || parent.Entity.ActiveInHierarchy;
        runtime.Register(this);
    }

    public Runtime Runtime { get; }
    public Transform Transform { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>Collision and ray-cast layer, 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "Layers run from 0 to 31.");
            _layer = value;
        }
    }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy { get; private set; }
    public bool IsAlive => !Destroyed;
    internal bool Destroyed;
    internal bool DestroyRequested;
    /// <summary>Set on a root entity that survives scene loads.</summary>
    public bool SurvivesLoads { get; internal set; }
    /// <summary>Build index of the scene the entity was created in (or -1 for ones created between scenes).</summary>
    public int SceneIndex { get; internal set; } = -1;

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        Runtime.RefreshActiveState(this);
    }

    /// <summary>Recomputes the cached hierarchy flag; returns true if it changed.</summary>
    internal bool UpdateActiveInHierarchy()
    {
        var parent = Transform.Parent;
        bool value = _activeSelf && (parent == null || parent.Entity.ActiveInHierarchy);
        if (value == ActiveInHierarchy) return false;
        ActiveInHierarchy = value;
        return true;
    }

    internal void OnParentChanged()
    {
        if (Runtime.IsRegistered(this)) Runtime.RefreshActiveState(this);
    }

    /// <summary>Marks this entity's root to survive scene loads.</summary>
    public void KeepAcrossLoads() => Transform.Root.Entity.SurvivesLoads = true;

    // ---- components --------------------------------------------------------------------------
    public T Add<T>() where T : Component, new() => (T)Add(new T());

    public Component Add(Component component)
    {
        if (component.Entity != null) throw new InvalidOperationException("The component already belongs to an entity.");
        component.Entity = this;
        component.Hooks = HookScanner.For(component.GetType());
        _components.Add(component);
        Runtime.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public T? Get<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].Destroyed) return t;
        return null;
    }

    public bool TryGet<T>(out T component) where T : class
    {
        component = Get<T>()!;
        return component != null;
    }

    public T[] GetAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t && !c.Destroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>First component of type T on this entity or a descendant, depth first.</summary>
    public T? GetInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = Get<T>();
        if (own != null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).Entity.GetInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetAllInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components) if (c is T t && !c.Destroyed) list.Add(t);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).Entity.CollectInChildren(list, includeInactive);
    }

    /// <summary>First component of type T on this entity or an ancestor.</summary>
    public T? GetInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.Entity.Get<T>();
            if (found != null) return found;
        }
        return null;
    }

    // ---- scene-wide operations ---------------------------------------------------------------
    /// <summary>Destroys the entity and its children at the end of the frame.</summary>
    public static void Destroy(Entity? entity) { if (entity != null) entity.Runtime.RequestDestroy(entity); }

    /// <summary>Destroys a single component at the end of the frame.</summary>
    public static void Destroy(Component? component) { if (component?.Entity != null) component.Entity.Runtime.RequestDestroy(component); }

    public override string ToString() => Name;
}
