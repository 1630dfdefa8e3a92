using System.Numerics;
using Tovra.Engine.Core;

namespace Tovra.Engine.Rendering;

/// <summary>
/// Merges scenery that does not move relative to its root into one mesh per material, so it costs
/// a handful of draw calls instead of one per piece (each draw call is costly on a software GPU).
/// The merged renderers hang under a new child of the root, in the root's space, so they move and
/// die with it; the original renderers are switched off (entities and colliders stay as they are).
/// </summary>
public static class StaticBatching
{
    /// <summary>Merges the enabled renderers under <paramref name="root"/>; returns how many were merged.</summary>
    public static int Combine(Transform root, string name = "Static batch")
    {
        var groups = new Dictionary<(Material Material, bool Casts), List<(Mesh Mesh, int SubMesh, Matrix4x4 ToRoot)>>();
        var merged = new HashSet<MeshRenderer>();
        var rootInverse = root.WorldToLocal;
        foreach (var r in root.Entity.GetAllInChildren<MeshRenderer>())
        {
            if (!r.Enabled || r.Mesh == null || r.SharedMaterials.Length == 0) continue;
            for (int s = 0; s < r.Mesh.SubMeshCount; s++)
            {
                var m = r.MaterialFor(s);
                if (m == null) continue;
                var key = (m, r.CastShadows);
                if (!groups.TryGetValue(key, out var list)) groups[key] = list = new();
                list.Add((r.Mesh, s, r.Transform.LocalToWorld * rootInverse));
            }
            merged.Add(r);
        }
        if (merged.Count < 2) return 0;

        var holder = new Entity(name, root);
        int n = 0;
        foreach (var ((material, casts), parts) in groups)
        {
            var b = new MeshBuilder();
            foreach (var (mesh, sub, toRoot) in parts) AppendSubMesh(b, mesh, sub, toRoot);
            var r = MeshRenderer.Attach(new Entity($"{name} {n++}: {material.Name}", holder.Transform), b.Build($"{name} {material.Name}"), material);
            r.CastShadows = casts;
        }
        foreach (var r in merged) r.Enabled = false;
        return merged.Count;
    }

    private static void AppendSubMesh(MeshBuilder b, Mesh mesh, int subMesh, Matrix4x4 m)
    {
        var idx = mesh.GetIndices(subMesh);
        var map = new Dictionary<int, int>();
        bool mirrored = m.GetDeterminant() < 0;
        // Normals go through the inverse transpose, so squashed pieces keep their shading right.
        Matrix4x4.Invert(m, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        for (int i = 0; i < idx.Length; i += 3)
        {
            int a = Map(idx[i]), c = Map(idx[i + 1]), d = Map(idx[i + 2]);
            b.AddIndexedTriangle(a, mirrored ? d : c, mirrored ? c : d);
        }

        int Map(int v)
        {
            if (map.TryGetValue(v, out int at)) return at;
            var n = Vector3.TransformNormal(mesh.Normals[v], normalMatrix);
            at = b.AddVertex(Vector3.Transform(mesh.Vertices[v], m), n.LengthSquared() > 0 ? Vector3.Normalize(n) : n, mesh.Uvs[v]);
            map[v] = at;
            return at;
        }
    }
}
