/*
 * Turns a fixed set of road shapes into templates, each wrapping a delegate that builds one piece
 * of the endless road. Type initialisation makes the shapes first and the templates from them.
 * Build then lays out a piece in its own local space: the end marker, the visuals, the ground and
 * barriers, and cones or scenery as the flags ask. Last, it passes the piece to the runtime's
 * RoadPieceDecoration, through which a map adds its racing line and triggers. The centre line is
 * shared between copies of a piece, while its entities and colliders are made anew each time.
 */
using System.Numerics;
using Tovra.Content.Models;
using Tovra.Engine.Core;
using Tovra.Engine.Physics;
using Tovra.Engine.Rendering;
using Tovra.Game.Drift;

namespace Tovra.Content.Maps.EndlessDrift;

/// <summary>
/// The endless road's pieces. Each template builds a piece whose first child marks its far end
/// (position and heading of the join), with asphalt, lines, rails or walls whose colliders sit on
/// the obstacle layer, a flat ground collider under it, scenery, and a racing-line marker.
/// </summary>
public static class RoadPieces
{
    /// <summary>
    /// The shapes must stay above the templates: static initialisers run in textual order, and
    /// Piece reads shape.Path at once, so a shape declared lower down would still be null.
    /// </summary>
    public static readonly RoadPieceShape StraightShape = new("Straight", new RoadPath().Straight(56f), 0, false, 40f);
    public static readonly RoadPieceShape LeftShape = new("Left bend", new RoadPath().Straight(8f).Arc(45f, -60f).Straight(8f), -1, true, 15f);
    public static readonly RoadPieceShape RightShape = new("Right bend", new RoadPath().Straight(8f).Arc(45f, 60f).Straight(8f), 1, true, 15f);
    /// <summary>
    /// The two arcs cancel, so the piece leaves on the heading it came in on, but shifted right by
    /// 2 * 40 * (1 - cos 24°), about 6.9 m.
    /// </summary>
    public static readonly RoadPieceShape ChicaneShape = new("Chicane", new RoadPath().Straight(6f).Arc(40f, 24f).Arc(40f, -24f).Straight(6f), 0, false, 15f);
    public static readonly RoadPieceShape ConnectorShape = new("Connector", new RoadPath().Straight(6f), 0, false, 40f);

    public static Template Straight { get; } = Piece(StraightShape, cones: true);
    public static Template LeftBend { get; } = Piece(LeftShape, cones: false);
    public static Template RightBend { get; } = Piece(RightShape, cones: false);
    public static Template Chicane { get; } = Piece(ChicaneShape, cones: true);
    public static Template Connector { get; } = Piece(ConnectorShape, cones: false, connector: true);

    /// <summary>
    /// The pieces the map hands to the road spawner; the connector is left out because the spawner
    /// gets it separately. Each read builds a new array.
    /// </summary>
    public static IReadOnlyList<Template> All => new[] { Straight, LeftBend, RightBend, Chicane };

    private static readonly Mesh CheckerMesh = CheckerStrip();

    /// <summary>
    /// The flags and the centre line are captured by the delegate. Copies share that one array
    /// through their RoadFootprint, so writing to it from one piece would bend the line of the
    /// others.
    /// </summary>
    private static Template Piece(RoadPieceShape shape, bool cones, bool connector = false)
    {
        // One centre line per kind of piece, shared by every copy of it.
        var centreLine = shape.Path.Points.ToArray();
        return new(shape.Name, runtime => Build(runtime, shape, cones, connector, centreLine));
    }

    private static Entity Build(Runtime runtime, RoadPieceShape shape, bool cones, bool connector, Vector3[] centreLine)
    {
        var root = new Entity(runtime, shape.Name);
        // Made before any other child, because the piece's first child is what marks the join; an
        // entity added above this one would take its place.
        var end = new Entity("End", root.Transform);
        end.Transform.LocalPosition = shape.Path.End;
        end.Transform.LocalRotation = EulerMath.FromEuler(0, shape.Path.EndHeading, 0);

        Visual(root, "Asphalt", shape.AsphaltMesh, RoadKit.Asphalt, castShadows: false);
        Visual(root, "Shoulders", shape.ShoulderMesh, RoadKit.Shoulder, castShadows: false);
        Visual(root, "Lines", shape.LineMesh, RoadKit.LinePaint, castShadows: false);
        // The outer side of a bend gets concrete: a right bend (TurnSide above 0) has it on the
        // left, a left bend on the right. With TurnSide 0 both sides are steel.
        Visual(root, "Left rail", shape.LeftRail, shape.TurnSide > 0 ? RoadKit.Concrete : RoadKit.RailSteel);
        Visual(root, "Right rail", shape.RightRail, shape.TurnSide < 0 ? RoadKit.Concrete : RoadKit.RailSteel);
        if (shape.KerbRedMesh != null) Visual(root, "Kerb red", shape.KerbRedMesh, RoadKit.KerbRed, castShadows: false);
        if (shape.KerbWhiteMesh != null) Visual(root, "Kerb white", shape.KerbWhiteMesh, RoadKit.KerbWhite, castShadows: false);
        if (connector) Visual(root, "Checker", CheckerMesh, RoadKit.KerbWhite, castShadows: false);

        Ground(root, shape);
        Barriers(root, shape.Path, -RoadKit.RailOffset);
        Barriers(root, shape.Path, RoadKit.RailOffset);
        if (cones) Cones(root, shape);
        if (!connector) Scenery(root, shape);
        var footprint = root.Add<RoadFootprint>();
        footprint.LocalLine = centreLine;
        footprint.HalfWidth = RoadKit.HalfWidth;
        // Runs last, so the decorator finds the piece complete. Without a registered decoration
        // the piece is simply left plain.
        runtime.Services.Find<RoadPieceDecoration>()?.Decorate?.Invoke(root, shape);
        return root;
    }

    private static void Visual(Entity root, string name, Mesh mesh, Material material, bool castShadows = true)
    {
        var e = new Entity(name, root.Transform);
        var r = e.Add<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.CastShadows = castShadows;
    }

    /// <summary>A flat box under the piece, top at road level, wide enough to cover the bend and its verges.</summary>
    private static void Ground(Entity root, RoadPieceShape shape)
    {
        var e = new Entity("Ground collider", root.Transform);
        // Only X and Z of the bounds count. Bounds of -10 to 30 in X grow to -24 to 44: a box 68 m
        // wide, centred on 10.
        var min = shape.LocalBoundsMin - new Vector3(14, 0, 14);
        var max = shape.LocalBoundsMax + new Vector3(14, 0, 14);
        var size = max - min;
        // Half the box's 1 m height below zero, which puts its top at 0. The entity is not given
        // the obstacle layer, since the car drives on it and touching an obstacle ends the run.
        e.Transform.LocalPosition = new Vector3((min.X + max.X) / 2, -0.5f, (min.Z + max.Z) / 2);
        var box = e.Add<BoxCollider>();
        box.Size = new Vector3(size.X, 1f, size.Z);
    }

    /// <summary>Boxes along a rail line, about six metres each, on the obstacle layer.</summary>
    private static void Barriers(Entity root, RoadPath path, float across)
    {
        var line = path.Offset(across);
        var holder = new Entity(across < 0 ? "Left barrier" : "Right barrier", root.Transform) { Layer = RoadKit.ObstacleLayer };
        for (int i = 0; i + 1 < line.Length; i += 3)
        {
            // Neighbouring boxes share an end sample, and the last may be shorter: 11 samples give
            // 0-3, 3-6, 6-9 and 9-10.
            int j = Math.Min(i + 3, line.Length - 1);
            var a = line[i];
            var c = line[j];
            var mid = (a + c) / 2;
            var d = c - a;
            float len = d.Length();
            // Coinciding samples give no direction for LookRotation to face.
            if (len < 0.01f) continue;
            var seg = new Entity("Barrier", holder.Transform) { Layer = RoadKit.ObstacleLayer };
            seg.Transform.LocalPosition = mid + new Vector3(0, 0.6f, 0);
            seg.Transform.LocalRotation = EulerMath.LookRotation(d, Vector3.UnitY);
            var box = seg.Add<BoxCollider>();
            // The extra 0.4 m carries each box 0.2 m past both ends, so neighbours overlap where
            // the line bends.
            box.Size = new Vector3(0.5f, 1.2f, len + 0.4f);
        }
    }

    private static void Cones(Entity root, RoadPieceShape shape)
    {
        var pts = shape.Path.Points;
        var hs = shape.Path.Headings;
        int n = 0;
        // Keeps cones off the first six samples and the last four, clear of the joins. With 30
        // samples they stand at 6, 13 and 20: right, left, right.
        for (int i = 6; i < pts.Count - 4; i += 7, n++)
        {
            float side = n % 2 == 0 ? 1f : -1f;
            // The scene's ConeRoom is the room left for a sliding car beside these cones, so
            // moving them inward means lowering it too.
            var at = pts[i] + RoadPath.Right(hs[i]) * side * (RoadKit.HalfWidth - 0.9f);
            var cone = new Entity("Cone", root.Transform) { Layer = RoadKit.ObstacleLayer };
            cone.Transform.LocalPosition = at;
            var r = cone.Add<MeshRenderer>();
            r.Mesh = RoadKit.ConeMesh;
            r.SharedMaterial = RoadKit.ConeOrange;
            var box = cone.Add<BoxCollider>();
            box.Size = new Vector3(0.5f, 0.75f, 0.5f);
            // Half the box's height, so it stands on the cone's base instead of being sunk halfway
            // into the road.
            box.Center = new Vector3(0, 0.375f, 0);
        }
    }

    /// <summary>Trees, bushes and rocks beyond the rails, placed from the game's random source.</summary>
    private static void Scenery(Entity root, RoadPieceShape shape)
    {
        // This source is shared with the rest of the game, so adding, removing or reordering a
        // draw here changes what later callers get.
        var rng = root.Runtime.Random;
        var pts = shape.Path.Points;
        var hs = shape.Path.Headings;
        var holder = new Entity("Scenery", root.Transform);
        for (int i = 2; i < pts.Count; i += 4)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                // One roll decides both whether a prop stands here and which: below 0.35 nothing,
                // to 0.6 a tree with dark leaves, to 0.8 one with light leaves, to 0.92 a bush,
                // above that a rock.
                float roll = rng.Value;
                if (roll < 0.35f) continue;
                float dist = RoadKit.RailOffset + 5f + rng.Range(0f, 22f);
                var at = pts[i] + RoadPath.Right(hs[i]) * side * dist;
                var e = new Entity("Prop", holder.Transform);
                e.Transform.LocalPosition = at;
                e.Transform.LocalRotation = EulerMath.FromEuler(0, rng.Range(0f, 360f), 0);
                float scale = 0.8f + rng.Range(0f, 0.6f);
                e.Transform.LocalScale = new Vector3(scale);
                if (roll < 0.8f)
                {
                    AddMesh(e, RoadKit.TrunkMesh, RoadKit.Trunk);
                    // A child of the trunk, so it takes on the prop's scale: at 1.4 the crown sits
                    // 1.68 m up.
                    var crown = new Entity("Crown", e.Transform);
                    crown.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
                    AddMesh(crown, RoadKit.CrownMesh, roll < 0.6f ? RoadKit.Leaves : RoadKit.LeavesLight);
                }
                else if (roll < 0.92f) AddMesh(e, RoadKit.BushMesh, RoadKit.LeavesLight);
                else AddMesh(e, RoadKit.RockMesh, RoadKit.Rock);
            }
        }
        // The props never move: one draw per material for the whole verge. Only worth it when
        // something draws them.
        if (!root.Runtime.Headless) StaticBatching.Combine(holder.Transform);
    }

    private static void AddMesh(Entity e, Mesh mesh, Material material)
    {
        var r = e.Add<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
    }

    /// <summary>A chequered band across the road at a connector.</summary>
    private static Mesh CheckerStrip()
    {
        var b = new MeshBuilder();
        const float cell = 1f;
        // The cast drops any part of a square left over at the right edge.
        int across = (int)(RoadKit.HalfWidth * 2 / cell);
        for (int row = 0; row < 2; row++)
            for (int c = 0; c < across; c++)
            {
                // Row 0 keeps the odd columns and row 1 the even ones; the asphalt shows through
                // the gaps.
                if ((row + c) % 2 == 0) continue;
                // The two rows cover z from 2 to 4, the middle third of the 6 m connector.
                float x0 = -RoadKit.HalfWidth + c * cell, z0 = 2f + row * cell;
                var y = 0.04f;
                b.AddQuad(new Vector3(x0, y, z0), new Vector3(x0 + cell, y, z0), new Vector3(x0 + cell, y, z0 + cell), new Vector3(x0, y, z0 + cell), Vector3.UnitY);
            }
        return b.Build("Checker");
    }
}

/// <summary>
/// What a map adds to every new piece of its road (racing-line points, connector trigger), set by
/// the map's builder for its runtime.
/// </summary>
public sealed class RoadPieceDecoration
{
    /// <summary>
    /// Called once per piece at the end of its build. Register it with the runtime's services
    /// before the first piece is built, as earlier pieces are not decorated afterwards.
    /// </summary>
    public Action<Entity, RoadPieceShape>? Decorate { get; set; }
}
