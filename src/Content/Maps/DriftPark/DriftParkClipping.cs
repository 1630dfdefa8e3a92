using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Physics;
using Tovra.Engine.Rendering;
using Tovra.Game.Drift;

namespace Tovra.Content.Maps.DriftPark;

/// <summary>
/// The clipping points of the drift corners, in the order a lap meets them, and the no-hit zones
/// around the riskiest corners. A point is a trigger box across the racing line with a marker:
/// a tall post just beyond the box's outer end and a disc on the asphalt, one mesh so that the
/// point's own copy of the marker material colours both.
/// </summary>
public static class DriftParkClipping
{
    public static readonly Material MarkerPaint = new("Clipping marker", new Vector4(1f, 0.85f, 0.1f, 1f)) { Glossiness = 0.4f };
    /// <summary>The sign on the post: a dark plate, its state's symbol in white, readable without colour.</summary>
    public static readonly Material SignPlate = new("Clipping sign", new Vector4(0.06f, 0.07f, 0.1f, 1f));
    public static readonly Material SignSymbol = new("Clipping symbol", new Vector4(1f, 1f, 1f, 1f)) { Glossiness = 0.2f };

    private const float GateWidth = 7f;     // across the line: room for a car swinging wide or tight
    private const float GateDepth = 2.5f;
    private const float GateHeight = 3f;
    private const float ZonePadding = 2.5f; // beyond the lane's edge, so that the walls are inside

    /// <summary>Where each group's points sit: fractions of the way through the group's stretches.</summary>
    private static readonly float[][] PointsAlong =
    {
        // Late in each corner: the car needs most of a bend at full lock to get properly sideways.
        new[] { 0.6f, 0.85f },            // the long right
        new[] { 0.4f, 0.6f, 0.85f },      // the two lefts: out of the first, along the link, the second apex
        new[] { 0.4f, 0.85f },            // the hairpin: late in its first half, late in its second
        new[] { 0.6f, 0.85f },            // the sweeper
    };

    /// <summary>Which groups get a no-hit zone, and the index of the point the zone answers to.</summary>
    private static readonly (int Group, int Point)[] Zones = { (0, 1), (1, 1), (2, 0) };

    public static readonly Mesh MarkerMesh = BuildMarker();
    private const float SignHeight = 4.35f;
    private static readonly Mesh PlateMesh = Shapes.Box(new Vector3(1.3f, 1.3f, 0.06f), "Clipping sign");
    private static readonly Mesh RingMesh = Symbol("Waiting", b => b.Append(Shapes.Tyre(0.46f, 0.3f, 0.12f, 24), Matrix4x4.CreateRotationY(MathF.PI / 2)));
    private static readonly Mesh TickMesh = Symbol("Passed", b =>
    {
        Bar(b, new Vector2(-0.38f, 0.02f), new Vector2(-0.1f, -0.28f));
        Bar(b, new Vector2(-0.1f, -0.28f), new Vector2(0.42f, 0.34f));
    });
    private static readonly Mesh CrossMesh = Symbol("Failed", b =>
    {
        Bar(b, new Vector2(-0.36f, -0.36f), new Vector2(0.36f, 0.36f));
        Bar(b, new Vector2(-0.36f, 0.36f), new Vector2(0.36f, -0.36f));
    });

    public static List<ClippingPointsGroup> Build(Transform parent, DriftParkTrack track, Vector3[] line, out List<DontHitTheCarHere> zones)
    {
        var holder = new Entity("Clipping points", parent);
        var groups = new List<ClippingPointsGroup>();
        var samples = PointSamples(track);
        for (int g = 0; g < samples.Count; g++)
        {
            var group = new ClippingPointsGroup();
            for (int p = 0; p < samples[g].Length; p++)
                group.clippingPoints.Add(Point(holder.Transform, track, line, samples[g][p], $"Clipping point {g + 1}.{p + 1}"));
            groups.Add(group);
        }

        var zoneHolder = new Entity("No-hit zones", parent);
        zones = new List<DontHitTheCarHere>();
        foreach (var (g, p) in Zones)
        {
            var (first, last) = GroupSamples(track, g);
            zones.Add(Zone(zoneHolder.Transform, track, first, last, groups[g].clippingPoints[p], $"No-hit zone {g + 1}"));
        }
        return groups;
    }

    /// <summary>The centre-line sample of every clipping point, by group.</summary>
    public static List<int[]> PointSamples(DriftParkTrack track)
    {
        var all = new List<int[]>();
        for (int g = 0; g < track.DriftGroupCount; g++)
        {
            var (first, last) = GroupSamples(track, g);
            all.Add(PointsAlong[g].Select(t => first + (int)MathF.Round((last - first) * t)).ToArray());
        }
        return all;
    }

    /// <summary>First and last centre-line samples of a drift group's stretches.</summary>
    public static (int First, int Last) GroupSamples(DriftParkTrack track, int group)
    {
        var s = track.Stretches.Where(x => x.DriftGroup == group).ToList();
        return (s[0].First, s[^1].Last);
    }

    private static ClippingPoint Point(Transform parent, DriftParkTrack track, Vector3[] line, int sample, string name)
    {
        var e = new Entity(name, parent);
        e.Transform.LocalPosition = line[sample];
        // Local +X points to the lane edge nearer the line, where the post stands clear of the car.
        float across = Vector3.Dot(line[sample] - track.Points[sample], track.Right(sample));
        float side = MathF.Abs(across) > 0.5f ? MathF.Sign(across) : -GroupSide(track, sample);
        e.Transform.LocalRotation = DriftParkTrack.Yaw(track.Headings[sample] + (side < 0 ? 180f : 0f));
        var box = e.Add<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(GateWidth, GateHeight, GateDepth);
        box.Center = new Vector3(0, GateHeight / 2, 0);
        var marker = e.Add<MeshRenderer>();
        marker.Mesh = MarkerMesh;
        marker.SharedMaterial = MarkerPaint;
        var point = DriftParkHookup.AttachClippingPoint(e);
        var sign = new Entity("Sign", e.Transform);
        sign.Transform.LocalPosition = new Vector3(GateWidth / 2 + 0.4f, SignHeight, 0);
        MeshRenderer.Attach(sign, PlateMesh, SignPlate);
        point._pendingSign = SignPart(sign, "Waiting", RingMesh);
        point._passedSign = SignPart(sign, "Passed", TickMesh);
        point._failedSign = SignPart(sign, "Failed", CrossMesh);
        return point;
    }

    private static Entity SignPart(Entity sign, string name, Mesh mesh)
    {
        var part = new Entity(name, sign.Transform);
        MeshRenderer.Attach(part, mesh, SignSymbol);
        return part;
    }

    private static Mesh Symbol(string name, Action<MeshBuilder> draw)
    {
        var b = new MeshBuilder();
        draw(b);
        return b.Build(name + " symbol");
    }

    /// <summary>A bar of the symbol from one point of the plate to another, standing out of both faces.</summary>
    private static void Bar(MeshBuilder b, Vector2 from, Vector2 to)
    {
        var d = to - from;
        var mid = (from + to) / 2;
        b.Append(Shapes.Box(new Vector3(d.Length() + 0.14f, 0.16f, 0.12f)),
            Matrix4x4.CreateRotationZ(MathF.Atan2(d.Y, d.X)) * Matrix4x4.CreateTranslation(mid.X, mid.Y, 0));
    }

    private static int GroupSide(DriftParkTrack track, int sample)
    {
        int g = track.StretchAt(sample).DriftGroup;
        return track.Stretches.First(s => s.DriftGroup == g && s.IsBend).TurnSide;
    }

    /// <summary>A trigger box around the group's whole corner, lane and walls included.</summary>
    private static DontHitTheCarHere Zone(Transform parent, DriftParkTrack track, int first, int last, ClippingPoint responsible, string name)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = first; i <= last; i++)
        {
            min = Vector3.Min(min, track.Points[i]);
            max = Vector3.Max(max, track.Points[i]);
        }
        var pad = new Vector3(DriftParkTrack.LaneHalfWidth + ZonePadding, 0, DriftParkTrack.LaneHalfWidth + ZonePadding);
        min -= pad;
        max += pad;
        var e = new Entity(name, parent);
        e.Transform.LocalPosition = new Vector3((min.X + max.X) / 2, 2.5f, (min.Z + max.Z) / 2);
        var box = e.Add<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(max.X - min.X, 5f, max.Z - min.Z);
        return DriftParkHookup.AttachNoHitZone(e, responsible);
    }

    private static Mesh BuildMarker()
    {
        var b = new MeshBuilder();
        b.Append(Shapes.Cylinder(0.12f, 3.2f, 10), Matrix4x4.CreateTranslation(GateWidth / 2 + 0.4f, 1.6f, 0));
        b.Append(Shapes.Cylinder(0.3f, 0.25f, 12), Matrix4x4.CreateTranslation(GateWidth / 2 + 0.4f, 3.25f, 0));
        b.Append(Shapes.Cylinder(1.4f, 0.03f, 24), Matrix4x4.CreateTranslation(0, 0.04f, 0));
        return b.Build("Clipping marker");
    }
}
