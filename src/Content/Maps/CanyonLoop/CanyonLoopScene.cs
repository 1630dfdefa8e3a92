/*
 * Builds the canyon circuit's time-attack map by passing its track, look, start and finish
 * distances and sky to TimeAttackMapKit, then adds the scenery under the course root the kit
 * returns, so the kit must run first.
 */
using Tovra.Engine.Core;
using System.Numerics;
using Tovra.Content.Catalogue;
using Tovra.Content.Models;
using Tovra.Content.Scenes;

namespace Tovra.Content.Maps.CanyonLoop;

/// <summary>Scene 4: the canyon loop, one lap of a closed desert circuit; the finish counts once the car has been round the far side.</summary>
public static class CanyonLoopScene
{
    public const int BuildIndex = Scenes.SceneList.CanyonLoop;
    public const string Name = "Canyon loop";

    public static void Build(Runtime runtime)
    {
        // One track instance serves both the kit and the scenery, so road and surroundings follow
        // the same line.
        var track = CanyonLoopCourse.Track();
        var look = new CourseLook { Asphalt = CanyonLoopScenery.Asphalt, Ground = CanyonLoopScenery.Sand, Barrier = RoadKit.RailSteel, Walls = false };
        // The finish at 2 m lies 14 m behind the spawn at 16 m, which works as a lap only because
        // the course is closed.
        var map = TimeAttackMapKit.Build(runtime, GameCatalogue.CanyonLoopMap, track, look, CanyonLoopCourse.SpawnAt, CanyonLoopCourse.FinishAt,
            closed: CanyonLoopCourse.Closed, sunEuler: new Vector3(35f, -120f, 0f), sky: air =>
            {
                air.SkyTop = new Vector3(0.32f, 0.5f, 0.78f);
                air.SkyHorizon = new Vector3(0.95f, 0.8f, 0.62f);
                air.FogColor = new Vector3(0.93f, 0.8f, 0.64f);
                air.Ambient = new Vector3(0.55f, 0.46f, 0.4f);
                air.FogStart = 90f;
                air.FogEnd = 420f;
            });
        CanyonLoopScenery.Build(map.Course.Root.Transform, track);
    }
}
