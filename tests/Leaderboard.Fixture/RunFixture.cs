using System.Numerics;
using Tovra.Content.Maps;
using Tovra.Content.Models;
using Tovra.Game.Online;
using Tovra.Game.TimeAttack;

namespace Tovra.Leaderboard.Fixture;

/// <summary>
/// Recordings made to measure: a car that waits on the grid through the countdown, then drives
/// the course's centre line at one speed to the finish, sampled as the recorder does. Tests bend
/// one thing at a time to show what the checks refuse.
/// </summary>
public static class RunFixture
{
    public const float Release = 3.04f;
    private const float NoseReach = 3f, Height = 0.45f;

    public static GhostCarData Drive(int map, float speed = 25f, int car = 0)
    {
        var layout = TimeAttackCourses.ForMap(map)!;
        var path = PathToFinish(layout);
        var along = new float[path.Count];
        for (int i = 1; i < path.Count; i++) along[i] = along[i - 1] + Vector3.Distance(path[i - 1], path[i]);
        float finishAt = along[^1] - NoseReach;
        float finishTime = Release + finishAt / speed;
        var data = new GhostCarData();
        data.SetCar(car, 0, Vector4.One, Vector4.One, new List<float> { 0, 0, 0, 0, 0 }, new List<int>(), 1.1f);
        for (int k = 0; ; k++)
        {
            float t = k * GhostCarRecorder.SampleInterval;
            if (t >= finishTime) break;
            float d = t < Release ? 0f : (t - Release) * speed;
            var (p, forward) = At(path, along, d);
            var velocity = t < Release ? Vector3.Zero : forward * speed;
            data.AddDataItem(new GhostCarDataItem(p + new Vector3(0, Height, 0), Quaternion.Identity, t, velocity, 3000f, Vector3.Zero, Vector3.Zero, 2, speed * 3.6f, 1f));
        }
        data.SetUpSeconds(finishTime - Release);
        return Packed(data);
    }

    /// <summary>The recording as the reader gives it back (times and positions to the millisecond and millimetre).</summary>
    public static GhostCarData Packed(GhostCarData data) => GhostCarJson.Read(GhostCarJson.Write(data), out _)!;

    public static SubmitRequest Request(GhostCarData data, int map, string name = "ANNA", string? key = null) => new()
    {
        RunKey = key ?? Guid.NewGuid().ToString("N"),
        Map = map,
        Car = data._ghostCarIndex,
        Time = data.seconds,
        Name = name,
        Ghost = GhostCarJson.Write(data),
    };

    /// <summary>Centre-line points from the grid to the finish line (round through the end of a closed course).</summary>
    private static List<Vector3> PathToFinish(CourseLayout layout)
    {
        var points = layout.Track.Points;
        var path = new List<Vector3> { layout.SpawnPosition with { Y = 0 } };
        int i = layout.SpawnSample;
        while (i != layout.FinishSample)
        {
            i++;
            if (layout.Closed && i >= points.Count - 1) i = 0;
            path.Add(points[i]);
        }
        return path;
    }

    private static (Vector3 Position, Vector3 Forward) At(List<Vector3> path, float[] along, float d)
    {
        for (int i = 1; i < path.Count; i++)
        {
            if (along[i] < d) continue;
            float span = along[i] - along[i - 1];
            float f = span <= 0f ? 0f : (d - along[i - 1]) / span;
            return (Vector3.Lerp(path[i - 1], path[i], f), Vector3.Normalize(path[i] - path[i - 1]));
        }
        return (path[^1], Vector3.Normalize(path[^1] - path[^2]));
    }
}
