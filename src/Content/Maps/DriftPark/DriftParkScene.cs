using System.Numerics;
using Tovra.Content.Scenes;
using Tovra.Engine.Core;
using Tovra.Game.Drift;

namespace Tovra.Content.Maps.DriftPark;

/// <summary>
/// Scene 2: the drift park. A fixed course with groups of clipping points to pass in order while
/// sliding, and no-hit zones round the riskiest corners; the run ends at the first hit.
/// </summary>
public static class DriftParkScene
{
    public const int BuildIndex = Scenes.SceneList.DriftPark;
    public const string Name = "Drift park";

    public static void Build(Runtime runtime)
    {
        var course = DriftParkCourse.Build(runtime);
        var map = DriftMapKit.Build(runtime, course.SpawnPoint, clippingCounter: true, sunEuler: new Vector3(52f, 30f, 0f));
        // The park's loop is small enough to show whole under the line driven.
        map.Charts.ShowWholeRoad = true;
        var mode = new Entity(runtime, "Drift mode").Add<DriftMode>();
        mode.Groups.AddRange(course.Groups);
        mode._clippingPointsText = map.Hud.Clipping;
    }
}
