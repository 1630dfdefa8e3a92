using System.Numerics;
using Tovra.Game.TimeAttack;

namespace Tovra.Content.Models;

/// <summary>
/// Where a time-attack course's grid, split gates and finish stand, worked out from its centre
/// line alone: what <see cref="CourseKit"/> builds the course's gates at and what a run's
/// recording is checked against. Course space is the map's world space (courses sit at the origin).
/// </summary>
public sealed class CourseLayout
{
    /// <summary>Split gates between the grid and the finish.</summary>
    public const int SplitCount = 4;
    /// <summary>From the road's edge to the barrier's face; the finish trigger spans barrier to barrier.</summary>
    public const float BarrierGap = 1.1f;
    /// <summary>The finish trigger's depth along the course, metres.</summary>
    public const float FinishDepth = 2f;

    private CourseLayout(CourseTrack track, bool closed, int spawn, int finish, int halfway, int[] splits)
    {
        Track = track;
        Closed = closed;
        SpawnSample = spawn;
        FinishSample = finish;
        HalfwaySample = halfway;
        SplitSamples = splits;
        Edges = track.Edges;
        Finish = Line(finish, Edges.Widest(finish));
        Splits = splits.Select(i => Line(i, SplitHalfWidthAt(i))).ToArray();
    }

    public CourseTrack Track { get; }
    /// <summary>A lap that ends where it began (the finish armed on the far side) rather than a point-to-point run.</summary>
    public bool Closed { get; }
    public int SpawnSample { get; }
    public int FinishSample { get; }
    /// <summary>The closed course's checkpoint on the far side of the loop that arms the finish.</summary>
    public int HalfwaySample { get; }
    public IReadOnlyList<int> SplitSamples { get; }
    public IReadOnlyList<GateLine> Splits { get; }
    public GateLine Finish { get; }

    /// <summary>Where the barriers stand, with the run-off outside the bends.</summary>
    public CourseEdges Edges { get; }

    /// <summary>Half a split gate's width: the road and a little beyond, or the run-off where the gate stands beside one.</summary>
    public float SplitHalfWidthAt(int sample) => MathF.Max(Track.HalfWidth + 2f, Edges.Widest(sample) + 0.5f);
    /// <summary>Where the car is placed on the grid (a little above the road; it settles onto its wheels).</summary>
    public Vector3 SpawnPosition => Track.Points[SpawnSample] + new Vector3(0, 0.6f, 0);
    public Quaternion SpawnRotation => Track.Facing(SpawnSample);

    /// <param name="spawnAt">Metres along the course where the car stands on the grid.</param>
    /// <param name="finishAt">Metres along the course where the finish line is (on a closed course it may lie behind the grid).</param>
    public static CourseLayout Of(CourseTrack track, float spawnAt, float finishAt, bool closed)
    {
        int spawn = track.SampleAt(spawnAt);
        int finish = track.SampleAt(finishAt);
        int n = track.Points.Count;
        int halfway = (spawn + (finish > spawn ? finish : n - 1)) / 2;
        // A lap whose finish lies behind the grid goes on round through the course's end (the
        // closed line's last sample is its first again) to the finish.
        int lap = closed && finish <= spawn ? finish + (n - 1) - spawn : finish - spawn;
        var splits = new int[SplitCount];
        for (int g = 1; g <= SplitCount; g++)
        {
            int i = spawn + lap * g / (SplitCount + 1);
            splits[g - 1] = closed ? i % (n - 1) : i;
        }
        return new CourseLayout(track, closed, spawn, finish, halfway, splits);
    }

    private GateLine Line(int sample, float halfWidth) => new(Track.Points[sample], Track.Forward(sample), Track.Right(sample), halfWidth);
}
