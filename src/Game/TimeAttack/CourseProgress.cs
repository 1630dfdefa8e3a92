using System.Numerics;
using Tovra.Engine.Core;

namespace Tovra.Game.TimeAttack;

/// <summary>
/// How far along a course a car is: its centre line seen from above (x, z), with the distance
/// from the line's start to each of its points. A car's progress is followed from sample to
/// sample (each one looked for near the last), so a closed course that comes back to its start
/// keeps counting up rather than jumping back to 0, and a course that passes close by itself
/// does not swap stretches.
/// </summary>
public sealed class CourseProgress
{
    private const int LookBack = 12, LookAhead = 48;
    private readonly Vector2[] _points;
    private readonly float[] _along;

    /// <summary>True when the line comes back to where it began (within 5 m).</summary>
    public bool Closed { get; }
    public float Length { get; }
    public ReadOnlySpan<Vector2> Points => _points;

    public CourseProgress(ReadOnlySpan<Vector2> points)
    {
        _points = points.ToArray();
        _along = new float[_points.Length];
        for (int i = 1; i < _points.Length; i++) _along[i] = _along[i - 1] + Vector2.Distance(_points[i - 1], _points[i]);
        Length = _points.Length > 0 ? _along[^1] : 0f;
        Closed = _points.Length > 2 && Vector2.Distance(_points[0], _points[^1]) < 5f;
    }

    /// <summary>Distance along the line of the point on it nearest to <paramref name="p"/>, looking only at segments near <paramref name="segment"/> (−1: all), which it updates.</summary>
    public float Locate(Vector2 p, ref int segment)
    {
        int segments = _points.Length - 1;
        if (segments < 1) return 0f;
        int from = 0, count = segments;
        if (segment >= 0) { from = segment - LookBack; count = LookBack + LookAhead + 1; }
        float bestDistance = float.PositiveInfinity, bestAlong = 0f;
        int bestSegment = Math.Max(segment, 0);
        for (int k = 0; k < count; k++)
        {
            int s = from + k;
            if (Closed) s = ((s % segments) + segments) % segments;
            else if (s < 0 || s >= segments) continue;
            var a = _points[s];
            var ab = _points[s + 1] - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 1e-6f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            float d = Vector2.DistanceSquared(p, a + ab * t);
            if (d < bestDistance)
            {
                bestDistance = d;
                bestSegment = s;
                bestAlong = _along[s] + (_along[s + 1] - _along[s]) * t;
            }
        }
        segment = bestSegment;
        return bestAlong;
    }

    /// <summary>
    /// A recording's speed along the course: one point per sample from <paramref name="fromTime"/>
    /// up to <paramref name="toTime"/> (seconds since the map loaded), x the metres driven along
    /// the course since the first of them and y the speed in km/h.
    /// </summary>
    public Vector2[] SpeedAlong(IReadOnlyList<GhostCarDataItem> samples, float fromTime, float toTime)
    {
        var list = new List<Vector2>(samples.Count);
        int segment = -1;
        float last = 0f, progress = 0f;
        bool started = false;
        foreach (var s in samples)
        {
            if (s.timeSinceLevelLoaded < fromTime || s.timeSinceLevelLoaded > toTime) continue;
            float along = Locate(new Vector2(s.position.X, s.position.Z), ref segment);
            if (started)
            {
                float step = along - last;
                // Over a closed course's seam the distance along drops by a lap; it is still forwards.
                if (Closed && step < -Length / 2) step += Length;
                else if (Closed && step > Length / 2) step -= Length;
                progress += step;
            }
            started = true;
            last = along;
            list.Add(new Vector2(progress, s.currentSpeedInKmh));
        }
        return list.ToArray();
    }

    /// <summary>The recording seen from above (x, z), from <paramref name="fromTime"/> up to <paramref name="toTime"/>.</summary>
    public static Vector2[] Path(IReadOnlyList<GhostCarDataItem> samples, float fromTime, float toTime)
    {
        var list = new List<Vector2>(samples.Count);
        foreach (var s in samples)
            if (s.timeSinceLevelLoaded >= fromTime && s.timeSinceLevelLoaded <= toTime) list.Add(new Vector2(s.position.X, s.position.Z));
        return list.ToArray();
    }
}

/// <summary>Readings the charts take from a recording's samples.</summary>
public static class SampleReadings
{
    /// <summary>The drift angle of a sample, degrees 0..180: between the car's nose and its velocity over the ground.</summary>
    public static float DriftAngle(GhostCarDataItem s)
    {
        var up = Vector3.Transform(Vector3.UnitY, s.rotation);
        var v = s.velocity - up * Vector3.Dot(s.velocity, up);
        if (v.LengthSquared() < 0.01f) return 0f;
        var forward = Vector3.Transform(Vector3.UnitZ, s.rotation);
        return MathF.Abs(EulerMath.SignedAngle(forward, v, up));
    }

    /// <summary>Metres between the samples (seen from above).</summary>
    public static float Distance(IReadOnlyList<GhostCarDataItem> samples)
    {
        float d = 0f;
        for (int i = 1; i < samples.Count; i++)
        {
            var a = samples[i - 1].position;
            var b = samples[i].position;
            d += new Vector2(b.X - a.X, b.Z - a.Z).Length();
        }
        return d;
    }

    /// <summary>Seconds the recording spent sliding as the drift counter would pay for it: faster than 30 km/h, more than 25° of drift angle.</summary>
    public static float Drifting(IReadOnlyList<GhostCarDataItem> samples)
    {
        float t = 0f;
        for (int i = 1; i < samples.Count; i++)
        {
            var s = samples[i];
            if (s.currentSpeedInKmh > 30f && DriftAngle(s) > 25f) t += s.timeSinceLevelLoaded - samples[i - 1].timeSinceLevelLoaded;
        }
        return t;
    }
}
