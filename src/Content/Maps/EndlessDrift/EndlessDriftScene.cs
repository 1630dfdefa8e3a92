using System.Numerics;
using Tovra.Content.Models;
using Tovra.Content.Scenes;
using Tovra.Engine.Core;
using Tovra.Engine.Physics;
using Tovra.Engine.Rendering;
using Tovra.Game.Ai;
using Tovra.Game.Drift;

namespace Tovra.Content.Maps.EndlessDrift;

/// <summary>
/// Scene 1: the endless drift map. The road grows a piece ahead every time the car reaches a
/// connector; the run lasts until the first hit of a rail, wall or cone.
/// </summary>
public static class EndlessDriftScene
{
    public const int BuildIndex = Scenes.SceneList.EndlessDrift;
    public const string Name = "Endless drift";

    public static void Build(Runtime runtime)
    {
        var line = new LineState();
        runtime.Services.Set(new RoadPieceDecoration { Decorate = (piece, shape) => Decorate(piece, shape, line) });

        var start = new Entity(runtime, "Road start").Transform;
        var spawn = new Entity(runtime, "Spawn point").Transform;
        spawn.Position = new Vector3(0, 0.7f, 2.5f);

        var map = DriftMapKit.Build(runtime, spawn, clippingCounter: false, sunEuler: new Vector3(48f, -35f, 0f));

        var road = new Entity(runtime, "Road spawner").Add<SpawnRoad>();
        road.Entity.Add<RoadTrail>();
        foreach (var piece in RoadPieces.All) road._RoadPiecesList.Add(piece);
        road._connector = RoadPieces.Connector;
        road._firstRoadConnect = start;

        new Entity(runtime, Autopilot.RacingLineName).Add<RacingLine>();

        // The grass goes wherever the chase rig goes, so the ground never ends either.
        var grass = MeshRenderer.Create(runtime, "Grass", RoadKit.GroundPlane, new Vector3(0, -0.03f, 0), RoadKit.Grass);
        grass.Get<MeshRenderer>()!.CastShadows = false;
        grass.Add<FollowToObject>()._target = map.Rig.Transform;
        CatchFloor(runtime);
    }

    /// <summary>How far below the road the catch floor's top lies, m: below the reach of the wheels, so it is never driven on.</summary>
    public const float CatchFloorDepth = 2f;

    /// <summary>
    /// Only the pieces near the car have ground under them: a piece far behind switches itself off
    /// with its ground. A car that turns back that far drops through the grass; this floor on the
    /// obstacle layer, under the whole map, catches it as a crash, so the run ends and pays instead
    /// of falling forever.
    /// </summary>
    private static void CatchFloor(Runtime runtime)
    {
        const float size = 200_000f;
        var floor = new Entity(runtime, "Catch floor") { Layer = RoadKit.ObstacleLayer };
        floor.Transform.Position = new Vector3(0, -CatchFloorDepth - 0.5f, 0);
        floor.Add<BoxCollider>().Size = new Vector3(size, 1f, size);
    }

    /// <summary>
    /// Every piece brings its stretch of the racing line (appended to the map's line as it
    /// appears); connectors also get the trigger that asks for the next piece.
    /// </summary>
    private static void Decorate(Entity piece, RoadPieceShape shape, LineState line)
    {
        RacingLineOf(piece, shape, line);
        GrassTufts.Attach(piece.Transform, TuftsBeside(shape));
        piece.Add<RoadTrailPiece>();
        if (shape != RoadPieces.ConnectorShape) return;
        var trigger = new Entity("Connector trigger", piece.Transform);
        trigger.Transform.LocalPosition = new Vector3(0, 1.5f, shape.Path.Length / 2f);
        var box = trigger.Add<BoxCollider>();
        box.Size = new Vector3(RoadKit.RailOffset * 2f, 3f, shape.Path.Length);
        box.IsTrigger = true;
        trigger.Add<ConnectorScript>();
    }

    /// <summary>Straight speed for the driver on the racing line, m/s.</summary>
    private const float StraightSpeed = 20f;
    /// <summary>
    /// Speed the driver brakes down to before the end of a straight, m/s: any piece may follow. A
    /// bend met slower than this grips at full lock and turns in more tightly than its line, so the
    /// driver throws the lock the other way and the slide starts late or not at all.
    /// </summary>
    private const float BrakeToSpeed = 17;
    /// <summary>
    /// Speed the driver brakes down to as it leaves a bend or the chicane, m/s, so that a bend right
    /// after does not start flat out; no lower, as braking out of a held slide straightens the car
    /// and wastes the speed the next corner's slide lives on.
    /// </summary>
    private const float LeaveSpeed = 20;
    /// <summary>Added to a piece's corner speed where the driver is sideways, m/s: a slide held on power stays above scoring speed.</summary>
    private const float SidewaysSpeedUp = 5f;

    private static readonly Dictionary<RoadPieceShape, Mesh> Tufts = new();

    /// <summary>Grass tufts on both sides of a piece, beyond its rails (the grass option); one field per kind of piece.</summary>
    private static Mesh TuftsBeside(RoadPieceShape shape)
    {
        // Shared by every runtime of the process (tests run several at once), so made under a lock.
        lock (Tufts)
        {
            if (Tufts.TryGetValue(shape, out var mesh)) return mesh;
            var rng = new Random(shape.Name.Length * 7919 + 17);
            var points = shape.Path.Points;
            var headings = shape.Path.Headings;
            var spots = new List<Vector3>();
            for (int i = 0; i < points.Count; i++)
                for (int side = -1; side <= 1; side += 2)
                    for (int k = 0; k < 2; k++)
                    {
                        float across = side * (RoadKit.RailOffset + 1.5f + (float)rng.NextDouble() * 12f);
                        spots.Add(points[i] + RoadPath.Right(headings[i]) * across + new Vector3(0, -0.04f, 0));
                    }
            mesh = GrassTufts.Field(shape.Name + " grass tufts", spots, shape.Name.Length);
            Tufts[shape] = mesh;
            return mesh;
        }
    }

    /// <summary>The racing line of one run's road as it grows.</summary>
    private sealed class LineState
    {
        /// <summary>The piece decorated last: a connector's line follows on from the piece it joins.</summary>
        public RoadPieceShape? PreviousPiece;
    }

    /// <summary>
    /// Points about every ten metres on the centre line (the autopilot's hands read the road off
    /// them and choose their own line across it). In a bend the points carry the bend's side and
    /// the piece's corner speed; the chicane's two arcs are marked the same way, each to its own
    /// side. The last part
    /// of a straight and the last point of every other piece are brake zones, so the next piece,
    /// whatever it is, starts slow. The connector after a bend carries the bend's side too, so a
    /// slide built late in the bend is held over the connector instead of being straightened there.
    /// </summary>
    private static void RacingLineOf(Entity piece, RoadPieceShape shape, LineState line)
    {
        var marker = new Entity("Racing line section", piece.Transform);
        var pts = shape.Path.Points;
        var hs = shape.Path.Headings;
        const int step = 5;
        bool straight = shape == RoadPieces.StraightShape;
        bool braked = false;
        for (int i = step; i < pts.Count; i += step)
        {
            int a = Math.Max(0, i - step), b = Math.Min(pts.Count - 1, i + step);
            float bend = hs[b] - hs[a];
            int side = MathF.Abs(bend) < 4f ? 0 : shape.TurnSide != 0 ? shape.TurnSide : SideAt(hs, i);
            float speed = side == 0 ? MathF.Min(StraightSpeed, shape.CornerSpeed) : shape.CornerSpeed + SidewaysSpeedUp;
            var at = pts[i];
            int? brakeTo = straight
                ? !braked && i >= pts.Count * 0.55f ? (int)BrakeToSpeed : null
                : shape != RoadPieces.ConnectorShape && i + step >= pts.Count ? (int)LeaveSpeed : null;
            var point = RacingLine.AddPoint(marker.Transform, at, hs[i], speed, side, withTrigger: brakeTo != null);
            point.Entity.Name = shape.Name + " point " + i;
            point.Entity.Add<LineRoom>().Metres = RoomOf(shape);
            if (brakeTo is int limit)
            {
                point.brakezone = true;
                point.maxSpeedInBrakeZone = limit;
                // Across the whole road, so a car sliding wide still goes through it.
                point.Get<BoxCollider>()!.Size = new Vector3(RoadKit.HalfWidth * 2f, RacingLine.PointBoxSize.Y, RacingLine.PointBoxSize.Z);
                braked = true;
            }
        }
        if (marker.Transform.ChildCount == 0)
        {
            // Which piece comes after the connector is not known yet (it appears when the car gets
            // here), so the point stays on the centre line.
            int side = shape == RoadPieces.ConnectorShape ? line.PreviousPiece?.TurnSide ?? 0 : 0;
            var point = RacingLine.AddPoint(marker.Transform, shape.Path.End, shape.Path.EndHeading, StraightSpeed, side);
            point.Entity.Add<LineRoom>().Metres = RoomOf(shape);
        }
        marker.Add<RacingLineSection>();
        line.PreviousPiece = shape;
    }

    /// <summary>Clear road either side of the centre line for a car sliding sideways: short of the cones on pieces with cones, of the rails elsewhere.</summary>
    private static float RoomOf(RoadPieceShape shape) =>
        shape == RoadPieces.StraightShape || shape == RoadPieces.ChicaneShape ? ConeRoom : RailRoom;

    /// <summary>Room either side on a piece with cones (they stand 0.9 m inside the edge line), m.</summary>
    private const float ConeRoom = 5.5f;
    /// <summary>Room either side on a piece with rails only, m.</summary>
    private const float RailRoom = 6f;

    /// <summary>Which way the centre line turns right at sample <paramref name="i"/>: -1 left, 1 right, 0 straight.</summary>
    private static int SideAt(IReadOnlyList<float> headings, int i) =>
        Math.Sign(headings[Math.Min(headings.Count - 1, i + 2)] - headings[Math.Max(0, i - 2)]);
}
