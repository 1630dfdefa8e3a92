using System.Numerics;
using Tovra.Engine.Core;

namespace Tovra.Content.Maps.DriftPark;

/// <summary>
/// The drift park: a fixed course on a paved lot. A closed loop of wide lanes marked by walls,
/// tyre stacks and cone lines, four drift corners with clipping points, no-hit zones round the
/// riskiest of them, a racing line for the autopilot, grass and trees round the lot.
/// </summary>
public static class DriftParkCourse
{
    /// <summary>Builds the whole course under one root; <paramref name="racingLineLaps"/> laps of racing line.</summary>
    public static DriftParkLayout Build(Runtime runtime, int racingLineLaps = 3)
    {
        var track = DriftParkTrack.Instance;
        var root = new Entity(runtime, "Drift park");
        // The loop's centre line for the pictures of a run (the root stays at the origin).
        var footprint = root.Add<Tovra.Game.Drift.RoadFootprint>();
        footprint.LocalLine = track.Points.ToArray();
        footprint.HalfWidth = DriftParkTrack.LaneHalfWidth;
        DriftParkScenery.Build(root.Transform, track);
        var obstacles = DriftParkObstacles.Build(root.Transform, track);
        var line = DriftParkRacingLine.Line(track);
        var groups = DriftParkClipping.Build(root.Transform, track, line, out var zones);
        var (racingLine, points) = DriftParkRacingLine.Build(root.Transform, track, racingLineLaps);

        var spawn = new Entity("Spawn point", root.Transform);
        spawn.Transform.LocalPosition = track.Points[0] + new Vector3(0, 0.5f, 0);
        spawn.Transform.LocalRotation = DriftParkTrack.Yaw(track.Headings[0]);

        return new DriftParkLayout
        {
            Root = root,
            SpawnPoint = spawn.Transform,
            Groups = groups,
            NoHitZones = zones,
            RacingLine = racingLine,
            RacingLinePoints = points,
            Obstacles = obstacles,
            Track = track,
        };
    }
}
