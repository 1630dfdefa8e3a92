/*
 * Dresses the canyon course with scattered rocks and plants and a hand-placed pit area. Build
 * gives Scatter one callback per kind of prop; the callback gets an entity and a random source,
 * adds meshes, and for mesas, towers and boulders a solid box as well. Each kind ends up under its
 * own holder, and the holders are batched once all are filled. The materials are static and
 * shared, so changing one alters each prop that uses it.
 */
using System.Numerics;
using Tovra.Content.Models;
using Tovra.Engine.Core;
using Tovra.Engine.Rendering;

namespace Tovra.Content.Maps.CanyonLoop;

/// <summary>
/// The desert round the loop: sand to the horizon, red mesas with flat tops, rock towers and
/// boulders off the road, saguaro cacti, dry bushes, and a pit building with a grandstand by the
/// start straight.
/// </summary>
public static class CanyonLoopScenery
{
    public static readonly Material Sand = new("Sand", new Vector4(0.82f, 0.66f, 0.45f, 1)) { Glossiness = 0.03f };
    public static readonly Material Asphalt = new("Desert asphalt", new Vector4(0.3f, 0.28f, 0.27f, 1)) { Glossiness = 0.12f };
    public static readonly Material RockRed = new("Red rock", new Vector4(0.7f, 0.33f, 0.2f, 1)) { Glossiness = 0.05f };
    public static readonly Material RockDark = new("Dark rock", new Vector4(0.52f, 0.24f, 0.16f, 1)) { Glossiness = 0.05f };
    public static readonly Material RockPale = new("Pale rock", new Vector4(0.86f, 0.6f, 0.42f, 1)) { Glossiness = 0.05f };
    public static readonly Material Cactus = new("Cactus", new Vector4(0.3f, 0.5f, 0.25f, 1)) { Glossiness = 0.1f };
    public static readonly Material DryBush = new("Dry bush", new Vector4(0.58f, 0.55f, 0.3f, 1)) { Glossiness = 0.02f };
    public static readonly Material PitWall = new("Pit building", new Vector4(0.92f, 0.9f, 0.86f, 1));
    public static readonly Material PitRoof = new("Pit roof", new Vector4(0.75f, 0.2f, 0.15f, 1));

    /// <summary>
    /// The cactus meshes have fixed sizes and are built once for all cacti; variety comes from
    /// scaling the entity. Mesas and towers draw random dimensions instead, so their meshes are
    /// built per prop.
    /// </summary>
    private static readonly Mesh Trunk = Shapes.Cylinder(0.45f, 5f, 10, "Cactus trunk");
    private static readonly Mesh Arm = Shapes.Cylinder(0.3f, 2f, 8, "Cactus arm");
    private static readonly Mesh Elbow = Shapes.Box(new Vector3(1.4f, 0.55f, 0.55f), "Cactus elbow");

    public static void Build(Transform parent, CourseTrack track)
    {
        var holder = new Entity("Desert", parent);
        var mesas = CourseScenery.Scatter(holder.Transform, "Mesa", track, 4101, 16, 60f, 190f, Mesa);
        var towers = CourseScenery.Scatter(holder.Transform, "Rock tower", track, 4102, 22, 22f, 80f, Tower);
        var boulders = CourseScenery.Scatter(holder.Transform, "Boulder", track, 4103, 40, 13f, 40f, Boulder);
        var cacti = CourseScenery.Scatter(holder.Transform, "Cactus", track, 4104, 60, 12f, 70f, Saguaro);
        // The scale goes on the part and not on the entity, so the 0.5 height offset stays the
        // same for bushes scaled from 0.6 to 1.1. Bushes and cacti get no solid box.
        var bushes = CourseScenery.Scatter(holder.Transform, "Bush", track, 4105, 70, 11f, 60f,
            (e, rng) => CourseScenery.Part(e, RoadKit.BushMesh, DryBush, new Vector3(0, 0.5f, 0)).Transform.LocalScale = new Vector3(0.6f + (float)rng.NextDouble() * 0.5f));
        var pits = Pits(holder.Transform, track);
        foreach (var h in new[] { mesas, towers, boulders, cacti, bushes, pits }) CourseScenery.Batch(h);
    }

    /// <summary>
    /// Three stacked boxes that overlap slightly so that no gap shows between the layers. With h =
    /// 20 the base runs from -0.1 to 10.9, the band from 10.5 to 17.5 and the cap from 17.4 to
    /// 19.8. One solid box of the full w, h and d stands in for them all, so it is a little wider
    /// than the upper layers.
    /// </summary>
    private static void Mesa(Entity e, Random rng)
    {
        float w = 30f + (float)rng.NextDouble() * 40f, d = 25f + (float)rng.NextDouble() * 35f, h = 18f + (float)rng.NextDouble() * 22f;
        CourseScenery.Part(e, Shapes.BevelledBox(new Vector3(w, h * 0.55f, d), 3f, "Mesa base"), RockDark, new Vector3(0, h * 0.27f, 0));
        CourseScenery.Part(e, Shapes.BevelledBox(new Vector3(w * 0.85f, h * 0.35f, d * 0.85f), 2.5f, "Mesa band"), RockPale, new Vector3(0, h * 0.7f, 0));
        CourseScenery.Part(e, Shapes.BevelledBox(new Vector3(w * 0.9f, h * 0.12f, d * 0.9f), 1.5f, "Mesa cap"), RockRed, new Vector3(0, h * 0.93f, 0));
        CourseScenery.Solid(e, new Vector3(w, h, d), new Vector3(0, h / 2, 0));
    }

    private static void Tower(Entity e, Random rng)
    {
        float h = 8f + (float)rng.NextDouble() * 14f, r = 2.5f + (float)rng.NextDouble() * 3f;
        CourseScenery.Part(e, Shapes.BevelledBox(new Vector3(r * 2f, h, r * 1.8f), 0.9f, "Rock tower"), rng.Next(2) == 0 ? RockRed : RockDark, new Vector3(0, h / 2, 0));
        // The cap is centred 0.4 above the shaft's top and is 1.4 high, so it sinks 0.3 into the
        // shaft and rises 1.1 over it. The solid box covers the shaft only.
        CourseScenery.Part(e, Shapes.BevelledBox(new Vector3(r * 2.4f, 1.4f, r * 2.2f), 0.5f, "Tower cap"), RockPale, new Vector3(0, h + 0.4f, 0));
        CourseScenery.Solid(e, new Vector3(r * 2f, h, r * 1.8f), new Vector3(0, h / 2, 0));
    }

    private static void Boulder(Entity e, Random rng)
    {
        // Only the mesh part is scaled by s, so the solid box has to multiply its size and centre
        // by s itself. At s = 2 it measures 4.4 by 2.6 by 3.6 and is centred 1.3 up, resting on
        // the ground.
        float s = 0.8f + (float)rng.NextDouble() * 1.6f;
        CourseScenery.Part(e, RoadKit.RockMesh, rng.Next(2) == 0 ? RockRed : RockPale, new Vector3(0, 0.5f * s, 0)).Transform.LocalScale = new Vector3(s);
        CourseScenery.Solid(e, new Vector3(2.2f * s, 1.3f * s, 1.8f * s), new Vector3(0, 0.65f * s, 0));
    }

    private static void Saguaro(Entity e, Random rng)
    {
        // Scaling the entity scales the offsets of its parts too, so the pieces stay joined: the 5
        // high trunk ends up 3.5 to 6.5 tall.
        e.Transform.LocalScale = new Vector3(0.7f + (float)rng.NextDouble() * 0.6f);
        CourseScenery.Part(e, Trunk, Cactus, new Vector3(0, 2.5f, 0));
        // Next(2) yields 0 or 1, hence one or two arms, the first on +X and the second on -X. Each
        // elbow reaches from the trunk's axis out to 1.4, and the arm rises 2 from the elbow's
        // height.
        int arms = 1 + rng.Next(2);
        for (int a = 0; a < arms; a++)
        {
            float side = a == 0 ? 1f : -1f, y = 2f + (float)rng.NextDouble() * 1.2f;
            CourseScenery.Part(e, Elbow, Cactus, new Vector3(side * 0.7f, y, 0));
            CourseScenery.Part(e, Arm, Cactus, new Vector3(side * 1.25f, y + 1f, 0));
        }
    }

    /// <summary>The pit building and a grandstand on either side of the start straight.</summary>
    private static Transform Pits(Transform parent, CourseTrack track)
    {
        var holder = new Entity("Pits", parent);
        // The start straight is about 160 m long, so the 70 long building centred at 60 m spans
        // roughly 25 to 95 m and stays clear of the first bend.
        int at = track.SampleAt(60f);
        var pit = new Entity("Pit building", holder.Transform);
        pit.Transform.LocalPosition = track.Beside(at, -(track.HalfWidth + 12f));
        pit.Transform.LocalRotation = track.Facing(at);
        CourseScenery.Part(pit, Shapes.Box(new Vector3(12f, 6f, 70f), "Pit building"), PitWall, new Vector3(0, 3f, 0));
        CourseScenery.Part(pit, Shapes.Box(new Vector3(14f, 0.6f, 72f), "Pit roof"), PitRoof, new Vector3(0, 6.3f, 0));
        CourseScenery.Solid(pit, new Vector3(12f, 6f, 70f), new Vector3(0, 3f, 0));

        var stand = new Entity("Grandstand", holder.Transform);
        stand.Transform.LocalPosition = track.Beside(at, track.HalfWidth + 10f);
        stand.Transform.LocalRotation = track.Facing(at);
        // Rows step 2 outwards and 0.8 up, away from the road. The fifth row tops out at 4, which
        // is the height of the solid box below; that box spans all five rows and leaves out the
        // roof.
        for (int row = 0; row < 5; row++)
            CourseScenery.Part(stand, Shapes.Box(new Vector3(2f, 0.8f, 60f), "Stand row"), row % 2 == 0 ? PitWall : RoadKit.RailSteel, new Vector3(row * 2f, 0.4f + row * 0.8f, 0));
        CourseScenery.Part(stand, Shapes.Box(new Vector3(12f, 0.4f, 62f), "Stand roof"), PitRoof, new Vector3(4f, 7f, 0));
        CourseScenery.Solid(stand, new Vector3(10f, 4f, 60f), new Vector3(4f, 2f, 0));
        return holder.Transform;
    }
}
