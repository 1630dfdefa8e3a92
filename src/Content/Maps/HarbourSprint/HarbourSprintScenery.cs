/*
 * Places the harbour's scenery under the course's root, from code-built meshes and shared static
 * materials. Build lays the water and quay edge along the track's bounds and adds the ships, then
 * hands Stack, Crane and Warehouse to CourseScenery.Scatter as callbacks that each dress one
 * entity, with a local test that rules out spots. Lamps walks the track itself instead. The
 * scattered groups and the lamps go to CourseScenery.Batch at the end; the ships do not. The
 * course look and the traffic loop use some of these materials too, so a change of colour here
 * shows there.
 */
using System.Numerics;
using Tovra.Content.Models;
using Tovra.Engine.Core;
using Tovra.Engine.Rendering;

namespace Tovra.Content.Maps.HarbourSprint;

/// <summary>
/// The harbour round the course: open water west of the quay edge with moored ships, container
/// stacks in four colours, gantry cranes, warehouses, bollards and lamp posts along the road.
/// </summary>
public static class HarbourSprintScenery
{
    public static readonly Material Quay = new("Quay", new Vector4(0.56f, 0.56f, 0.55f, 1)) { Glossiness = 0.08f };
    /// <summary>The run-off outside the bends: the quay's concrete painted a safety blue-grey.</summary>
    public static readonly Material RunOff = new("Harbour run-off", new Vector4(0.42f, 0.5f, 0.58f, 1)) { Glossiness = 0.08f };
    public static readonly Material Asphalt = new("Harbour asphalt", new Vector4(0.22f, 0.23f, 0.25f, 1)) { Glossiness = 0.15f };
    public static readonly Material Water = new("Water", new Vector4(0.12f, 0.33f, 0.5f, 1)) { Glossiness = 0.85f };
    public static readonly Material Hull = new("Ship hull", new Vector4(0.15f, 0.18f, 0.24f, 1));
    public static readonly Material HullRed = new("Ship hull red", new Vector4(0.62f, 0.12f, 0.1f, 1));
    public static readonly Material Deck = new("Ship deck", new Vector4(0.92f, 0.92f, 0.9f, 1));
    public static readonly Material CraneYellow = new("Crane yellow", new Vector4(0.95f, 0.72f, 0.1f, 1)) { Glossiness = 0.4f };
    public static readonly Material Shed = new("Warehouse", new Vector4(0.62f, 0.66f, 0.7f, 1));
    public static readonly Material ShedRoof = new("Warehouse roof", new Vector4(0.35f, 0.42f, 0.5f, 1));
    /// <summary>
    /// The order counts: warehouse doors take index 1, the blue. Stacks and ships draw over the
    /// array's length, so a new entry joins the mix by itself.
    /// </summary>
    public static readonly Material[] Containers =
    {
        new("Container red", new Vector4(0.72f, 0.16f, 0.12f, 1)),
        new("Container blue", new Vector4(0.14f, 0.32f, 0.62f, 1)),
        new("Container green", new Vector4(0.18f, 0.5f, 0.3f, 1)),
        new("Container orange", new Vector4(0.92f, 0.5f, 0.12f, 1)),
    };

    /// <summary>The quay edge: water lies west of this x.</summary>
    public const float QuayEdgeX = -34f;

    /// <summary>
    /// Stack's 2.6 m steps and 1.3 m half height, and the height of the ships' cargo, follow from
    /// this size and have to change with it.
    /// </summary>
    private static readonly Mesh ContainerMesh = Shapes.BevelledBox(new Vector3(2.5f, 2.6f, 6.1f), 0.06f, "Container");
    private static readonly Mesh BollardMesh = Shapes.Cylinder(0.25f, 0.7f, 10, "Bollard");
    private static readonly Mesh LampPole = Shapes.Cylinder(0.12f, 7f, 8, "Lamp pole");
    private static readonly Mesh LampHead = Shapes.Box(new Vector3(0.5f, 0.25f, 1.4f), "Lamp head");

    public static void Build(Transform parent, CourseTrack track)
    {
        var holder = new Entity("Harbour", parent);
        var (min, max) = track.Bounds(300f);
        float depth = max.Z - min.Z;
        // Centred 200 m west of the edge and 400 m wide, the plane spans x = -434 to -34, so its
        // east side ends right at the quay edge.
        var water = MeshRenderer.Create("Water", Shapes.Plane(400f, depth, "Water"), new Vector3(QuayEdgeX - 200f, 0.01f, (min.Z + max.Z) / 2), holder.Transform, Water);
        water.Get<MeshRenderer>()!.CastShadows = false;
        MeshRenderer.Create("Quay edge", Shapes.Box(new Vector3(1.2f, 0.5f, depth), "Quay edge"), new Vector3(QuayEdgeX + 0.6f, 0.25f, (min.Z + max.Z) / 2), holder.Transform, RoadKit.Concrete);

        Ships(holder.Transform);
        // Besides the water, this rules out the service loop's yard: a spot needs x above -28 and
        // must lie outside the box x 70 to 170, z 45 to 245 that HarbourTraffic.Clear covers.
        bool OnLand(Vector3 p) => p.X > QuayEdgeX + 6f && !HarbourTraffic.Clear(p);
        var stacks = CourseScenery.Scatter(holder.Transform, "Container stack", track, 1201, 70, 16f, 60f, Stack, OnLand);
        var cranes = CourseScenery.Scatter(holder.Transform, "Crane", track, 1202, 6, 30f, 70f, Crane, OnLand);
        var sheds = CourseScenery.Scatter(holder.Transform, "Warehouse", track, 1203, 9, 45f, 110f, Warehouse, OnLand);
        var lamps = Lamps(holder.Transform, track);
        // Comes last, once each group has all its parts.
        foreach (var h in new[] { stacks, cranes, sheds, lamps }) CourseScenery.Batch(h);
    }

    /// <summary>
    /// One to three columns side by side, one to three containers high, with the third column one
    /// lower. Three columns at height 2 give 2 + 2 + 1 = 5 containers.
    /// </summary>
    private static void Stack(Entity e, Random rng)
    {
        int columns = 1 + rng.Next(3), high = 1 + rng.Next(3);
        for (int c = 0; c < columns; c++)
            for (int l = 0; l < high - (c == 2 ? 1 : 0); l++)
                CourseScenery.Part(e, ContainerMesh, Containers[rng.Next(Containers.Length)], new Vector3(c * 2.6f, 1.3f + l * 2.6f, 0));
        // The first column stands at x = 0, not in the middle, so the box shifts by half the span
        // between the outer columns: three columns give a 7.8 m box centred at x = 2.6.
        CourseScenery.Solid(e, new Vector3(columns * 2.6f, 2.6f * high, 6.2f), new Vector3((columns - 1) * 1.3f, 1.3f * high, 0));
    }

    private static void Crane(Entity e, Random rng)
    {
        var leg = Shapes.Box(new Vector3(1f, 24f, 1f), "Crane leg");
        foreach (var x in new[] { -7f, 7f })
            foreach (var z in new[] { -4f, 4f })
                CourseScenery.Part(e, leg, CraneYellow, new Vector3(x, 12f, z));
        CourseScenery.Part(e, Shapes.Box(new Vector3(16f, 1.4f, 1.4f), "Crane beam"), CraneYellow, new Vector3(0, 22f, 4f));
        CourseScenery.Part(e, Shapes.Box(new Vector3(16f, 1.4f, 1.4f), "Crane beam"), CraneYellow, new Vector3(0, 22f, -4f));
        CourseScenery.Part(e, Shapes.Box(new Vector3(2.2f, 2.2f, 30f), "Crane boom"), CraneYellow, new Vector3(0, 25f, -8f));
        CourseScenery.Part(e, Shapes.Box(new Vector3(4f, 3f, 4f), "Crane cab"), Deck, new Vector3(0, 20f, 0));
        // Only the lowest 4 m are solid, as one block out to the legs' outer faces (7.5 m and 4.5
        // m from the centre), so a car can't pass between the legs.
        CourseScenery.Solid(e, new Vector3(15f, 4f, 9f), new Vector3(0, 2f, 0));
    }

    private static void Warehouse(Entity e, Random rng)
    {
        // Gives 18 to 32 m wide, 24 to 44 m deep and 8 to 13 m high, so the 6 by 5 m door fits
        // even the smallest.
        float w = 18f + (float)rng.NextDouble() * 14f, d = 24f + (float)rng.NextDouble() * 20f, h = 8f + (float)rng.NextDouble() * 5f;
        CourseScenery.Part(e, Shapes.Box(new Vector3(w, h, d), "Warehouse"), Shed, new Vector3(0, h / 2, 0));
        CourseScenery.Part(e, Shapes.Box(new Vector3(w + 1f, 0.6f, d + 1f), "Warehouse roof"), ShedRoof, new Vector3(0, h + 0.3f, 0));
        // Set 0.1 m out from the wall, the 0.3 m thick door stands 0.25 m proud and its face
        // doesn't flicker against the wall's.
        CourseScenery.Part(e, Shapes.Box(new Vector3(6f, 5f, 0.3f), "Warehouse door"), Containers[1], new Vector3(0, 2.5f, d / 2 + 0.1f));
        CourseScenery.Solid(e, new Vector3(w, h, d), new Vector3(0, h / 2, 0));
    }

    private static void Ships(Transform parent)
    {
        // The fixed seed gives the same ships on each build. Position, length and cargo colours
        // come from this one sequence, so an extra draw changes everything after it.
        var rng = new Random(1204);
        for (int n = 0; n < 4; n++)
        {
            var ship = new Entity("Ship " + n, parent);
            // The 170 m spacing leaves at least 50 m between hulls of up to 120 m, and the 18 m
            // wide hulls stay at least 13 m off the quay.
            ship.Transform.LocalPosition = new Vector3(QuayEdgeX - 22f - (float)rng.NextDouble() * 30f, 0f, 60f + n * 170f);
            float length = 70f + (float)rng.NextDouble() * 50f;
            CourseScenery.Part(ship, Shapes.BevelledBox(new Vector3(18f, 8f, length), 1.5f, "Hull"), n % 2 == 0 ? Hull : HullRed, new Vector3(0, 2f, 0));
            CourseScenery.Part(ship, Shapes.Box(new Vector3(17f, 0.5f, length - 4f), "Deck"), Deck, new Vector3(0, 6.2f, 0));
            CourseScenery.Part(ship, Shapes.Box(new Vector3(14f, 9f, 12f), "Bridge"), Deck, new Vector3(0, 11f, -length / 2 + 12f));
            // Two rows of three: c % 3 picks the place across the deck, and the whole-number c / 3
            // picks the row, 28 or 36 m from the hull's end and clear of the bridge.
            for (int c = 0; c < 6; c++)
                CourseScenery.Part(ship, ContainerMesh, Containers[rng.Next(Containers.Length)], new Vector3(-5f + (c % 3) * 5f, 7.8f, -length / 2 + 28f + (c / 3) * 8f), new Vector3(0, 0, 0));
        }
    }

    /// <summary>Lamp posts and bollards along the straights, just behind the barriers.</summary>
    private static Transform Lamps(Transform parent, CourseTrack track)
    {
        var holder = new Entity("Lamps", parent);
        float every = 36f;
        for (float at = 10f; at < track.Length; at += every)
        {
            int i = track.SampleAt(at);
            if (track.StretchAt(i).IsBend) continue;
            // The side follows the distance, not the lamps placed: 10 m gives +1, 46 m gives -1.
            // Spots skipped in bends still count, so neighbours across a bend can share a side.
            int side = ((int)(at / every)) % 2 == 0 ? 1 : -1;
            var e = new Entity("Lamp", holder.Transform);
            e.Transform.LocalPosition = CourseScenery.BehindBarrier(track, i, side, 1.9f);
            // The opposite turns mirror the two sides, so the lamp head and bollard, both offset
            // along local z, keep the same relation to the road on either one.
            e.Transform.LocalRotation = track.Facing(i) * EulerMath.FromEuler(0, side > 0 ? -90f : 90f, 0);
            CourseScenery.Part(e, LampPole, RoadKit.RailPost, new Vector3(0, 3.5f, 0));
            CourseScenery.Part(e, LampHead, RoadKit.RailSteel, new Vector3(0, 7f, 0.6f));
            CourseScenery.Part(e, BollardMesh, CraneYellow, new Vector3(0, 0.35f, 2.2f));
        }
        return holder.Transform;
    }
}
