/*
 * Checks that StaticBatching.Combine replaces many small renderers under one root with a single
 * merged mesh per material. Six pieces are built, their world bounds noted, and then Combine is
 * run; the new batches must cover the same space while the pieces remain, switched off.
 */
using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Rendering;
using Tovra.TestKit;

namespace Tovra.Engine.Tests.Rendering;

public class StaticBatchingTests
{
    [Fact]
    public void Merges_one_mesh_per_material_in_place_and_switches_the_pieces_off()
    {
        using var t = new TestRuntime();
        var grey = new Material("Grey");
        var red = new Material("Red");
        var box = Shapes.Box(Vector3.One);
        Entity root = null!;
        var pieces = new List<MeshRenderer>();
        t.LoadScene(1, () =>
        {
            root = new Entity(t.Runtime, "Scenery");
            // The root is moved and turned so that a merge which dropped or doubled its transform
            // would show up in the bounds.
            root.Transform.Position = new Vector3(100, 0, 0);
            root.Transform.EulerAngles = new Vector3(0, 90, 0);
            for (int i = 0; i < 5; i++)
            {
                var e = MeshRenderer.Create("Post " + i, box, new Vector3(i * 3, 0.5f, 0), root.Transform, i == 4 ? red : grey);
                pieces.Add(e.Get<MeshRenderer>()!);
            }
            // The rim has two submeshes, one grey and one red, so it feeds both batches yet counts
            // as one piece in the six.
            var rim = MeshRenderer.Create("Rim", Shapes.Rim(0.3f, 0.2f), new Vector3(0, 1, 5), root.Transform, grey, red);
            pieces.Add(rim.Get<MeshRenderer>()!);
        });
        var before = pieces.Select(p => p.WorldBounds).ToArray();

        Assert.Equal(6, StaticBatching.Combine(root.Transform));
        Assert.All(pieces, p => Assert.False(p.Enabled));
        var batches = root.GetAllInChildren<MeshRenderer>().Where(r => r.Enabled).ToArray();
        Assert.Equal(2, batches.Length);                               // one per material
        var greyBatch = batches.Single(b => b.SharedMaterial == grey);
        // Grey gets four whole boxes plus just those rim vertices that submesh 0 uses, hence the
        // distinct indices.
        Assert.Equal(4 * box.Vertices.Length + pieces[5].Mesh!.GetIndices(0).Distinct().Count(), greyBatch.Mesh!.Vertices.Length);

        // Same place in the world as the pieces it replaced.
        var all = batches.Select(b => b.WorldBounds).ToArray();
        var min = all.Aggregate(all[0].Min, (m, b) => Vector3.Min(m, b.Min));
        var max = all.Aggregate(all[0].Max, (m, b) => Vector3.Max(m, b.Max));
        var wantMin = before.Aggregate(before[0].Min, (m, b) => Vector3.Min(m, b.Min));
        var wantMax = before.Aggregate(before[0].Max, (m, b) => Vector3.Max(m, b.Max));
        Assert.True(Vector3.Distance(min, wantMin) < 1e-3f && Vector3.Distance(max, wantMax) < 1e-3f, $"{min}..{max} vs {wantMin}..{wantMax}");
        // Turning the pieces into place must leave normals at unit length.
        Assert.All(greyBatch.Mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
    }
}
