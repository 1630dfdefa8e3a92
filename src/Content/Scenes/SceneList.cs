using Tovra.Content.Maps.CanyonLoop;
using Tovra.Content.Maps.DowntownDash;
using Tovra.Content.Maps.DriftPark;
using Tovra.Content.Maps.EndlessDrift;
using Tovra.Content.Maps.HarbourSprint;
using Tovra.Content.Scenes.MainMenu;
using Tovra.Engine.Core;

namespace Tovra.Content.Scenes;

/// <summary>
/// Every scene of the game by build index: the one place the indices are given. The game, the
/// tests and the benchmarks register their scenes from it.
/// </summary>
public static class SceneList
{
    public const int MainMenu = 0, EndlessDrift = 1, DriftPark = 2, HarbourSprint = 3, CanyonLoop = 4, DowntownDash = 5,
        DriftParkPreview = 6, CarLineup = 7, VehicleTest = 8, PlatformShowcase = 9;

    private static readonly (int Index, string Name, Action<Runtime> Builder)[] Entries =
    {
        (MainMenuScene.BuildIndex, MainMenuScene.Name, MainMenuScene.Build),
        (EndlessDriftScene.BuildIndex, EndlessDriftScene.Name, EndlessDriftScene.Build),
        (DriftParkScene.BuildIndex, DriftParkScene.Name, DriftParkScene.Build),
        (HarbourSprintScene.BuildIndex, HarbourSprintScene.Name, HarbourSprintScene.Build),
        (CanyonLoopScene.BuildIndex, CanyonLoopScene.Name, CanyonLoopScene.Build),
        (DowntownDashScene.BuildIndex, DowntownDashScene.Name, DowntownDashScene.Build),
        (DriftParkPreviewScene.BuildIndex, DriftParkPreviewScene.Name, DriftParkPreviewScene.Build),
        (CarLineupScene.BuildIndex, CarLineupScene.Name, CarLineupScene.Build),
        (VehicleTestScene.BuildIndex, VehicleTestScene.Name, VehicleTestScene.Build),
        (PlatformShowcaseScene.BuildIndex, PlatformShowcaseScene.Name, PlatformShowcaseScene.Build),
    };

    public static IEnumerable<int> Indices => Entries.Select(s => s.Index);
    public static bool Contains(int index) => Entries.Any(s => s.Index == index);

    /// <summary>Registers every scene of the game.</summary>
    public static void RegisterAll(Runtime runtime)
    {
        foreach (var (index, name, builder) in Entries) runtime.Scenes.Register(index, name, builder);
    }

    /// <summary>Registers the scenes with these build indices (a test or benchmark that needs only some).</summary>
    public static void Register(Runtime runtime, params int[] indices)
    {
        foreach (int index in indices)
        {
            var (_, name, builder) = Entries.Single(s => s.Index == index);
            runtime.Scenes.Register(index, name, builder);
        }
    }
}
