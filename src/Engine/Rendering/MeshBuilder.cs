using System.Numerics;

namespace Tovra.Engine.Rendering;

/// <summary>
/// Collects vertices and triangles, one sub-mesh at a time. Triangles are turned so that they face
/// along the normal given with them (clockwise seen from the front), so builders never need to
/// think about winding.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<List<int>> _subs = new() { new List<int>() };

    public int VertexCount => _v.Count;

    /// <summary>Starts the next sub-mesh (the next material slot).</summary>
    public MeshBuilder NextSubMesh()
    {
        _subs.Add(new List<int>());
        return this;
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _v.Add(position);
        _n.Add(normal);
        _uv.Add(uv);
        return _v.Count - 1;
    }

    /// <summary>Adds a triangle of existing vertices, facing along <paramref name="facing"/>.</summary>
    public void AddTriangle(int a, int b, int c, Vector3 facing)
    {
        var cross = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
        var list = _subs[^1];
        if (Vector3.Dot(cross, facing) >= 0) { list.Add(a); list.Add(b); list.Add(c); }
        else { list.Add(a); list.Add(c); list.Add(b); }
    }

    /// <summary>Adds a triangle of existing vertices exactly in the order given.</summary>
    public void AddIndexedTriangle(int a, int b, int c)
    {
        var list = _subs[^1];
        list.Add(a); list.Add(b); list.Add(c);
    }

    /// <summary>A flat quad of four corners in order around its edge.</summary>
    public void AddQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal)
    {
        int a = AddVertex(p0, normal, new Vector2(0, 0));
        int b = AddVertex(p1, normal, new Vector2(1, 0));
        int c = AddVertex(p2, normal, new Vector2(1, 1));
        int d = AddVertex(p3, normal, new Vector2(0, 1));
        AddTriangle(a, b, c, normal);
        AddTriangle(a, c, d, normal);
    }

    public void AddFlatTriangle(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 normal)
    {
        int a = AddVertex(p0, normal, new Vector2(0, 0));
        int b = AddVertex(p1, normal, new Vector2(1, 0));
        int c = AddVertex(p2, normal, new Vector2(0, 1));
        AddTriangle(a, b, c, normal);
    }

    /// <summary>Adds another mesh's geometry (all of its sub-meshes) into the current sub-mesh, moved by a matrix.</summary>
    public void Append(Mesh mesh, Matrix4x4 transform)
    {
        int start = _v.Count;
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            _v.Add(Vector3.Transform(mesh.Vertices[i], transform));
            _n.Add(Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], transform)));
            _uv.Add(mesh.Uvs[i]);
        }
        bool mirrored = transform.GetDeterminant() < 0;
        var list = _subs[^1];
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var idx = mesh.GetIndices(s);
            for (int i = 0; i < idx.Length; i += 3)
            {
                list.Add(start + idx[i]);
                list.Add(start + (mirrored ? idx[i + 2] : idx[i + 1]));
                list.Add(start + (mirrored ? idx[i + 1] : idx[i + 2]));
            }
        }
    }

    public Mesh Build(string name)
    {
        var subs = new int[_subs.Count][];
        for (int i = 0; i < subs.Length; i++) subs[i] = _subs[i].ToArray();
        return new Mesh(name, _v.ToArray(), _n.ToArray(), _uv.ToArray(), subs);
    }
}
