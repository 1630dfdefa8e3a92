/*
 * Dresses a finished course track with a city, placing everything by the track's own points, edges
 * and bounds. Build runs the steps under one "City" entity: buildings and trees are scattered by
 * callbacks, lamps and pavements follow the track, and the river lies past its far Z end. The
 * materials are shared, and the scene also uses some of them for the course surfaces.
 */
using System.Numerics;
using Tovra.Content.Models;
using Tovra.Engine.Core;
using Tovra.Engine.Rendering;

namespace Tovra.Content.Maps.DowntownDash;

/// <summary>
/// The city round the course: pavements along the barriers, office towers and brick blocks with
/// rows of windows, a few parks with trees, street lamps, and the river beyond the finish.
/// </summary>
public static class DowntownDashScenery
{
    public static readonly Material Pavement = new("Pavement", new Vector4(0.62f, 0.62f, 0.6f, 1)) { Glossiness = 0.05f };
    /// <summary>The run-off outside the corners: a paved square in warm stone.</summary>
    public static readonly Material Square = new("Paved square", new Vector4(0.66f, 0.5f, 0.4f, 1)) { Glossiness = 0.05f };
    public static readonly Material Asphalt = new("City asphalt", new Vector4(0.2f, 0.21f, 0.23f, 1)) { Glossiness = 0.2f };
    public static readonly Material Glass = new("Glass", new Vector4(0.35f, 0.5f, 0.62f, 1)) { Glossiness = 0.9f };
    public static readonly Material Windows = new("Windows", new Vector4(0.16f, 0.22f, 0.3f, 1)) { Glossiness = 0.8f };
    /// <summary>
    /// Blocks pick from this array by its length, so an added entry joins the draw without other
    /// changes.
    /// </summary>
    public static readonly Material[] Facades =
    {
        new("Facade sand", new Vector4(0.82f, 0.74f, 0.6f, 1)),
        new("Facade brick", new Vector4(0.62f, 0.3f, 0.22f, 1)),
        new("Facade white", new Vector4(0.9f, 0.9f, 0.88f, 1)),
        new("Facade slate", new Vector4(0.42f, 0.45f, 0.52f, 1)),
    };
    public static readonly Material Park = new("Park lawn", new Vector4(0.3f, 0.52f, 0.24f, 1)) { Glossiness = 0.02f };
    public static readonly Material River = new("River", new Vector4(0.14f, 0.36f, 0.48f, 1)) { Glossiness = 0.85f };

    private static readonly Mesh LampPole = Shapes.Cylinder(0.12f, 6.5f, 8, "Lamp pole");
    private static readonly Mesh LampHead = Shapes.Box(new Vector3(0.4f, 0.25f, 1.2f), "Lamp head");

    public static void Build(Transform parent, CourseTrack track)
    {
        var holder = new Entity("City", parent);
        // Keeps scattered items 20 short of the river's near edge, since a building can be up to
        // 26 wide.
        bool InCity(Vector3 p) => p.Z < RiverZ(track) - 20f;
        var towers = CourseScenery.Scatter(holder.Transform, "Building", track, 5101, 140, 26f, 90f, Building, InCity);
        var parks = CourseScenery.Scatter(holder.Transform, "Park tree", track, 5102, 40, 13f, 40f, CourseScenery.Tree, InCity);
        var lamps = Lamps(holder.Transform, track);
        Pavements(holder.Transform, track);

        var end = track.Points[^1];
        // The plane is 300 deep and centred 150 past RiverZ, so its near edge falls on RiverZ.
        // With a track ending at Z 500, the water runs from 540 to 840 and the scatter stops at
        // 520.
        var river = MeshRenderer.Create("River", Shapes.Plane(1600f, 300f, "River"), new Vector3(end.X, 0.01f, RiverZ(track) + 150f), holder.Transform, River);
        river.Get<MeshRenderer>()!.CastShadows = false;
        // Batching comes after the holders are filled, as it works on the parts already under
        // them.
        foreach (var h in new[] { towers, parks, lamps }) CourseScenery.Batch(h);
    }

    private static float RiverZ(CourseTrack track) => track.Bounds(0f).Max.Z + 40f;

    private static void Building(Entity e, Random rng)
    {
        bool tower = rng.NextDouble() < 0.3;
        float w = 12f + (float)rng.NextDouble() * 14f, d = 12f + (float)rng.NextDouble() * 14f;
        // Towers come out 40 to 90 high, blocks 10 to 28. A block 10 high gets window bands at 3
        // and 6.5; the next, at 10, would pass the roof.
        float h = tower ? 40f + (float)rng.NextDouble() * 50f : 10f + (float)rng.NextDouble() * 18f;
        var facade = tower ? Glass : Facades[rng.Next(Facades.Length)];
        CourseScenery.Part(e, Shapes.Box(new Vector3(w, h, d), "Building"), facade, new Vector3(0, h / 2, 0));
        // Bands of windows on every side, one per storey.
        for (float y = 3f; y < h - 1f; y += 3.5f)
            CourseScenery.Part(e, Shapes.Box(new Vector3(w + 0.1f, 1.3f, d + 0.1f), "Window band"), Windows, new Vector3(0, y, 0));
        CourseScenery.Part(e, Shapes.Box(new Vector3(w * 0.4f, 2.5f, d * 0.4f), "Roof box"), RoadKit.RailPost, new Vector3(0, h + 1.25f, 0));
        // The solid volume matches the main box only; the window bands and roof box stay outside
        // it.
        CourseScenery.Solid(e, new Vector3(w, h, d), new Vector3(0, h / 2, 0));
    }

    /// <summary>A raised pavement behind each barrier, the width of a city sidewalk.</summary>
    private static void Pavements(Transform parent, CourseTrack track)
    {
        var mesh = new MeshBuilder();
        // Stops one short of the last point, because each band spans the stretch from sample i to
        // the next.
        for (int i = 0; i + 1 < track.Points.Count; i++)
        {
            // Offsets left of the centre line are negative. With an edge at 6 the band runs from
            // -11 to -5.5, tucking 0.5 inside the edge so that no gap shows.
            CourseKit.Band(mesh, track, i, -track.Edges.Left(i) - 5f, -track.Edges.Left(i) + 0.5f, 0.08f);
            CourseKit.Band(mesh, track, i, track.Edges.Right(i) - 0.5f, track.Edges.Right(i) + 5f, 0.08f);
        }
        MeshRenderer.Create("Pavements", mesh.Build("Pavements"), Vector3.Zero, parent, Pavement).Get<MeshRenderer>()!.CastShadows = false;
    }

    private static Transform Lamps(Transform parent, CourseTrack track)
    {
        var holder = new Entity("Street lamps", parent);
        for (float at = 8f; at < track.Length; at += 25f)
        {
            int i = track.SampleAt(at);
            // Bends get no lamps, but the spacing still counts through them: positions stay at 8,
            // 33, 58 and so on.
            if (track.StretchAt(i).IsBend) continue;
            for (int side = -1; side <= 1; side += 2)
            {
                var e = new Entity("Lamp", holder.Transform);
                e.Transform.LocalPosition = CourseScenery.BehindBarrier(track, i, side, 1.5f);
                // The lamp's local +Z is turned towards the road on either side, because the head
                // is offset that way from its pole.
                e.Transform.LocalRotation = track.Facing(i) * EulerMath.FromEuler(0, side > 0 ? -90f : 90f, 0);
                CourseScenery.Part(e, LampPole, RoadKit.RailPost, new Vector3(0, 3.25f, 0));
                CourseScenery.Part(e, LampHead, RoadKit.RailSteel, new Vector3(0, 6.5f, 0.5f));
            }
        }
        return holder.Transform;
    }
}
