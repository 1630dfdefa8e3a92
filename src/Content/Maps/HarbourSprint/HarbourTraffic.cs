using System.Numerics;
using Tovra.Content.Models;
using Tovra.Engine.Core;
using Tovra.Engine.Rendering;
using Tovra.Game.Ai;

namespace Tovra.Content.Maps.HarbourSprint;

/// <summary>
/// The container yard's service loop: an oval road whose two legs cross the course's long
/// straight through gaps in its walls, with computer cars going round it at yard speed. They
/// are real cars: a player who meets one at a crossing has to go round it. The loop is walled
/// on both sides up to the course's own road, so a car that turns off at a crossing follows
/// the loop round to the other one and back onto the course.
/// </summary>
public static class HarbourTraffic
{
    public const string LineName = "Traffic line";
    public const float HalfWidth = 5f;
    public const float Speed = 10f;
    public const int Cars = 2;

    /// <summary>The loop's start (south end of its west leg) and its size.</summary>
    public static readonly Vector3 Origin = new(100f, 0f, 95f);
    private const float LegLength = 100f, TurnRadius = 20f;

    /// <summary>Where the loop's two legs cross the course, metres along it (the course's straight runs east at z = 145 from x = 35).</summary>
    public static readonly (float From, float To)[] CrossingGaps = { (222f, 238f), (262f, 278f) };

    public static RoadPath Path() => new RoadPath().Straight(LegLength).Arc(TurnRadius, 180f).Straight(LegLength).Arc(TurnRadius, 180f);

    /// <summary>True where the yard keeps clear for the loop (no containers).</summary>
    public static bool Clear(Vector3 p) => p.X > Origin.X - Margin && p.X < Origin.X + 2 * TurnRadius + Margin && p.Z > Origin.Z - TurnRadius - Margin && p.Z < Origin.Z + LegLength + TurnRadius + Margin;

    /// <summary>How far round the loop the yard keeps clear: room for the widest stack or warehouse beside it.</summary>
    private const float Margin = 30f;

    public static void Build(Runtime runtime, Transform parent, CourseTrack course, CourseLook look)
    {
        var path = Path();
        var root = new Entity("Service loop", parent);
        root.Transform.LocalPosition = Origin;
        Walls(root.Transform, path, course, look);
        // A touch below the course's asphalt, so the course's own surface and lines show at the crossings.
        MeshRenderer.Create("Loop asphalt", RoadKit.Strip(path, -HalfWidth, HalfWidth, 0.012f, "Loop asphalt"), Vector3.Zero, root.Transform, HarbourSprintScenery.Asphalt)
            .Get<MeshRenderer>()!.CastShadows = false;
        var lines = new MeshBuilder();
        foreach (float edge in new[] { -HalfWidth + 0.3f, HalfWidth - 0.5f })
            lines.Append(RoadKit.Strip(path, edge, edge + 0.2f, 0.016f, "Loop line"), Matrix4x4.Identity);
        MeshRenderer.Create("Loop lines", lines.Build("Loop lines"), Vector3.Zero, root.Transform, HarbourSprintScenery.CraneYellow).Get<MeshRenderer>()!.CastShadows = false;

        var line = new Entity(LineName, root.Transform);
        var pts = path.Points;
        for (int i = 4; i < pts.Count; i += 4) RacingLine.AddPoint(line.Transform, pts[i] + new Vector3(0, 0.5f, 0), path.Headings[i], Speed, 0);

        var traffic = new Entity(runtime, "Traffic").Add<TrafficCars>();
        traffic.Line = line.Transform;
        traffic.Cars = Cars;
        traffic.Speed = Speed;
    }

    /// <summary>From the loop's edge to its walls, as on the course.</summary>
    private const float WallGap = CourseLayout.BarrierGap;

    /// <summary>Walls on both sides of the loop, open only where it crosses the course's road; they run on into the course's run-off to its barriers, so nothing leads out into the yard.</summary>
    private static void Walls(Transform root, RoadPath path, CourseTrack course, CourseLook look)
    {
        var colliders = new Entity("Loop wall colliders", root) { Layer = CourseKit.ObstacleLayer };
        for (int side = -1; side <= 1; side += 2)
        {
            var line = path.Offset(side * (HalfWidth + WallGap));
            var open = new bool[line.Length];
            for (int i = 0; i < line.Length; i++) open[i] = course.Edges.Holds(course, line[i] + Origin, -WallGap + 0.2f);
            CourseKit.Barrier(root, colliders.Transform, line, look, side > 0, closed: true, open);
        }
    }
}
