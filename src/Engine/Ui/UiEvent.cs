namespace Tovra.Engine.Ui;

/// <summary>
/// A list of handlers a widget calls. Handlers the scene wires up are persistent;
/// <see cref="RemoveAllListeners"/> drops only the ones code added later.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _persistent = new();
    private readonly List<Action> _added = new();

    /// <summary>A handler set by the scene's layout; kept by <see cref="RemoveAllListeners"/>.</summary>
    public void AddPersistentListener(Action handler) => _persistent.Add(handler);
    public void AddListener(Action handler) => _added.Add(handler);
    public void RemoveListener(Action handler) { if (!_added.Remove(handler)) _persistent.Remove(handler); }
    /// <summary>Removes the handlers added by code; those set in the scene stay.</summary>
    public void RemoveAllListeners() => _added.Clear();
    public int ListenerCount => _persistent.Count + _added.Count;

    public void Invoke()
    {
        // Index loops: a handler may add or remove handlers while we call them.
        for (int i = 0; i < _persistent.Count; i++) _persistent[i]();
        for (int i = 0; i < _added.Count; i++) _added[i]();
    }
}

/// <summary>A <see cref="UiEvent"/> that hands a value to its handlers.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _persistent = new();
    private readonly List<Action<T>> _added = new();

    public void AddPersistentListener(Action<T> handler) => _persistent.Add(handler);
    public void AddListener(Action<T> handler) => _added.Add(handler);
    public void RemoveListener(Action<T> handler) { if (!_added.Remove(handler)) _persistent.Remove(handler); }
    public void RemoveAllListeners() => _added.Clear();
    public int ListenerCount => _persistent.Count + _added.Count;

    public void Invoke(T value)
    {
        for (int i = 0; i < _persistent.Count; i++) _persistent[i](value);
        for (int i = 0; i < _added.Count; i++) _added[i](value);
    }
}
