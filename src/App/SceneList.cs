/*
 * Keeps one table of scenes and answers from it which indices exist, while RegisterAll passes each
 * row to the runtime. Because lookups and registration read the same rows, adding a scene takes a
 * single new row.
 */
using Tovra.Engine.Core;

namespace Tovra.App;

/// <summary>Every scene of the game by build index.</summary>
public sealed class SceneList
{
    /// <summary>
    /// Builder takes a runtime and returns the action that builds the scene, so calling it builds
    /// nothing yet. The rows here ignore the runtime and return a static Build method. The index is
    /// stored in the row, so the order of rows does not set it, and each index should be used once.
    /// </summary>
    private readonly List<(int Index, string Name, Func<Runtime, Action> Builder)> _scenes = new()
    {
        (Content.Scenes.MainMenu.MainMenuScene.BuildIndex, Content.Scenes.MainMenu.MainMenuScene.Name, _ => Content.Scenes.MainMenu.MainMenuScene.Build),
        (Content.Maps.EndlessDrift.EndlessDriftScene.BuildIndex, Content.Maps.EndlessDrift.EndlessDriftScene.Name, _ => Content.Maps.EndlessDrift.EndlessDriftScene.Build),
        (Content.Maps.DriftPark.DriftParkScene.BuildIndex, Content.Maps.DriftPark.DriftParkScene.Name, _ => Content.Maps.DriftPark.DriftParkScene.Build),
        (Content.Maps.HarbourSprint.HarbourSprintScene.BuildIndex, Content.Maps.HarbourSprint.HarbourSprintScene.Name, _ => Content.Maps.HarbourSprint.HarbourSprintScene.Build),
        (Content.Maps.CanyonLoop.CanyonLoopScene.BuildIndex, Content.Maps.CanyonLoop.CanyonLoopScene.Name, _ => Content.Maps.CanyonLoop.CanyonLoopScene.Build),
        (Content.Maps.DowntownDash.DowntownDashScene.BuildIndex, Content.Maps.DowntownDash.DowntownDashScene.Name, _ => Content.Maps.DowntownDash.DowntownDashScene.Build),
        (Content.Scenes.CarLineupScene.BuildIndex, Content.Scenes.CarLineupScene.Name, _ => Content.Scenes.CarLineupScene.Build),
        (Content.Scenes.VehicleTestScene.BuildIndex, Content.Scenes.VehicleTestScene.Name, _ => Content.Scenes.VehicleTestScene.Build),
        (DriftParkPreviewScene.BuildIndex, DriftParkPreviewScene.Name, _ => DriftParkPreviewScene.Build),
        (9, "Platform showcase", _ => PlatformShowcaseScene.Build),
    };

    public IEnumerable<int> Indices => _scenes.Select(s => s.Index);
    public bool Contains(int index) => _scenes.Any(s => s.Index == index);

    public void RegisterAll(Runtime runtime)
    {
        // The builder is called here, but the action it returns is only handed over, so
        // registering does not create scene content.
        foreach (var (index, name, builder) in _scenes) runtime.Scenes.Register(index, name, builder(runtime));
    }
}
