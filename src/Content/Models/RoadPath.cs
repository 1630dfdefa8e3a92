using System.Numerics;
using Tovra.Engine.Core;

namespace Tovra.Content.Models;

/// <summary>
/// The centre line of a road piece, sampled every couple of metres from straights and arcs.
/// Headings are degrees about Y (0 = +Z, positive turns right).
/// </summary>
public sealed class RoadPath
{
    private const float SampleStep = 2f;
    private readonly List<Vector3> _points = new() { Vector3.Zero };
    private readonly List<float> _headings = new() { 0f };

    public IReadOnlyList<Vector3> Points => _points;
    public IReadOnlyList<float> Headings => _headings;
    public Vector3 End => _points[^1];
    public float EndHeading => _headings[^1];

    public static Vector3 Forward(float headingDeg) =>
        new(MathF.Sin(headingDeg * EulerMath.Deg2Rad), 0, MathF.Cos(headingDeg * EulerMath.Deg2Rad));

    public static Vector3 Right(float headingDeg) => Vector3.Cross(Vector3.UnitY, Forward(headingDeg));

    public RoadPath Straight(float length)
    {
        int n = Math.Max(1, (int)MathF.Ceiling(length / SampleStep));
        var start = End;
        float h = EndHeading;
        for (int i = 1; i <= n; i++)
        {
            _points.Add(start + Forward(h) * (length * i / n));
            _headings.Add(h);
        }
        return this;
    }

    /// <summary>An arc of <paramref name="degrees"/> (positive turns right) on the given radius.</summary>
    public RoadPath Arc(float radius, float degrees)
    {
        float length = radius * MathF.Abs(degrees) * EulerMath.Deg2Rad;
        int n = Math.Max(2, (int)MathF.Ceiling(length / SampleStep));
        var start = End;
        float h0 = EndHeading;
        float side = MathF.Sign(degrees);
        var centre = start + Right(h0) * (radius * side);
        for (int i = 1; i <= n; i++)
        {
            float h = h0 + degrees * i / n;
            _points.Add(centre - Right(h) * (radius * side));
            _headings.Add(h);
        }
        return this;
    }

    /// <summary>Points offset sideways from the centre line (positive to the right).</summary>
    public Vector3[] Offset(float across, float up = 0f)
    {
        var r = new Vector3[_points.Count];
        for (int i = 0; i < r.Length; i++) r[i] = _points[i] + Right(_headings[i]) * across + Vector3.UnitY * up;
        return r;
    }

    /// <summary>Total length along the centre line.</summary>
    public float Length
    {
        get
        {
            float l = 0;
            for (int i = 1; i < _points.Count; i++) l += Vector3.Distance(_points[i - 1], _points[i]);
            return l;
        }
    }
}
