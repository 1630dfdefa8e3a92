/*
 * Builds the playable scene by handing the course's track, surface materials, start and finish to
 * the shared time attack kit, then dressing the result with city scenery. The scenery comes last
 * because it hangs under the course root the kit returns, and both work from the same track
 * object.
 */
using Tovra.Engine.Core;
using System.Numerics;
using Tovra.Content.Catalogue;
using Tovra.Content.Models;
using Tovra.Content.Scenes;

namespace Tovra.Content.Maps.DowntownDash;

/// <summary>Scene 5: the downtown dash, a point-to-point time attack through the city's square corners.</summary>
public static class DowntownDashScene
{
    public const int BuildIndex = Scenes.SceneList.DowntownDash;
    public const string Name = "Downtown dash";

    public static void Build(Runtime runtime)
    {
        var track = DowntownDashCourse.Track();
        var look = new CourseLook { Asphalt = DowntownDashScenery.Asphalt, Ground = DowntownDashScenery.Pavement, Barrier = RoadKit.Concrete, Walls = true, RunOff = DowntownDashScenery.Square };
        // The sky callback only sets the pale horizon and the haze, which thickens from 80 to 380.
        var map = TimeAttackMapKit.Build(runtime, GameCatalogue.DowntownDashMap, track, look, DowntownDashCourse.SpawnAt, DowntownDashCourse.FinishAt(track),
            closed: DowntownDashCourse.Closed, sunEuler: new Vector3(50f, 150f, 0f), sky: air =>
            {
                air.SkyHorizon = new Vector3(0.82f, 0.84f, 0.88f);
                air.FogColor = new Vector3(0.8f, 0.82f, 0.86f);
                air.FogStart = 80f;
                air.FogEnd = 380f;
            });
        DowntownDashScenery.Build(map.Course.Root.Transform, track);
    }
}
