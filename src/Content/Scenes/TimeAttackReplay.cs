using System.Numerics;
using Tovra.Engine.Core;

namespace Tovra.Content.Scenes;

/// <summary>
/// The replay side of a time-attack map (state 1): what the map shows when the finish screen's
/// REPLAY reloads it. <see cref="Build"/> is called once per map build, after the course, HUD,
/// cameras and the run's scripts exist; it lays out the ghost-mode object switched off
/// (<see cref="ReplayKit"/>) and returns its ghost-mode component, which the state switch turns on
/// in state 1. Coming alive, the replay hides the run's HUD, cameras and pause keys. Its cinematic
/// zones are a trackside camera at each of the course's cinematic spots, each switched to a
/// little before the ghost passes its spot.
/// </summary>
public static class TimeAttackReplay
{
    public static Component? Build(TimeAttackMapKit.TimeAttackMap map)
    {
        RaceYourBestKit.Build(map);
        return BuildReplay(map).Mode;
    }

    public static ReplayKit.Replay BuildReplay(TimeAttackMapKit.TimeAttackMap map)
    {
        var runView = new List<Entity?> { map.Hud.Canvas.Entity, map.Cameras.Entity, map.Rig.Entity, map.Pause.Entity };
        foreach (var cam in map.Cameras._cameras) runView.Add(cam.Entity);
        return ReplayKit.Build(map.Hud.Canvas.Runtime, map.Map, map.Course.SpawnPoint, Zones(map), active: false, runView.ToArray());
    }

    /// <summary>The course's spots in driving order; the first one's zone lies just past the grid, so its camera is the one the replay opens on.</summary>
    public static List<ReplayKit.Zone> Zones(TimeAttackMapKit.TimeAttackMap map)
    {
        var zones = new List<ReplayKit.Zone>();
        var size = new Vector3(map.Track.HalfWidth * 2f + 6f, 6f, 14f);
        var spots = map.Course.CinematicSpots;
        for (int i = 0; i < spots.ChildCount; i++)
        {
            var spot = spots.GetChild(i);
            var zone = spot.Find("Zone");
            if (zone == null) continue;
            // Every third camera holds its framing and lets the car cross it; the others follow the
            // car with a long lens, as a trackside camera does, so the car fills the frame from afar.
            bool follow = i % 3 != 2;
            zones.Add(new ReplayKit.Zone(spot.Position, zone.Position, zone.Rotation, size, follow, follow ? 20f : 55f));
        }
        return zones;
    }
}
