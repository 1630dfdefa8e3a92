using System.Numerics;
using Tovra.Content.Models;

namespace Tovra.Content.Maps.DriftPark;

/// <summary>One stretch of the park's loop: a straight or a bend, with its samples on the centre line.</summary>
/// <param name="First">Index of the sample where the stretch begins.</param>
/// <param name="Last">Index of the sample where it ends (the next stretch begins here).</param>
/// <param name="TurnSide">-1 left bend, 1 right bend, 0 straight.</param>
/// <param name="Speed">How fast the racing line takes it, m/s.</param>
/// <param name="DriftGroup">Which group of clipping points marks this stretch as a drift corner, or -1.</param>
public sealed record ParkStretch(int First, int Last, int TurnSide, float Radius, float Speed, int DriftGroup)
{
    public bool IsBend => TurnSide != 0 && Radius > 0;
    public bool IsDriftCorner => DriftGroup >= 0;
}

/// <summary>
/// The centre line of the park's closed loop, in world space, sampled every couple of metres,
/// and the stretches it is made of. The loop runs clockwise seen from above: a start straight
/// heading west, a grip corner, a long sweeping right (drift group 1), a tight right, two lefts
/// around the infield (drift group 2), a right hairpin (drift group 3) and a wide right sweeper
/// (drift group 4) back onto the start straight.
/// </summary>
public sealed class DriftParkTrack
{
    /// <summary>Half the lane's width: 18 m of asphalt, room for a car going sideways.</summary>
    public const float LaneHalfWidth = 9f;
    public const float LotWidth = 220f;   // along X
    public const float LotDepth = 160f;   // along Z

    public static readonly Vector3 StartPosition = new(-10f, 0f, -50f);
    public const float StartHeading = 270f; // west, along -X

    private readonly List<ParkStretch> _stretches = new();
    private readonly RoadPath _local = new();

    private DriftParkTrack()
    {
        Straight(60f, 20f);           // start straight
        Bend(20f, 90f, 12f);          // turn 1, taken on grip
        Straight(50f, 20f);
        Bend(30f, 90f, 14f, group: 0); // the long right
        Straight(30f, 16f);
        Bend(18f, 90f, 11f);          // tight right into the infield
        Straight(10f, 11f);
        Bend(18f, -90f, 11f, group: 1);
        Straight(20f, 11f, group: 1);  // still sideways between the two lefts
        Bend(18f, -90f, 11f, group: 1);
        Straight(10f, 12f);
        Bend(18f, 90f, 11f, group: 2); // the hairpin
        Straight(10f, 11f, group: 2);
        Bend(18f, 90f, 11f, group: 2);
        Straight(40f, 18f);
        Bend(42f, 90f, 15f, group: 3); // the sweeper onto the start straight
        Straight(58f, 20f);

        var rot = Yaw(StartHeading);
        var points = new Vector3[_local.Points.Count];
        var headings = new float[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = StartPosition + Vector3.Transform(_local.Points[i], rot);
            headings[i] = _local.Headings[i] + StartHeading;
        }
        Points = points;
        Headings = headings;
    }

    public static DriftParkTrack Instance { get; } = new();

    /// <summary>Centre-line samples; the last one closes the loop on top of the first.</summary>
    public IReadOnlyList<Vector3> Points { get; }
    /// <summary>Heading at each sample, degrees about Y (0 = +Z, positive turns right).</summary>
    public IReadOnlyList<float> Headings { get; }
    public IReadOnlyList<ParkStretch> Stretches => _stretches;
    public int DriftGroupCount => _stretches.Max(s => s.DriftGroup) + 1;

    public Vector3 Right(int sample) => RoadPath.Right(Headings[sample]);

    /// <summary>A point beside the centre line (positive to the right of the direction of travel).</summary>
    public Vector3 Beside(int sample, float across) => Points[sample] + Right(sample) * across;

    /// <summary>The stretch a sample belongs to (a shared end sample belongs to the stretch it begins).</summary>
    public ParkStretch StretchAt(int sample)
    {
        foreach (var s in _stretches)
            if (sample >= s.First && sample < s.Last) return s;
        return _stretches[^1];
    }

    /// <summary>Shortest distance from a point to the centre line, on the ground plane.</summary>
    public float DistanceToCentre(Vector3 p)
    {
        float best = float.MaxValue;
        for (int i = 0; i + 1 < Points.Count; i++)
            best = MathF.Min(best, DistanceToSegment(Flat(p), Flat(Points[i]), Flat(Points[i + 1])));
        return best;
    }

    public static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() < 1e-9f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }

    public static Vector3 Flat(Vector3 v) => v with { Y = 0 };

    /// <summary>Rotation about Y by a heading, the same sense as <see cref="RoadPath.Forward"/>.</summary>
    public static Quaternion Yaw(float headingDeg) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, headingDeg * MathF.PI / 180f);

    private void Straight(float length, float speed, int group = -1)
    {
        int first = _local.Points.Count - 1;
        _local.Straight(length);
        _stretches.Add(new ParkStretch(first, _local.Points.Count - 1, 0, 0, speed, group));
    }

    private void Bend(float radius, float degrees, float speed, int group = -1)
    {
        int first = _local.Points.Count - 1;
        _local.Arc(radius, degrees);
        _stretches.Add(new ParkStretch(first, _local.Points.Count - 1, MathF.Sign(degrees), radius, speed, group));
    }
}
