using System.Numerics;

namespace Tovra.Engine.Rendering;

/// <summary>
/// Geometry with one or more sub-meshes, each drawn with its own material slot. The data lives on
/// the CPU; the renderer uploads it on first draw (only when a window exists) and again after
/// <see cref="MarkChanged"/>.
/// </summary>
public sealed partial class Mesh
{
    private readonly List<int[]> _subMeshes = new();

    public Mesh(string name) => Name = name;

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, params int[][] subMeshIndices)
        : this(name)
    {
        SetData(vertices, normals, uvs, subMeshIndices);
    }

    public string Name { get; set; }
    public Vector3[] Vertices { get; private set; } = Array.Empty<Vector3>();
    public Vector3[] Normals { get; private set; } = Array.Empty<Vector3>();
    public Vector2[] Uvs { get; private set; } = Array.Empty<Vector2>();
    public int SubMeshCount => _subMeshes.Count;
    /// <summary>Local-space box around all vertices.</summary>
    public Bounds Bounds { get; private set; }
    /// <summary>Bumped by every data change so the uploaded copy can be refreshed.</summary>
    public int Version { get; private set; }
    /// <summary>Bumped when the arrays or the triangles are replaced; edits in place keep it, so the upload is refreshed in place.</summary>
    public int Topology { get; private set; }

    /// <summary>Triangle indices (clockwise seen from the front) of one sub-mesh.</summary>
    public int[] GetIndices(int subMesh) => _subMeshes[subMesh];

    public int TriangleCount
    {
        get { int n = 0; foreach (var s in _subMeshes) n += s.Length / 3; return n; }
    }

    public void SetData(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, params int[][] subMeshIndices)
    {
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length)
            throw new ArgumentException("Vertices, normals and uvs must have the same length.");
        if (subMeshIndices.Length == 0) throw new ArgumentException("A mesh needs at least one sub-mesh.");
        foreach (var s in subMeshIndices)
        {
            if (s.Length % 3 != 0) throw new ArgumentException("Sub-mesh index counts must be multiples of 3.");
            foreach (int i in s)
                if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"Index {i} is outside the {vertices.Length} vertices.");
        }
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        _subMeshes.Clear();
        _subMeshes.AddRange(subMeshIndices);
        Bounds = Bounds.Around(vertices);
        Topology++;
        MarkChanged();
    }

    /// <summary>
    /// Call after editing the arrays in place (positions, normals, uvs; the triangles stay). The
    /// bounds are not recomputed: a mesh whose vertices move sets them with <see cref="SetBounds"/>.
    /// </summary>
    public void MarkChanged() => Version++;

    /// <summary>Replaces the culling box, for meshes edited in place whose extent is known another way.</summary>
    public void SetBounds(Bounds bounds) => Bounds = bounds;

    public override string ToString() => Name;
}
