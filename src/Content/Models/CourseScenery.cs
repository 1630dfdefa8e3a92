using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Physics;
using Tovra.Engine.Rendering;

namespace Tovra.Content.Models;

/// <summary>
/// Placing a course's scenery: props scattered beside the road from a fixed seed (the layout is
/// part of the design, the same every run), kept clear of the road, and merged into one draw per
/// material when something draws them.
/// </summary>
public static class CourseScenery
{
    /// <summary>
    /// Puts <paramref name="count"/> props between <paramref name="near"/> and <paramref name="far"/>
    /// metres from the centre line (never nearer than <paramref name="near"/> to any part of it,
    /// nor within a few metres of the barriers, so nothing stands in a run-off);
    /// <paramref name="dress"/> gives each its meshes. Returns the holder.
    /// </summary>
    public static Transform Scatter(Transform parent, string name, CourseTrack track, int seed, int count, float near, float far,
        Action<Entity, Random> dress, Func<Vector3, bool>? allowed = null)
    {
        var rng = new Random(seed);
        var holder = new Entity(name, parent);
        int placed = 0;
        for (int tries = 0; placed < count && tries < count * 20; tries++)
        {
            int i = rng.Next(track.Points.Count);
            float side = rng.Next(2) == 0 ? -1f : 1f;
            var at = track.Beside(i, side * (near + (float)rng.NextDouble() * (far - near)));
            if (track.DistanceToCentre(at) < near || track.Edges.Holds(track, at, ClearOfBarriers) || (allowed != null && !allowed(at))) continue;
            var e = new Entity(name + " " + placed, holder.Transform);
            e.Transform.LocalPosition = at;
            e.Transform.LocalRotation = EulerMath.FromEuler(0, (float)rng.NextDouble() * 360f, 0);
            dress(e, rng);
            placed++;
        }
        return holder.Transform;
    }

    /// <summary>How far from a barrier's line the nearest prop may stand.</summary>
    public const float ClearOfBarriers = 3f;

    /// <summary>A point <paramref name="behind"/> metres outside the barrier on <paramref name="side"/> (-1 left, 1 right) at a sample.</summary>
    public static Vector3 BehindBarrier(CourseTrack track, int sample, int side, float behind) =>
        track.Beside(sample, side * (track.Edges.On(sample, side) + behind));

    /// <summary>A prop's mesh on its own child, at a local offset.</summary>
    public static Entity Part(Entity parent, Mesh mesh, Material material, Vector3 offset, Vector3? euler = null)
    {
        var e = new Entity(mesh.Name, parent.Transform);
        e.Transform.LocalPosition = offset;
        if (euler is { } r) e.Transform.LocalRotation = EulerMath.FromEuler(r);
        MeshRenderer.Attach(e, mesh, material);
        return e;
    }

    /// <summary>A solid box the car bumps into, on the obstacle layer.</summary>
    public static void Solid(Entity e, Vector3 size, Vector3 centre)
    {
        e.Layer = CourseKit.ObstacleLayer;
        var box = e.Add<BoxCollider>();
        box.Size = size;
        box.Center = centre;
        box.Friction = CourseKit.BarrierFriction;
    }

    /// <summary>Merges a holder's props into one draw per material (windowed only; headless nothing draws them).</summary>
    public static void Batch(Transform holder)
    {
        if (!holder.Entity.Runtime.Headless) StaticBatching.Combine(holder);
    }

    /// <summary>A tree: trunk and layered crown, like the drift maps'.</summary>
    public static void Tree(Entity e, Random rng)
    {
        e.Transform.LocalScale = new Vector3(0.8f + (float)rng.NextDouble() * 0.6f);
        Part(e, RoadKit.TrunkMesh, RoadKit.Trunk, Vector3.Zero);
        Part(e, RoadKit.CrownMesh, rng.Next(2) == 0 ? RoadKit.Leaves : RoadKit.LeavesLight, new Vector3(0, 1.2f, 0));
    }
}
