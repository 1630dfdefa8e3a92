using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Physics;
using Tovra.Engine.Rendering;
using Tovra.Game.Ai;
using Tovra.Game.TimeAttack;

namespace Tovra.Content.Models;

/// <summary>How a course looks: its road, the ground round it and its barriers.</summary>
public sealed class CourseLook
{
    public Material Asphalt = RoadKit.Asphalt;
    public Material Ground = RoadKit.Grass;
    public Material Barrier = RoadKit.Concrete;
    /// <summary>Low concrete walls (true) or steel rails on posts (false).</summary>
    public bool Walls = true;
    /// <summary>The run-off outside the bends, between the road and the barrier.</summary>
    public Material RunOff = RoadKit.Shoulder;
}

/// <summary>What <see cref="CourseKit.Build"/> made that the map's builder wires up.</summary>
public sealed class CourseParts
{
    public Entity Root = null!;
    public Transform SpawnPoint = null!;
    /// <summary>The finish line's trigger volume, carrying <see cref="CheckFinish"/>.</summary>
    public Entity FinishTrigger = null!;
    /// <summary>Where the finish camera stands, looking back at the gate.</summary>
    public Transform FinishCameraSpot = null!;
    /// <summary>The racing line's holder (named for the autopilot).</summary>
    public Transform RacingLine = null!;
    /// <summary>Places along the course for cinematic camera zones: each spot's position and rotation is a camera's, its "Zone" child marks the stretch it covers.</summary>
    public Transform CinematicSpots = null!;
    /// <summary>Where the grid, split gates and finish stand.</summary>
    public CourseLayout Layout = null!;
    public int FinishSample => Layout.FinishSample;
}

/// <summary>
/// Builds a time-attack course from its centre line: asphalt with edge lines and kerbs in the
/// bends, barriers with colliders on both sides (pushed out into a run-off outside every bend,
/// see <see cref="CourseEdges"/>), the way marked on the road and on the barriers (arrows
/// through the bends, the run-offs and the crossings, chevrons on the barrier outside a bend, a
/// frame over every split gate), the ground, a start grid with the spawn point,
/// a finish gate with its trigger and chequered line, the racing line for the autopilot, and
/// the spots left for the replay's cinematic cameras. Point-to-point courses are closed by a
/// wall behind the grid and one at the end of the run-off; a closed course arms its finish only
/// once the car has passed the far side of the loop, so backing over the line scores nothing.
/// </summary>
public static class CourseKit
{
    public const int ObstacleLayer = RoadKit.ObstacleLayer;
    private const float PaintHeight = 0.035f;
    private const float StepOnStraights = 10f;
    private const float StepInBends = 6f;
    private const float Braking = 7f;               // m/s² the racing line plans its brake zones for
    private const float BrakeMargin = 8f;           // metres of settling before the slower stretch
    private const float CinematicEvery = 170f;

    /// <param name="spawnAt">Metres along the course where the car stands on the grid.</param>
    /// <param name="finishAt">Metres along the course where the finish line is.</param>
    /// <param name="barrierGaps">Stretches (metres along the course) left open on both sides, where another road crosses.</param>
    public static CourseParts Build(Transform parent, CourseTrack track, CourseLook look, float spawnAt, float finishAt, bool closed,
        IReadOnlyList<(float From, float To)>? barrierGaps = null)
    {
        var parts = new CourseParts();
        var root = new Entity("Course", parent);
        parts.Root = root;
        float hw = track.HalfWidth;
        // The centre line for the pictures of a run.
        var footprint = root.Add<Tovra.Game.Drift.RoadFootprint>();
        footprint.LocalLine = track.Points.ToArray();
        footprint.HalfWidth = hw;

        Surface(root.Transform, track, look);
        var open = OpenSamples(track, barrierGaps);
        var colliders = new Entity("Barrier colliders", root.Transform) { Layer = ObstacleLayer };
        for (int side = -1; side <= 1; side += 2)
        {
            var line = new Vector3[track.Points.Count];
            for (int i = 0; i < line.Length; i++) line[i] = track.Beside(i, side * track.Edges.On(i, side));
            Barrier(root.Transform, colliders.Transform, line, look, side > 0, closed, open);
        }
        Ground(root.Transform, track, look);
        var marks = new MeshBuilder();
        Arrows(marks, track, open);
        Chevrons(root.Transform, marks, track);
        if (!closed)
        {
            EndWall(root.Transform, track, 0, -6f, look);
            EndWall(root.Transform, track, track.Points.Count - 1, 2f, look);
        }

        var layout = CourseLayout.Of(track, spawnAt, finishAt, closed);
        parts.Layout = layout;
        int spawn = layout.SpawnSample;
        parts.SpawnPoint = new Entity("Spawn point", root.Transform).Transform;
        parts.SpawnPoint.LocalPosition = layout.SpawnPosition;
        parts.SpawnPoint.LocalRotation = layout.SpawnRotation;
        Grid(root.Transform, track, spawn);
        SplitGates(marks, layout);
        Flat(root.Transform, "Way marks", marks.Build("Way marks"), WayPaint);

        int finish = layout.FinishSample;
        parts.FinishTrigger = FinishGate(root.Transform, track, finish);
        var cam = new Entity("Finish camera spot", root.Transform);
        cam.Transform.LocalPosition = track.Beside(Math.Min(finish + 6, track.Points.Count - 1), hw + 5f) + new Vector3(0, 2.6f, 0);
        cam.Transform.LookAt(track.Points[finish] + new Vector3(0, 1f, 0));
        parts.FinishCameraSpot = cam.Transform;
        if (closed) ArmFinishHalfway(root.Transform, track, parts.FinishTrigger, layout.HalfwaySample);

        parts.RacingLine = RacingLineOf(root.Transform, track, spawn, finish, closed);
        parts.CinematicSpots = CinematicSpots(root.Transform, track);
        return parts;
    }

    // ---- road ----------------------------------------------------------------------------------

    private static void Surface(Transform parent, CourseTrack track, CourseLook look)
    {
        float hw = track.HalfWidth;
        Flat(parent, "Asphalt", RoadKit.Strip(track.Path, -hw, hw, 0.02f, "Course asphalt"), look.Asphalt);

        var paint = new MeshBuilder();
        for (int i = 0; i + 1 < track.Points.Count; i++)
        {
            Band(paint, track, i, -hw + 0.35f, -hw + 0.6f);
            Band(paint, track, i, hw - 0.6f, hw - 0.35f);
            if (i % 4 < 2) Band(paint, track, i, -0.12f, 0.12f);
        }
        Flat(parent, "Lines", paint.Build("Course lines"), RoadKit.LinePaint);

        // Kerbs in the bends and wherever a run-off opens beside the road.
        var red = new MeshBuilder();
        var white = new MeshBuilder();
        var edges = track.Edges;
        for (int i = 0; i + 1 < track.Points.Count; i++)
        {
            bool bend = track.StretchAt(i).IsBend;
            var b = (i / 2) % 2 == 0 ? red : white;
            if (bend || edges.HasRunOff(i, -1, hw)) Band(b, track, i, -hw - 0.9f, -hw + 0.05f, 0.01f);
            if (bend || edges.HasRunOff(i, 1, hw)) Band(b, track, i, hw - 0.05f, hw + 0.9f, 0.01f);
        }
        Flat(parent, "Kerbs red", red.Build("Kerbs red"), RoadKit.KerbRed);
        Flat(parent, "Kerbs white", white.Build("Kerbs white"), RoadKit.KerbWhite);

        // The run-off's own surface, from the kerb to the barrier, a shade apart from the ground round it.
        var runOff = new MeshBuilder();
        for (int i = 0; i + 1 < track.Points.Count; i++)
            for (int side = -1; side <= 1; side += 2)
            {
                if (!edges.HasRunOff(i, side, hw) && !edges.HasRunOff(i + 1, side, hw)) continue;
                var y = Vector3.UnitY * RunOffHeight;
                float near = side * hw, farHere = side * (edges.On(i, side) - 0.3f), farNext = side * (edges.On(i + 1, side) - 0.3f);
                var a = track.Beside(i, near) + y;
                var c = track.Beside(i + 1, side * hw) + y;
                var d = track.Beside(i + 1, farNext) + y;
                var e = track.Beside(i, farHere) + y;
                if (side > 0) runOff.AddQuad(a, c, d, e, Vector3.UnitY);
                else runOff.AddQuad(e, d, c, a, Vector3.UnitY);
            }
        if (runOff.VertexCount > 0) Flat(parent, "Run-off", runOff.Build("Run-off"), look.RunOff);
    }

    /// <summary>The run-off lies between the ground and the road's surface.</summary>
    private const float RunOffHeight = 0.012f;

    private static void Flat(Transform parent, string name, Mesh mesh, Material material) =>
        MeshRenderer.Create(name, mesh, Vector3.Zero, parent, material).Get<MeshRenderer>()!.CastShadows = false;

    /// <summary>A painted band between two offsets across the road, from one sample to the next.</summary>
    public static void Band(MeshBuilder b, CourseTrack track, int i, float from, float to, float lift = 0f)
    {
        var y = Vector3.UnitY * (PaintHeight + lift);
        b.AddQuad(track.Beside(i, from) + y, track.Beside(i + 1, from) + y, track.Beside(i + 1, to) + y, track.Beside(i, to) + y, Vector3.UnitY);
    }

    // ---- barriers and ground ---------------------------------------------------------------------

    private static bool[] OpenSamples(CourseTrack track, IReadOnlyList<(float From, float To)>? gaps)
    {
        var open = new bool[track.Points.Count];
        if (gaps == null) return open;
        float along = 0;
        for (int i = 0; i < open.Length; i++)
        {
            if (i > 0) along += Vector3.Distance(track.Points[i - 1], track.Points[i]);
            foreach (var (from, to) in gaps) open[i] |= along >= from && along <= to;
        }
        return open;
    }

    /// <summary>
    /// A barrier along <paramref name="line"/> (one run per stretch of closed samples: a gap leaves
    /// the road open to a crossing one), with its colliders under <paramref name="colliders"/>.
    /// </summary>
    public static void Barrier(Transform parent, Transform colliders, Vector3[] line, CourseLook look, bool rightSide, bool closed, bool[]? open = null)
    {
        bool Open(int i) => open != null && open[i];
        for (int start = 0; start < line.Length;)
        {
            if (Open(start)) { start++; continue; }
            int end = start;
            while (end + 1 < line.Length && !Open(end + 1)) end++;
            if (end > start)
            {
                var run = line[start..(end + 1)];
                var mesh = look.Walls ? RoadKit.WallMesh(run) : RoadKit.RailMesh(run, rightSide);
                MeshRenderer.Create(rightSide ? "Right barrier" : "Left barrier", mesh, Vector3.Zero, parent, look.Barrier);
                if (!look.Walls) Posts(parent, run);
                for (int i = 0; i + 1 < run.Length; i += 3) BarrierBox(colliders, run[i], run[Math.Min(i + 3, run.Length - 1)]);
            }
            start = end + 1;
        }
        if (closed && !Open(0) && !Open(line.Length - 1)) BarrierBox(colliders, line[^1], line[0]);
    }

    /// <summary>
    /// How much a barrier grips a car that scrapes along it: little, so a car that meets it at an
    /// angle is turned along it and a car pressed against it under power slides off rather than
    /// sticking (a contact takes the higher of the two frictions; the car body's is as low).
    /// </summary>
    public const float BarrierFriction = 0.05f;

    private static void BarrierBox(Transform holder, Vector3 a, Vector3 c)
    {
        var d = c - a;
        float len = d.Length();
        if (len < 0.01f) return;
        var seg = new Entity("Barrier", holder) { Layer = ObstacleLayer };
        seg.Transform.LocalPosition = (a + c) / 2 + new Vector3(0, 0.6f, 0);
        seg.Transform.LocalRotation = EulerMath.LookRotation(d, Vector3.UnitY);
        var box = seg.Add<BoxCollider>();
        box.Size = new Vector3(0.7f, 1.2f, len + 0.4f);
        box.Friction = BarrierFriction;
    }

    private static void Posts(Transform parent, Vector3[] line)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < line.Length; i += 2) b.Append(RoadKit.PostMesh, Matrix4x4.CreateTranslation(line[i] + new Vector3(0, 0.4f, 0)));
        MeshRenderer.Create("Rail posts", b.Build("Rail posts"), Vector3.Zero, parent, RoadKit.RailPost);
    }

    private static void EndWall(Transform parent, CourseTrack track, int sample, float along, CourseLook look)
    {
        float width = track.Edges.Left(sample) + track.Edges.Right(sample) + 1f;
        var e = new Entity("End wall", parent) { Layer = ObstacleLayer };
        e.Transform.LocalPosition = track.Points[sample] + track.Forward(sample) * along + new Vector3(0, 0.65f, 0);
        e.Transform.LocalRotation = track.Facing(sample);
        MeshRenderer.Attach(e, Shapes.Box(new Vector3(width, 1.3f, 0.7f), "End wall"), look.Barrier);
        e.Add<BoxCollider>().Size = new Vector3(width, 1.3f, 0.7f);
        // Tyre stacks in front of it soften the look of a dead end.
        for (float x = -track.HalfWidth; x <= track.HalfWidth; x += 2.2f)
        {
            var stack = new Entity("Tyre stack", e.Transform);
            stack.Transform.LocalPosition = new Vector3(x, -0.65f, -0.9f * MathF.Sign(along == 0 ? 1 : along));
            MeshRenderer.Attach(stack, TyreStack, RoadKit.Checker);
        }
    }

    private static readonly Mesh TyreStack = Shapes.Cylinder(0.5f, 1.1f, 12, "Tyre stack");

    private static void Ground(Transform parent, CourseTrack track, CourseLook look)
    {
        var (min, max) = track.Bounds(140f);
        var centre = (min + max) / 2;
        var size = max - min;
        var plane = MeshRenderer.Create("Ground", Shapes.Plane(size.X + 500f, size.Z + 500f, "Course ground"), new Vector3(centre.X, -0.05f, centre.Z), parent, look.Ground);
        plane.Get<MeshRenderer>()!.CastShadows = false;
        var box = new Entity("Ground collider", parent);
        box.Transform.LocalPosition = new Vector3(centre.X, -0.5f, centre.Z);
        box.Add<BoxCollider>().Size = new Vector3(size.X, 1f, size.Z);
        // The ground ends in a wall all round: a car that got through an opening meets it, never
        // the edge of the world, and R brings it back.
        var walls = new Entity("Ground edge", parent) { Layer = ObstacleLayer };
        const float height = 2.4f, thick = 1f;
        foreach (var (at, extent) in new[]
        {
            (new Vector3(centre.X, height / 2, min.Z), new Vector3(size.X + thick, height, thick)),
            (new Vector3(centre.X, height / 2, max.Z), new Vector3(size.X + thick, height, thick)),
            (new Vector3(min.X, height / 2, centre.Z), new Vector3(thick, height, size.Z + thick)),
            (new Vector3(max.X, height / 2, centre.Z), new Vector3(thick, height, size.Z + thick)),
        })
        {
            var wall = MeshRenderer.Create("Ground edge wall", Shapes.Box(extent, "Ground edge wall"), at, walls.Transform, look.Barrier);
            wall.Layer = ObstacleLayer;
            var edge = wall.Add<BoxCollider>();
            edge.Size = extent;
            edge.Friction = BarrierFriction;
        }
    }

    /// <summary>
    /// Arrows on the road pointing the way on: every few metres where the barriers open (a
    /// crossing), from a little before each bend through it, and in every run-off, where they
    /// point back towards the road.
    /// </summary>
    private static void Arrows(MeshBuilder b, CourseTrack track, bool[] open)
    {
        float hw = track.HalfWidth;
        var y = Vector3.UnitY * (PaintHeight + 0.005f);
        int n = track.Points.Count;
        var marked = new bool[n];
        foreach (var s in track.Stretches)
        {
            if (!s.IsBend) continue;
            for (int i = Math.Max(0, s.First - 10); i < s.Last - 2; i++) marked[i] = true;
        }
        for (int i = 0; i + 2 < n; i++)
        {
            if (open[i] && i % 3 == 0)
                b.AddFlatTriangle(track.Beside(i, -1.8f) + y, track.Beside(i + 2, 0f) + y, track.Beside(i, 1.8f) + y, Vector3.UnitY);
            else if (marked[i] && !open[i] && i % 7 == 0)
                b.AddFlatTriangle(track.Beside(i, -1.1f) + y, track.Beside(i + 1, 0f) + y + track.Forward(i + 1) * 0.6f, track.Beside(i, 1.1f) + y, Vector3.UnitY);
            if (i % 6 != 3) continue;
            for (int side = -1; side <= 1; side += 2)
            {
                float room = track.Edges.On(i, side) - hw;
                if (room < 4f) continue;
                // In the middle of the run-off, pointing on and in, towards the road.
                var at = track.Beside(i, side * (hw + room * 0.5f)) + y - Vector3.UnitY * (PaintHeight - RunOffHeight - 0.004f);
                var on = Vector3.Normalize(track.Forward(i) - track.Right(i) * side * 0.45f);
                var across = Vector3.Cross(Vector3.UnitY, on);
                b.AddFlatTriangle(at - across * 1f, at + on * 2.6f, at + across * 1f, Vector3.UnitY);
            }
        }
    }

    /// <summary>What marks the way (arrows, chevrons, split gates): a colour seen from afar.</summary>
    public static readonly Material WayPaint = new("Way paint", new Vector4(1f, 0.68f, 0.1f, 1f), ShaderKind.Unlit);
    private static readonly Material ChevronBoard = new("Chevron board", new Vector4(0.1f, 0.1f, 0.12f, 1f), ShaderKind.Unlit);

    /// <summary>
    /// Boards on the barrier outside every bend, facing the car that comes at it, each with a
    /// chevron pointing the way the road turns: seen from the straight before, they show where
    /// the road goes before the bend itself does.
    /// </summary>
    private static void Chevrons(Transform parent, MeshBuilder marks, CourseTrack track)
    {
        var boards = new MeshBuilder();
        foreach (var s in track.Stretches)
        {
            if (!s.IsBend) continue;
            int side = -s.TurnSide;
            for (int i = s.First + 1; i < s.Last; i += 4)
            {
                // A step behind the barrier, out of the way of a chase camera following a car along it.
                var centre = track.Beside(i, side * (track.Edges.On(i, side) + 1.6f)) + new Vector3(0, 2f, 0);
                // Facing back down the road, turned a little towards its middle.
                var facing = Vector3.Normalize(-track.Forward(i) - track.Right(i) * side * 0.35f);
                var u = Vector3.Cross(facing, Vector3.UnitY);   // the driver's right on the board
                var v = Vector3.UnitY;
                boards.Append(BoardPost, Matrix4x4.CreateTranslation(centre - v * 1.27f));
                TwoSided(boards, centre - u * 0.8f - v * 0.55f, centre + u * 0.8f - v * 0.55f, centre + u * 0.8f + v * 0.55f, centre - u * 0.8f + v * 0.55f, facing);
                // The chevron, a hair in front of the board, pointing the turn's way.
                var front = centre + facing * 0.03f;
                var point = u * (0.35f * s.TurnSide);
                var back = -point;
                for (int half = -1; half <= 1; half += 2)
                {
                    var tip = front + point;
                    var tail = front + back + v * (0.4f * half);
                    TwoSided(marks, tail - v * 0.12f, tip - v * 0.12f, tip + v * 0.12f, tail + v * 0.12f, facing);
                }
            }
        }
        if (boards.VertexCount > 0) Flat(parent, "Chevron boards", boards.Build("Chevron boards"), ChevronBoard);
    }

    private static readonly Mesh BoardPost = Shapes.Box(new Vector3(0.12f, 1.45f, 0.12f), "Board post");

    private static void TwoSided(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal)
    {
        b.AddQuad(p0, p1, p2, p3, normal);
        b.AddQuad(p3, p2, p1, p0, -normal);
    }

    /// <summary>A tall frame over the road at every split gate, so the next one shows down the course.</summary>
    private static void SplitGates(MeshBuilder b, CourseLayout layout)
    {
        foreach (var gate in layout.Splits)
        {
            float half = gate.HalfWidth + 1.2f;
            var rotation = Matrix4x4.CreateWorld(Vector3.Zero, gate.Forward, Vector3.UnitY);
            foreach (float side in new[] { -1f, 1f })
                b.Append(Shapes.Box(new Vector3(0.35f, 5f, 0.35f)), rotation * Matrix4x4.CreateTranslation(gate.Position + gate.Right * side * half + new Vector3(0, 2.5f, 0)));
            b.Append(Shapes.Box(new Vector3(2 * half + 0.35f, 0.6f, 0.3f)), rotation * Matrix4x4.CreateTranslation(gate.Position + new Vector3(0, 5f, 0)));
        }
    }

    // ---- grid and finish ------------------------------------------------------------------------

    /// <summary>The grid box round the spawn point and a painted start line ahead of it.</summary>
    private static void Grid(Transform parent, CourseTrack track, int spawn)
    {
        var b = new MeshBuilder();
        int back = Math.Max(0, spawn - 3), front = Math.Min(track.Points.Count - 2, spawn + 2);
        for (int i = back; i < front; i++)
        {
            Band(b, track, i, -1.6f, -1.4f);
            Band(b, track, i, 1.4f, 1.6f);
        }
        Band(b, track, front, -1.6f, 1.6f);
        Band(b, track, front + 1, -track.HalfWidth + 0.6f, track.HalfWidth - 0.6f);
        Flat(parent, "Start grid", b.Build("Start grid"), RoadKit.LinePaint);
    }

    private static Entity FinishGate(Transform parent, CourseTrack track, int finish)
    {
        float hw = track.HalfWidth;
        var gate = new Entity("Finish gate", parent);
        gate.Transform.LocalPosition = track.Points[finish];
        gate.Transform.LocalRotation = track.Facing(finish);

        // Chequered line across the road.
        var b = new MeshBuilder();
        const float cell = 1f;
        int across = (int)(2 * hw / cell);
        for (int row = 0; row < 2; row++)
            for (int c = 0; c < across; c++)
            {
                if ((row + c) % 2 == 0) continue;
                var p = new Vector3(-hw + c * cell, PaintHeight + 0.01f, row * cell - cell);
                b.AddQuad(p, p + new Vector3(0, 0, cell), p + new Vector3(cell, 0, cell), p + new Vector3(cell, 0, 0), Vector3.UnitY);
            }
        var line = MeshRenderer.Create("Finish line", b.Build("Finish line"), Vector3.Zero, gate.Transform, RoadKit.Checker);
        line.Get<MeshRenderer>()!.CastShadows = false;
        MeshRenderer.Create("Finish line white", Shapes.Plane(2 * hw, 2 * cell, "Finish white"), new Vector3(0, PaintHeight, 0), gate.Transform, RoadKit.KerbWhite)
            .Get<MeshRenderer>()!.CastShadows = false;

        float reach = track.Edges.Widest(finish);
        float post = reach + 1.2f;
        for (int side = -1; side <= 1; side += 2)
        {
            var pillar = new Entity("Gate pillar", gate.Transform) { Layer = ObstacleLayer };
            pillar.Transform.LocalPosition = new Vector3(side * post, 3f, 0);
            MeshRenderer.Attach(pillar, Shapes.BevelledBox(new Vector3(1f, 6f, 1f), 0.12f, "Gate pillar"), RoadKit.RailSteel);
            pillar.Add<BoxCollider>().Size = new Vector3(1f, 6f, 1f);
        }
        var banner = new Entity("Gate banner", gate.Transform);
        banner.Transform.LocalPosition = new Vector3(0, 5.6f, 0);
        MeshRenderer.Attach(banner, Shapes.Box(new Vector3(2 * post + 1f, 1.3f, 0.4f), "Gate banner"), RoadKit.Checker);
        var stripe = new Entity("Gate stripe", banner.Transform);
        stripe.Transform.LocalPosition = new Vector3(0, 0, 0);
        MeshRenderer.Attach(stripe, Shapes.Box(new Vector3(2 * post - 1f, 0.45f, 0.45f), "Gate stripe"), RoadKit.KerbWhite);

        var trigger = new Entity("Finish trigger", gate.Transform);
        trigger.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        var box = trigger.Add<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2 * reach, 3f, CourseLayout.FinishDepth);
        trigger.Add<CheckFinish>();
        return trigger;
    }

    /// <summary>On a closed course the finish trigger starts switched off; a checkpoint on the far side of the loop switches it on.</summary>
    private static void ArmFinishHalfway(Transform parent, CourseTrack track, Entity finishTrigger, int far)
    {
        finishTrigger.Get<BoxCollider>()!.Enabled = false;
        var e = new Entity("Halfway checkpoint", parent);
        e.Transform.LocalPosition = track.Points[far] + new Vector3(0, 1.5f, 0);
        e.Transform.LocalRotation = track.Facing(far);
        var box = e.Add<BoxCollider>();
        box.IsTrigger = true;
        // Barrier to barrier, run-off included: a car that ran wide there still arms the finish.
        box.Size = new Vector3(2 * track.Edges.Widest(far), 3f, 2f);
        e.Add<ArmFinish>().Finish = finishTrigger.Get<BoxCollider>();
    }

    // ---- racing line ----------------------------------------------------------------------------

    /// <summary>
    /// Points from the grid to past the finish: wide into a bend, tight at its middle, wide out,
    /// each carrying its stretch's speed; a brake zone ahead of every slower stretch is planned
    /// for a gentle stop. Past the finish the line slows the car down in the run-off.
    /// </summary>
    private static Transform RacingLineOf(Transform parent, CourseTrack track, int spawn, int finish, bool closed)
    {
        var holder = new Entity(Autopilot.RacingLineName, parent);
        var offsets = LineOffsets(track);
        int n = track.Points.Count;
        // A closed course is driven from the grid once round to the finish, then a little on.
        int last = closed ? n - 1 + Math.Min(spawn + 12, n - 1) : n - 1;
        var along = new float[last + 1];
        for (int k = 1; k <= last; k++) along[k] = along[k - 1] + Vector3.Distance(track.Points[Wrap(k - 1, n, closed)], track.Points[Wrap(k, n, closed)]);
        int finishK = closed && finish <= spawn ? finish + n - 1 : finish;

        var picks = new List<int>();
        float since = 0f;
        for (int k = spawn + 1; k <= last; k++)
        {
            since += along[k] - along[k - 1];
            float step = track.StretchAt(Wrap(k - 1, n, closed)).IsBend ? StepInBends : StepOnStraights;
            if (since >= step || k == last) { picks.Add(k); since = 0f; }
        }

        float Speed(int k) => k > finishK + 4 ? 6f : track.StretchAt(Wrap(k - 1, n, closed)).Speed;
        var speeds = picks.Select(Speed).ToArray();
        // Ahead of a slower stretch the line slows down: the points within the braking distance
        // carry the slower speed (so the driver does not speed up again once braked), and the
        // first of them starts a brake zone.
        var brakes = new Dictionary<int, int>();
        for (int p = picks.Count - 1; p >= 1; p--)
        {
            float before = Speed(picks[p - 1]), here = Speed(picks[p]);
            if (before - here < 2f) continue;
            float distance = (before * before - here * here) / (2f * Braking) + BrakeMargin;
            int first = p - 1;
            for (int q = p - 1; q >= 0 && along[picks[p]] - along[picks[q]] <= distance; q--)
            {
                speeds[q] = MathF.Min(speeds[q], here);
                first = q;
            }
            brakes[first] = (int)here;
        }

        for (int p = 0; p < picks.Count; p++)
        {
            int i = Wrap(picks[p], n, closed);
            bool brake = brakes.TryGetValue(p, out int limit);
            var point = RacingLine.AddPoint(holder.Transform, track.Beside(i, offsets[i]) + new Vector3(0, 0.5f, 0), track.Headings[i], speeds[p], 0, withTrigger: brake);
            point.Entity.Name = "Point " + p;
            if (!brake) continue;
            point.brakezone = true;
            point.maxSpeedInBrakeZone = limit;
            point.Get<BoxCollider>()!.Size = new Vector3(2f * track.HalfWidth, RacingLine.PointBoxSize.Y, RacingLine.PointBoxSize.Z);
        }
        return holder.Transform;
    }

    private static int Wrap(int k, int n, bool closed) => closed ? k % (n - 1) : Math.Min(k, n - 1);

    /// <summary>Sideways offset of the line at every sample: outside, inside at the middle of a bend, outside again.</summary>
    private static float[] LineOffsets(CourseTrack track)
    {
        float wide = track.HalfWidth * 0.25f, apex = track.HalfWidth * 0.3f;
        var keys = new SortedDictionary<int, float> { [0] = 0f, [track.Points.Count - 1] = 0f };
        foreach (var s in track.Stretches)
        {
            if (s.IsBend)
            {
                keys[s.First] = -s.TurnSide * wide;
                keys[(s.First + s.Last) / 2] = s.TurnSide * apex;
                keys[s.Last] = -s.TurnSide * wide;
            }
            else if (s.Last - s.First > 20) keys.TryAdd((s.First + s.Last) / 2, 0f);
        }
        var k = keys.ToArray();
        var offsets = new float[track.Points.Count];
        for (int j = 0; j + 1 < k.Length; j++)
            for (int i = k[j].Key; i <= k[j + 1].Key; i++)
            {
                float t = (i - k[j].Key) / (float)Math.Max(1, k[j + 1].Key - k[j].Key);
                offsets[i] = k[j].Value + (k[j + 1].Value - k[j].Value) * t;
            }
        return offsets;
    }

    // ---- cinematic spots ------------------------------------------------------------------------

    private static Transform CinematicSpots(Transform parent, CourseTrack track)
    {
        var holder = new Entity("Cinematic camera spots", parent);
        int n = 0;
        for (float at = 60f; at < track.Length - 30f; at += CinematicEvery, n++)
        {
            int i = track.SampleAt(at);
            int side = n % 2 == 0 ? 1 : -1;
            var spot = new Entity("Cinematic spot " + n, holder.Transform);
            spot.Transform.LocalPosition = track.Beside(i, side * (track.HalfWidth + 7f)) + new Vector3(0, 3.5f, 0);
            spot.Transform.LookAt(track.Points[i]);
            var zone = new Entity("Zone", holder.Transform);
            int back = track.SampleAt(MathF.Max(0f, at - 40f));
            zone.Transform.LocalPosition = track.Points[back] + new Vector3(0, 1.5f, 0);
            zone.Transform.LocalRotation = track.Facing(back);
            zone.Transform.SetParent(spot.Transform, keepWorld: true);
        }
        return holder.Transform;
    }
}
