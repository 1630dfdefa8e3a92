namespace Tovra.Engine.Core;

/// <summary>
/// Objects that belong to one runtime but that the engine knows nothing of: the scene's car
/// controller, the game's catalogue, the quality settings. One of each type; they go with their
/// runtime, so nothing of one run answers to the next runtime made in the same process.
/// </summary>
public sealed class RuntimeServices
{
    private readonly Dictionary<Type, object> _items = new();

    /// <summary>The object of this type, made on first use.</summary>
    public T GetOrAdd<T>() where T : class, new()
    {
        if (_items.TryGetValue(typeof(T), out var found)) return (T)found;
        var made = new T();
        _items[typeof(T)] = made;
        return made;
    }

    public T? Find<T>() where T : class => _items.TryGetValue(typeof(T), out var found) ? (T)found : null;

    public void Set<T>(T value) where T : class => _items[typeof(T)] = value;

    /// <summary>Removes the object of this type if it is this one.</summary>
    public void Remove<T>(T value) where T : class
    {
        if (_items.TryGetValue(typeof(T), out var found) && ReferenceEquals(found, value)) _items.Remove(typeof(T));
    }
}
