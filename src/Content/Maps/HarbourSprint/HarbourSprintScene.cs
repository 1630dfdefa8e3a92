/*
 * Assembles the harbour sprint by building the course first, then hanging the scenery and the
 * service-loop traffic under that course's root. One track object feeds all three steps, so
 * barriers, placement and loop work from the same geometry.
 */
using Tovra.Engine.Core;
using System.Numerics;
using Tovra.Content.Catalogue;
using Tovra.Content.Models;
using Tovra.Content.Scenes;

namespace Tovra.Content.Maps.HarbourSprint;

/// <summary>Scene 3: the harbour sprint, a point-to-point time attack along the quays, with traffic on the yard's service loop.</summary>
public static class HarbourSprintScene
{
    public const int BuildIndex = Scenes.SceneList.HarbourSprint;
    public const string Name = "Harbour sprint";

    public static void Build(Runtime runtime)
    {
        var track = HarbourSprintCourse.Track();
        var look = new CourseLook { Asphalt = HarbourSprintScenery.Asphalt, Ground = HarbourSprintScenery.Quay, Barrier = Models.RoadKit.Concrete, Walls = true, RunOff = HarbourSprintScenery.RunOff };
        // The gaps are metres along this track and sit where the loop's legs cross it, so they
        // have to move whenever the loop or the course before it does.
        var map = TimeAttackMapKit.Build(runtime, GameCatalogue.HarbourSprintMap, track, look, HarbourSprintCourse.SpawnAt, HarbourSprintCourse.FinishAt(track),
            closed: HarbourSprintCourse.Closed, sunEuler: new Vector3(42f, 60f, 0f), barrierGaps: HarbourTraffic.CrossingGaps);
        HarbourSprintScenery.Build(map.Course.Root.Transform, track);
        HarbourTraffic.Build(runtime, map.Course.Root.Transform, track, look);
    }
}
