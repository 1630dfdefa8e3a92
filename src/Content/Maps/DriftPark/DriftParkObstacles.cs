/*
 * Builds the course's collidable obstacles as entities under one "Obstacles" holder. Build walks
 * the track's stretches in order: a bend gets an outer wall, plus tyre stacks if it is a drift
 * corner, and any other stretch gets two cone lines; the wall round the lot comes last. Each
 * helper places its pieces from the track's samples or the lot's size and appends the entities
 * that carry box colliders to one shared list, which Build returns.
 */
using System.Numerics;
using Tovra.Content.Models;
using Tovra.Engine.Core;
using Tovra.Engine.Physics;
using Tovra.Engine.Rendering;

namespace Tovra.Content.Maps.DriftPark;

/// <summary>
/// What the car can hit, all on the obstacle layer with box colliders: concrete walls round the
/// outside of every bend, tyre stacks at the inside apexes, cone lines along both edges of the
/// straights and a low wall round the lot.
/// </summary>
public static class DriftParkObstacles
{
    public static readonly Material TyreRubber = new("Tyre stack", new Vector4(0.09f, 0.09f, 0.1f, 1f)) { Glossiness = 0.1f };

    /// <summary>
    /// Offsets run from the centre line to a piece's middle, so half its collider's width comes off
    /// the gap: a wall block 0.7 m wide leaves 0.9 - 0.35 = 0.55 m beyond the lane edge.
    /// </summary>
    private const float WallOffset = DriftParkTrack.LaneHalfWidth + 0.9f;
    private const float TyreOffset = DriftParkTrack.LaneHalfWidth + 1.1f;
    private const float ConeOffset = DriftParkTrack.LaneHalfWidth + 0.35f;
    private const float ConeSpacing = 8f;
    private const float ConeClearOfBends = 9f;
    private const int WallRunOn = 3;        // samples a wall carries on past its bend at each end

    /// <summary>
    /// Built once and shared by all the stacks, so a change to this mesh shows on each of them.
    /// </summary>
    private static readonly Mesh TyreStackMesh = BuildTyreStack();

    public static List<Entity> Build(Transform parent, DriftParkTrack track)
    {
        var holder = new Entity("Obstacles", parent) { Layer = RoadKit.ObstacleLayer };
        var all = new List<Entity>();
        foreach (var s in track.Stretches)
        {
            if (s.IsBend)
            {
                OuterWall(holder.Transform, track, s, all);
                if (s.IsDriftCorner) TyreStacks(holder.Transform, track, s, all); // the apexes to aim a slide at
            }
            else ConeLines(holder.Transform, track, s, all);
        }
        LotWall(holder.Transform, all);
        return all;
    }

    private static void OuterWall(Transform parent, DriftParkTrack track, ParkStretch bend, List<Entity> all)
    {
        // The minus sign puts the wall on the side away from the turn; TyreStacks uses the plain
        // sign for the inside.
        float across = -bend.TurnSide * WallOffset;
        // The run-on is clamped to the sample range and does not wrap, so a bend near either end
        // of the track gets a shorter one.
        int from = Math.Max(0, bend.First - WallRunOn), to = Math.Min(track.Points.Count - 1, bend.Last + WallRunOn);
        var line = new List<Vector3>();
        for (int i = from; i <= to; i++) line.Add(track.Beside(i, across));
        var wall = new Entity("Wall", parent) { Layer = RoadKit.ObstacleLayer };
        // The visible wall is a single mesh on the parent entity; the colliders sit on the child
        // blocks, and those are what goes into the list.
        MeshRenderer.Attach(wall, RoadKit.WallMesh(line), RoadKit.Concrete);
        // Boxes of about six metres along the wall: close enough to its curve to feel solid.
        for (int i = 0; i + 1 < line.Count; i += 3)
        {
            // Neighbouring blocks share an end sample and the last may be shorter: 12 points give
            // blocks 0-3, 3-6, 6-9 and 9-11.
            int j = Math.Min(i + 3, line.Count - 1);
            var d = line[j] - line[i];
            // Samples that nearly coincide give no usable direction for LookRotation.
            if (d.LengthSquared() < 1e-4f) continue;
            var seg = new Entity("Wall block", wall.Transform) { Layer = RoadKit.ObstacleLayer };
            seg.Transform.LocalPosition = (line[i] + line[j]) / 2 + new Vector3(0, 0.65f, 0);
            seg.Transform.LocalRotation = EulerMath.LookRotation(d, Vector3.UnitY);
            // The extra 0.3 m carries each block 0.15 m past both ends, which helps close the
            // joints where the wall bends.
            seg.Add<BoxCollider>().Size = new Vector3(0.7f, 1.3f, d.Length() + 0.3f);
            all.Add(seg);
        }
    }

    private static void TyreStacks(Transform parent, DriftParkTrack track, ParkStretch bend, List<Entity> all)
    {
        foreach (float t in new[] { 0.3f, 0.5f, 0.7f })
        {
            // A bend from sample 10 to 20 gets stacks at 13, 15 and 17. On a very short bend,
            // rounding can put two stacks on the same sample.
            int i = bend.First + (int)MathF.Round((bend.Last - bend.First) * t);
            var e = new Entity("Tyre stack", parent) { Layer = RoadKit.ObstacleLayer };
            e.Transform.LocalPosition = track.Beside(i, bend.TurnSide * TyreOffset);
            MeshRenderer.Attach(e, TyreStackMesh, TyreRubber);
            var box = e.Add<BoxCollider>();
            box.Size = new Vector3(1.3f, 1.1f, 1.3f);
            box.Center = new Vector3(0, 0.55f, 0);
            all.Add(e);
        }
    }

    private static void ConeLines(Transform parent, DriftParkTrack track, ParkStretch straight, List<Entity> all)
    {
        var a = track.Points[straight.First];
        var b = track.Points[straight.Last];
        float length = Vector3.Distance(a, b);
        // The cones stop short of the bends, where the walls take over.
        int count = (int)((length - 2 * ConeClearOfBends) / ConeSpacing) + 1;
        // The cast above truncates towards zero, so a length of 17 m would still count one cone;
        // this return prevents that, and also keeps a zero length from reaching the division
        // below.
        if (length < 2 * ConeClearOfBends) return;
        var right = track.Right(straight.First);
        var along = (b - a) / length;
        // Shares the leftover length between both ends. For 45 m the count is 4, the cones span 24
        // m and the margin is 10.5 m, never below ConeClearOfBends.
        float margin = (length - (count - 1) * ConeSpacing) / 2;
        for (int n = 0; n < count; n++)
            for (int side = -1; side <= 1; side += 2)
            {
                var e = new Entity("Cone", parent) { Layer = RoadKit.ObstacleLayer };
                e.Transform.LocalPosition = a + along * (margin + n * ConeSpacing) + right * (side * ConeOffset);
                MeshRenderer.Attach(e, RoadKit.ConeMesh, RoadKit.ConeOrange);
                var box = e.Add<BoxCollider>();
                box.Size = new Vector3(0.5f, 0.75f, 0.5f);
                box.Center = new Vector3(0, 0.375f, 0);
                all.Add(e);
            }
    }

    /// <summary>A knee-high concrete wall round the paved lot's edge.</summary>
    private static void LotWall(Transform parent, List<Entity> all)
    {
        float hx = DriftParkTrack.LotWidth / 2, hz = DriftParkTrack.LotDepth / 2;
        // The two walls along X are 0.8 m longer than the lot, one wall thickness, so they fill
        // the corners out to the outer faces of the other two.
        var sides = new (Vector3 Centre, Vector3 Size)[]
        {
            (new(0, 0.5f, hz), new(DriftParkTrack.LotWidth + 0.8f, 1f, 0.8f)),
            (new(0, 0.5f, -hz), new(DriftParkTrack.LotWidth + 0.8f, 1f, 0.8f)),
            (new(hx, 0.5f, 0), new(0.8f, 1f, DriftParkTrack.LotDepth)),
            (new(-hx, 0.5f, 0), new(0.8f, 1f, DriftParkTrack.LotDepth)),
        };
        foreach (var (centre, size) in sides)
        {
            var e = MeshRenderer.Create("Lot wall", Shapes.BevelledBox(size, 0.1f), centre, parent, RoadKit.Concrete);
            e.Layer = RoadKit.ObstacleLayer;
            e.Add<BoxCollider>().Size = size;
            all.Add(e);
        }
    }

    /// <summary>Four old tyres on top of each other, standing on the ground.</summary>
    private static Mesh BuildTyreStack()
    {
        // Each copy is turned a quarter about Z before being lifted, since the left-hand matrix
        // applies first. The centres end up at 0.13, 0.40, 0.67 and 0.94 m, within the 1.1 m
        // collider set in TyreStacks; change both together.
        var tyre = Shapes.Tyre(0.62f, 0.32f, 0.26f, 20, "Tyre");
        var b = new MeshBuilder();
        for (int n = 0; n < 4; n++)
            b.Append(tyre, Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0.13f + n * 0.27f, 0));
        return b.Build("Tyre stack");
    }
}
