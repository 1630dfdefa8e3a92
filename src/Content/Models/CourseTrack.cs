using System.Numerics;
using Tovra.Engine.Core;

namespace Tovra.Content.Models;

/// <summary>One stretch of a time-attack course: a straight or a bend and the speed a good line takes it at.</summary>
/// <param name="First">Index of the sample where the stretch begins.</param>
/// <param name="Last">Index of the sample where it ends (the next stretch begins here).</param>
/// <param name="TurnSide">-1 left bend, 1 right bend, 0 straight.</param>
/// <param name="Speed">How fast the racing line takes it, m/s.</param>
public sealed record CourseStretch(int First, int Last, int TurnSide, float Radius, float Speed)
{
    public bool IsBend => TurnSide != 0;
}

/// <summary>
/// The centre line of a time-attack course, in the course root's space (start at the origin,
/// heading +Z), sampled every couple of metres from straights and bends, each with the speed
/// the racing line takes it at. A designer writes a course as a chain of calls.
/// </summary>
public sealed class CourseTrack
{
    private readonly RoadPath _path = new();
    private readonly List<CourseStretch> _stretches = new();

    public CourseTrack(float halfWidth) => HalfWidth = halfWidth;

    /// <summary>Half the road's width, m.</summary>
    public float HalfWidth { get; }
    public IReadOnlyList<Vector3> Points => _path.Points;
    public IReadOnlyList<float> Headings => _path.Headings;
    public IReadOnlyList<CourseStretch> Stretches => _stretches;
    public RoadPath Path => _path;
    public float Length => _path.Length;

    /// <summary>A loop: the line ends where it began, heading the same way.</summary>
    public bool IsLoop => Points.Count > 2 && Vector3.Distance(Points[0], Points[^1]) < 0.5f
        && MathF.Abs(((Headings[^1] - Headings[0]) % 360f + 540f) % 360f - 180f) < 1f;

    /// <summary>Where the barriers stand along this line, run-off included (worked out once, when first asked).</summary>
    public CourseEdges Edges => _edges ??= new CourseEdges(this, IsLoop);
    private CourseEdges? _edges;

    /// <summary>A bend's speed when the designer gives none: what a car holds on grip at that radius, within 9..24 m/s.</summary>
    public static float GripSpeed(float radius) => Math.Clamp(2.55f * MathF.Sqrt(radius), 9f, 24f);

    public CourseTrack Straight(float length, float speed = 24f)
    {
        int first = _path.Points.Count - 1;
        _edges = null;
        _path.Straight(length);
        _stretches.Add(new CourseStretch(first, _path.Points.Count - 1, 0, 0, speed));
        return this;
    }

    /// <summary>A bend of <paramref name="degrees"/> (positive turns right) on <paramref name="radius"/>.</summary>
    public CourseTrack Bend(float radius, float degrees, float? speed = null)
    {
        int first = _path.Points.Count - 1;
        _edges = null;
        _path.Arc(radius, degrees);
        _stretches.Add(new CourseStretch(first, _path.Points.Count - 1, MathF.Sign(degrees), radius, speed ?? GripSpeed(radius)));
        return this;
    }

    public Vector3 Right(int sample) => RoadPath.Right(Headings[sample]);
    public Vector3 Forward(int sample) => RoadPath.Forward(Headings[sample]);
    public Vector3 Beside(int sample, float across) => Points[sample] + Right(sample) * across;
    public Quaternion Facing(int sample) => EulerMath.FromEuler(0, Headings[sample], 0);

    /// <summary>The sample nearest to <paramref name="metres"/> along the centre line from the start.</summary>
    public int SampleAt(float metres)
    {
        float along = 0;
        for (int i = 1; i < Points.Count; i++)
        {
            along += Vector3.Distance(Points[i - 1], Points[i]);
            if (along >= metres) return i;
        }
        return Points.Count - 1;
    }

    /// <summary>The stretch a sample belongs to (a shared end sample belongs to the stretch it begins).</summary>
    public CourseStretch StretchAt(int sample)
    {
        foreach (var s in _stretches)
            if (sample >= s.First && sample < s.Last) return s;
        return _stretches[^1];
    }

    /// <summary>Shortest distance from a point (course space) to the centre line, on the ground plane.</summary>
    public float DistanceToCentre(Vector3 p)
    {
        var flat = p with { Y = 0 };
        float best = float.MaxValue;
        for (int i = 0; i + 1 < Points.Count; i++)
        {
            var a = Points[i] with { Y = 0 };
            var ab = (Points[i + 1] with { Y = 0 }) - a;
            float t = ab.LengthSquared() < 1e-9f ? 0f : Math.Clamp(Vector3.Dot(flat - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector3.Distance(flat, a + ab * t));
        }
        return best;
    }

    /// <summary>Corners of the box holding the centre line, widened by <paramref name="margin"/>.</summary>
    public (Vector3 Min, Vector3 Max) Bounds(float margin)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Points) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        return (min - new Vector3(margin, 0, margin), max + new Vector3(margin, 0, margin));
    }
}
