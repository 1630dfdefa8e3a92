namespace Tovra.Engine.Core;

/// <summary>A scene: a name and a builder that creates its entities.</summary>
public sealed record SceneDefinition(int BuildIndex, string Name, Action<Runtime> Build);

/// <summary>Scenes by build index; loads happen at the end of the frame in which they are asked for.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<int, SceneDefinition> _scenes = new();
    private readonly Runtime _runtime;

    internal SceneRegistry(Runtime runtime) => _runtime = runtime;

    /// <summary>Loads a scene at the end of this frame.</summary>
    public void Load(int buildIndex) => _runtime.LoadScene(buildIndex);
    public int ActiveIndex => _runtime.ActiveSceneIndex;
    public string ActiveName => _runtime.ActiveSceneName;

    /// <summary>Registers a builder that creates the scene's entities in the runtime it is given.</summary>
    public void Register(int buildIndex, string name, Action<Runtime> build) =>
        _scenes[buildIndex] = new SceneDefinition(buildIndex, name, build);

    public bool Contains(int buildIndex) => _scenes.ContainsKey(buildIndex);
    public SceneDefinition Get(int buildIndex) =>
        _scenes.TryGetValue(buildIndex, out var s) ? s : throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene has build index {buildIndex}.");
    public IEnumerable<SceneDefinition> All => _scenes.Values.OrderBy(s => s.BuildIndex);
}
