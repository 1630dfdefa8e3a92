using System.Numerics;
using Tovra.Content.Models;
using Tovra.Engine.Core;
using Tovra.Engine.Physics;
using Tovra.Engine.Rendering;

namespace Tovra.Content.Maps.DriftPark;

/// <summary>
/// The ground of the park: grass to the horizon, the paved lot with the lane's painted edges,
/// a dashed centre line, a chequered start line and rows of parking bays on the infield, one flat
/// collider under all of it, and trees round the lot.
/// </summary>
public static class DriftParkScenery
{
    public static readonly Material LotAsphalt = new("Lot asphalt", new Vector4(0.3f, 0.31f, 0.33f, 1f)) { Glossiness = 0.12f };

    private const float PaintHeight = 0.04f;
    private const int TreeCount = 90;
    private const int TreeSeed = 20261222; // the scatter is part of the design: the same every time

    public static void Build(Transform parent, DriftParkTrack track)
    {
        var holder = new Entity("Ground", parent);
        // The grass sits a little below the lot so that the two never fight over the same depth.
        MeshRenderer.Create("Grass", RoadKit.GroundPlane, new Vector3(0, -0.06f, 0), holder.Transform, RoadKit.Grass).Get<MeshRenderer>()!.CastShadows = false;
        MeshRenderer.Create("Lot", Shapes.Plane(DriftParkTrack.LotWidth, DriftParkTrack.LotDepth, "Lot"), Vector3.Zero, holder.Transform, LotAsphalt)
            .Get<MeshRenderer>()!.CastShadows = false;
        var paint = MeshRenderer.Create("Paint", Paint(track), Vector3.Zero, holder.Transform, RoadKit.LinePaint);
        paint.Get<MeshRenderer>()!.CastShadows = false;
        var chequer = MeshRenderer.Create("Start line", StartLine(track), Vector3.Zero, holder.Transform, RoadKit.Checker);
        chequer.Get<MeshRenderer>()!.CastShadows = false;

        var ground = new Entity("Ground collider", holder.Transform);
        ground.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        ground.Add<BoxCollider>().Size = new Vector3(600f, 1f, 600f);

        Trees(holder.Transform);
        GrassTufts.Attach(holder.Transform, TuftField);
    }

    private static Mesh Paint(DriftParkTrack track)
    {
        var b = new MeshBuilder();
        var pts = track.Points;
        float edge = DriftParkTrack.LaneHalfWidth - 0.4f;
        for (int side = -1; side <= 1; side += 2)
        {
            float inner = side * edge, outer = side * (edge + 0.25f);
            for (int i = 0; i + 1 < pts.Count; i++) Band(b, track, i, MathF.Min(inner, outer), MathF.Max(inner, outer));
        }
        for (int i = 0; i + 1 < pts.Count; i += 3) Band(b, track, i, -0.12f, 0.12f);
        ParkingBays(b, new Vector3(-52f, 0, -6f), rows: 2, perRow: 12);
        ParkingBays(b, new Vector3(30f, 0, -24f), rows: 1, perRow: 10);
        return b.Build("Lot paint");
    }

    /// <summary>A painted band between two offsets across the lane, from one sample to the next.</summary>
    private static void Band(MeshBuilder b, DriftParkTrack track, int i, float from, float to)
    {
        var y = Vector3.UnitY * PaintHeight;
        var a0 = track.Beside(i, from) + y;
        var a1 = track.Beside(i, to) + y;
        var c0 = track.Beside(i + 1, from) + y;
        var c1 = track.Beside(i + 1, to) + y;
        b.AddQuad(a0, c0, c1, a1, Vector3.UnitY);
    }

    /// <summary>Rows of bays, 2.6 m wide and 5 m deep, facing each other across a centre line.</summary>
    private static void ParkingBays(MeshBuilder b, Vector3 corner, int rows, int perRow)
    {
        const float width = 2.6f, depth = 5f, line = 0.12f;
        for (int r = 0; r < rows; r++)
        {
            float z0 = corner.Z + r * depth;
            for (int n = 0; n <= perRow; n++)
            {
                float x = corner.X + n * width;
                Rect(b, x - line / 2, z0, x + line / 2, z0 + depth);
            }
            Rect(b, corner.X, z0 - line / 2, corner.X + perRow * width, z0 + line / 2);
        }
        Rect(b, corner.X, corner.Z + rows * depth - line / 2, corner.X + perRow * width, corner.Z + rows * depth + line / 2);
    }

    private static void Rect(MeshBuilder b, float x0, float z0, float x1, float z1) =>
        b.AddQuad(new Vector3(x0, PaintHeight, z0), new Vector3(x0, PaintHeight, z1), new Vector3(x1, PaintHeight, z1), new Vector3(x1, PaintHeight, z0), Vector3.UnitY);

    /// <summary>Black squares across the lane at the start, the white paint between them.</summary>
    private static Mesh StartLine(DriftParkTrack track)
    {
        var b = new MeshBuilder();
        var at = track.Points[0] + RoadPath.Forward(track.Headings[0]) * 3f;
        var fwd = RoadPath.Forward(track.Headings[0]);
        var right = track.Right(0);
        const float cell = 1f;
        int across = (int)(2 * (DriftParkTrack.LaneHalfWidth - 0.5f) / cell);
        for (int row = 0; row < 2; row++)
            for (int c = 0; c < across; c++)
            {
                if ((row + c) % 2 == 0) continue;
                var p = at + right * (-DriftParkTrack.LaneHalfWidth + 0.5f + c * cell) + fwd * (row * cell) + Vector3.UnitY * (PaintHeight + 0.005f);
                b.AddQuad(p, p + fwd * cell, p + fwd * cell + right * cell, p + right * cell, Vector3.UnitY);
            }
        return b.Build("Start line");
    }

    private const int TuftCount = 900;

    /// <summary>Grass tufts on a band round the lot, 2 to 22 m beyond its edge (the grass option).</summary>
    private static readonly Mesh TuftField = MakeTuftField();

    private static Mesh MakeTuftField()
    {
        var rng = new Random(TreeSeed + 1);
        float hx = DriftParkTrack.LotWidth / 2, hz = DriftParkTrack.LotDepth / 2;
        var spots = new List<Vector3>(TuftCount);
        while (spots.Count < TuftCount)
        {
            var p = new Vector3(((float)rng.NextDouble() * 2 - 1) * (hx + 22f), -0.05f, ((float)rng.NextDouble() * 2 - 1) * (hz + 22f));
            if (MathF.Abs(p.X) < hx + 2f && MathF.Abs(p.Z) < hz + 2f) continue;
            spots.Add(p);
        }
        return GrassTufts.Field("Park grass tufts", spots, TreeSeed + 2);
    }

    /// <summary>Trees and bushes on the grass round the lot, clear of its wall.</summary>
    private static void Trees(Transform parent)
    {
        var rng = new Random(TreeSeed);
        var holder = new Entity("Trees", parent);
        float hx = DriftParkTrack.LotWidth / 2 + 6f, hz = DriftParkTrack.LotDepth / 2 + 6f;
        for (int n = 0; n < TreeCount; n++)
        {
            // Pick a spot on a band round the lot, 6 to 40 m beyond its edge.
            float along = (float)rng.NextDouble(), beyond = 6f + (float)rng.NextDouble() * 34f;
            Vector3 at;
            float perimeter = 2 * (hx + hz);
            float d = along * 2 * perimeter;
            if (d < 2 * hx) at = new Vector3(-hx + d, 0, hz + beyond - 6f);
            else if ((d -= 2 * hx) < 2 * hz) at = new Vector3(hx + beyond - 6f, 0, hz - d);
            else if ((d -= 2 * hz) < 2 * hx) at = new Vector3(hx - d, 0, -hz - beyond + 6f);
            else at = new Vector3(-hx - beyond + 6f, 0, -hz + (d - 2 * hx));
            var e = new Entity("Tree", holder.Transform);
            e.Transform.LocalPosition = at;
            e.Transform.LocalRotation = DriftParkTrack.Yaw((float)rng.NextDouble() * 360f);
            e.Transform.LocalScale = new Vector3(0.8f + (float)rng.NextDouble() * 0.7f);
            float kind = (float)rng.NextDouble();
            if (kind < 0.8f)
            {
                MeshRenderer.Attach(e, RoadKit.TrunkMesh, RoadKit.Trunk);
                var crown = new Entity("Crown", e.Transform);
                crown.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
                MeshRenderer.Attach(crown, RoadKit.CrownMesh, kind < 0.5f ? RoadKit.Leaves : RoadKit.LeavesLight);
            }
            else MeshRenderer.Attach(e, RoadKit.BushMesh, RoadKit.LeavesLight);
        }
    }
}
