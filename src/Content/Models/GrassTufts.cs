using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Rendering;
using Tovra.Game.Options;

namespace Tovra.Content.Models;

/// <summary>
/// Grass tufts for the grass option: clumps of thin blades merged into one mesh per field, so a
/// field is one draw. A field's holder carries <see cref="GrassOption"/> and shows only while the
/// option is on. Placement is seeded, so a map looks the same every time.
/// </summary>
public static class GrassTufts
{
    public static readonly Material Blades = new("Grass tufts", new Vector4(0.36f, 0.58f, 0.22f, 1)) { Glossiness = 0.05f };
    private const int BladesPerTuft = 5;

    /// <summary>A field of tufts at the given spots (local to the holder).</summary>
    public static Mesh Field(string name, IReadOnlyList<Vector3> spots, int seed)
    {
        var rng = new Random(seed);
        var b = new MeshBuilder();
        foreach (var at in spots)
        {
            float scale = 1.1f + (float)rng.NextDouble() * 0.8f;
            for (int i = 0; i < BladesPerTuft; i++)
            {
                float yaw = (float)(rng.NextDouble() * Math.PI * 2);
                var lean = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
                var side = new Vector3(lean.Z, 0, -lean.X) * 0.06f * scale;
                var root = at + lean * 0.08f * scale;
                var tip = root + lean * 0.18f * scale + Vector3.UnitY * (0.35f + (float)rng.NextDouble() * 0.25f) * scale;
                // Lit from above like the ground it grows on, and seen from both sides.
                var facing = Vector3.Cross(side, tip - root);
                int v0 = b.AddVertex(root - side, Vector3.UnitY, Vector2.Zero);
                int v1 = b.AddVertex(root + side, Vector3.UnitY, Vector2.UnitX);
                int v2 = b.AddVertex(tip, Vector3.UnitY, Vector2.UnitY);
                b.AddTriangle(v0, v1, v2, facing);
                b.AddTriangle(v0, v1, v2, -facing);
            }
        }
        return b.Build(name);
    }

    /// <summary>A holder under <paramref name="parent"/> with one field, shown while the grass option is on.</summary>
    public static Entity Attach(Transform parent, Mesh field)
    {
        var holder = new Entity("Grass tufts", parent);
        holder.Add<GrassOption>();
        var renderer = MeshRenderer.Create("Tufts", field, Vector3.Zero, holder.Transform, Blades);
        renderer.Get<MeshRenderer>()!.CastShadows = false;
        return holder;
    }
}
