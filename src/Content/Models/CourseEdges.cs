using System.Numerics;

namespace Tovra.Content.Models;

/// <summary>
/// Where a time-attack course's barriers stand: just off the road on the straights and on the
/// inside of every bend, pushed out on the outside of a bend into a run-off area that a car
/// which ran wide can use to gather itself. The outer barrier opens gently before the bend and
/// closes over a long taper after it, so a car in the run-off is steered back onto the road
/// rather than into a corner; it never comes nearer another part of the course than that
/// part's own barrier. Worked out from the centre line alone, like the rest of the layout.
/// </summary>
public sealed class CourseEdges
{
    /// <summary>From the road's edge to the barrier's face where there is no run-off.</summary>
    public const float Gap = CourseLayout.BarrierGap;
    /// <summary>How far the run-off reaches past the road's edge outside the slowest and fastest bends.</summary>
    public const float RunOffMin = 6f, RunOffMax = 10f;
    /// <summary>Metres the barrier may move outwards or back per metre along the course.</summary>
    public const float Slope = 0.22f;
    /// <summary>How far before a bend's start the barrier begins to open, and after its end it is still fully out.</summary>
    private const float OpenBefore = 6f, HoldAfter = 10f;
    /// <summary>Room kept between this barrier and another part of the course's centre line beyond that part's own barrier.</summary>
    private const float Clearance = 1.5f;

    private readonly float[] _left, _right;

    public CourseEdges(CourseTrack track, bool closed)
    {
        int n = track.Points.Count;
        float hw = track.HalfWidth;
        var along = new float[n];
        for (int i = 1; i < n; i++) along[i] = along[i - 1] + Vector3.Distance(track.Points[i - 1], track.Points[i]);
        _left = new float[n];
        _right = new float[n];
        Array.Fill(_left, hw + Gap);
        Array.Fill(_right, hw + Gap);

        // The wanted width: out past the outside of every bend, from a little before it to a little
        // after, then opening and closing over gentle tapers beyond that.
        foreach (var s in track.Stretches)
        {
            if (!s.IsBend) continue;
            float wide = hw + Math.Clamp(s.Speed * 0.4f, RunOffMin, RunOffMax);
            var outside = s.TurnSide > 0 ? _left : _right;
            for (int i = 0; i < n; i++)
                if (along[i] >= along[s.First] - OpenBefore && along[i] <= along[s.Last] + HoldAfter) outside[i] = MathF.Max(outside[i], wide);
        }
        var steps = new Steps(along, closed);
        foreach (var edge in new[] { _left, _right }) steps.Taper(edge);
        // On the inside of a tight bend the barrier stays near the road: further in it would reach towards the bend's centre.
        foreach (var s in track.Stretches)
        {
            if (!s.IsBend) continue;
            var inside = s.TurnSide > 0 ? _right : _left;
            float most = MathF.Max(hw + Gap, s.Radius - 8f);
            for (int i = s.First; i <= s.Last; i++) inside[i] = MathF.Min(inside[i], most);
        }
        foreach (var (edge, side) in new[] { (_left, -1f), (_right, 1f) })
        {
            KeepClearOfOtherParts(track, along, closed, edge, side);
            steps.Ease(edge);
        }
    }

    /// <summary>From the centre line to the left barrier's face at a sample, metres.</summary>
    public float Left(int sample) => _left[sample];
    /// <summary>From the centre line to the right barrier's face at a sample, metres.</summary>
    public float Right(int sample) => _right[sample];
    /// <summary>From the centre line to the barrier on <paramref name="side"/> (-1 left, 1 right).</summary>
    public float On(int sample, int side) => side < 0 ? _left[sample] : _right[sample];
    /// <summary>The wider of the two sides at a sample.</summary>
    public float Widest(int sample) => MathF.Max(_left[sample], _right[sample]);
    /// <summary>True where the barrier on that side stands out past the road with a run-off in front of it.</summary>
    public bool HasRunOff(int sample, int side, float hw) => On(sample, side) > hw + Gap + 0.05f;

    /// <summary>
    /// True when a point (course space) lies within the barriers of the part of the course
    /// nearest to it, widened by <paramref name="margin"/>: inside the drivable area.
    /// </summary>
    public bool Holds(CourseTrack track, Vector3 p, float margin)
    {
        int nearest = 0;
        float best = float.MaxValue;
        for (int i = 0; i < track.Points.Count; i++)
        {
            float d = Vector3.DistanceSquared(track.Points[i] with { Y = 0 }, p with { Y = 0 });
            if (d < best) { best = d; nearest = i; }
        }
        float across = Vector3.Dot(p - track.Points[nearest], track.Right(nearest));
        return MathF.Abs(across) <= On(nearest, across < 0 ? -1 : 1) + margin;
    }

    /// <summary>Pulls the barrier in wherever it would come nearer another part of the course than that part's own barrier.</summary>
    private static void KeepClearOfOtherParts(CourseTrack track, float[] along, bool closed, float[] edge, float side)
    {
        int n = track.Points.Count;
        float length = along[^1], hw = track.HalfWidth, keep = hw + Gap + Clearance;
        for (int i = 0; i < n; i++)
        {
            if (edge[i] <= hw + Gap) continue;
            // Parts of the course within this reach along it are this bend's own road.
            float own = 2.5f * edge[i];
            while (edge[i] > hw + Gap)
            {
                var p = track.Beside(i, side * edge[i]);
                bool clear = true;
                for (int j = 0; j < n && clear; j++)
                {
                    float apart = MathF.Abs(along[j] - along[i]);
                    if (closed) apart = MathF.Min(apart, length - apart);
                    if (apart <= own) continue;
                    clear = Vector3.DistanceSquared(track.Points[j] with { Y = 0 }, p with { Y = 0 }) >= keep * keep;
                }
                if (clear) break;
                edge[i] = MathF.Max(hw + Gap, edge[i] - 0.5f);
            }
        }
    }

    /// <summary>
    /// The samples in driving order, once round a closed course twice so that a bend's taper at the
    /// end of the lap runs on into its start; Taper widens a barrier so it opens and closes no
    /// faster than <see cref="Slope"/>, Ease pulls it in to the same limit where something cut it.
    /// </summary>
    private readonly struct Steps(float[] along, bool closed)
    {
        // A closed course's last sample is its first again: M distinct samples, walked twice.
        private int M => closed ? along.Length - 1 : along.Length;
        private int Last => closed ? 2 * M : M - 1;
        private int Index(int k) => k % M;
        private float Step(int from) => along[from + 1] - along[from];

        public void Taper(float[] edge) => Pass(edge, (own, next, run) => MathF.Max(own, next - Slope * run));

        public void Ease(float[] edge) => Pass(edge, (own, next, run) => MathF.Min(own, next + Slope * run));

        private void Pass(float[] edge, Func<float, float, float, float> limit)
        {
            for (int k = 1; k <= Last; k++)
            {
                int a = Index(k - 1), b = Index(k);
                edge[b] = limit(edge[b], edge[a], Step(a));
            }
            for (int k = Last; k >= 1; k--)
            {
                int a = Index(k - 1), b = Index(k);
                edge[a] = limit(edge[a], edge[b], Step(a));
            }
            if (closed) edge[^1] = edge[0];
        }
    }
}
