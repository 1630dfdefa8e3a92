using System.Numerics;
using Tovra.Engine.Rendering;

namespace Tovra.Content.Models;

/// <summary>
/// Assembles one mesh from simple pieces, one sub-mesh per material in the order the materials
/// first appear, so that a part renderer gets a mesh and its matching material list together.
/// </summary>
public sealed class ModelKit
{
    private readonly List<Material> _materials = new();
    private readonly List<List<(Mesh Mesh, Matrix4x4 Pose)>> _pieces = new();
    private readonly List<MeshBuilder?> _faces = new();

    public ModelKit Add(Material material, Mesh mesh, Matrix4x4 pose)
    {
        _pieces[Slot(material)].Add((mesh, pose));
        return this;
    }

    public ModelKit Add(Material material, Mesh mesh, Vector3 at) => Add(material, mesh, Matrix4x4.CreateTranslation(at));

    /// <summary>A bevelled box centred at <paramref name="at"/>, turned by <paramref name="euler"/> degrees (x, y, z).</summary>
    public ModelKit Box(Material material, Vector3 at, Vector3 size, float bevel = 0.02f, Vector3 euler = default) =>
        Add(material, Shapes.BevelledBox(size, bevel), Pose(at, euler));

    /// <summary>A cylinder lying along Z (a pipe seen from behind), centred at <paramref name="at"/>.</summary>
    public ModelKit PipeAlongZ(Material material, Vector3 at, float radius, float length, int segments = 12) =>
        Add(material, Shapes.Cylinder(radius, length, segments), Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(at));

    /// <summary>A cylinder lying along X (a bar across the car), centred at <paramref name="at"/>.</summary>
    public ModelKit BarAlongX(Material material, Vector3 at, float radius, float length, int segments = 10) =>
        Add(material, Shapes.Cylinder(radius, length, segments), Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(at));

    /// <summary>Raw faces drawn straight into a material's sub-mesh (for lofted shells).</summary>
    public MeshBuilder Faces(Material material)
    {
        int slot = Slot(material);
        return _faces[slot] ??= new MeshBuilder();
    }

    /// <summary>Adds the same pieces again mirrored across the car's centre plane (x → −x).</summary>
    public ModelKit Mirrored(Action<ModelKit> pieces)
    {
        var side = new ModelKit();
        pieces(side);
        for (int i = 0; i < side._materials.Count; i++)
        {
            int slot = Slot(side._materials[i]);
            foreach (var (mesh, pose) in side._pieces[i])
            {
                _pieces[slot].Add((mesh, pose));
                _pieces[slot].Add((mesh, pose * Matrix4x4.CreateScale(-1f, 1f, 1f)));
            }
        }
        return this;
    }

    public (Mesh Mesh, List<Material> Materials) Build(string name)
    {
        var b = new MeshBuilder();
        for (int s = 0; s < _materials.Count; s++)
        {
            if (s > 0) b.NextSubMesh();
            foreach (var (mesh, pose) in _pieces[s]) b.Append(mesh, pose);
            if (_faces[s] is { } faces) b.Append(faces.Build(name), Matrix4x4.Identity);
        }
        return (b.Build(name), new List<Material>(_materials));
    }

    public static Matrix4x4 Pose(Vector3 at, Vector3 euler = default) =>
        Matrix4x4.CreateFromQuaternion(Engine.Core.EulerMath.FromEuler(euler)) * Matrix4x4.CreateTranslation(at);

    private int Slot(Material material)
    {
        int i = _materials.IndexOf(material);
        if (i >= 0) return i;
        _materials.Add(material);
        _pieces.Add(new List<(Mesh, Matrix4x4)>());
        _faces.Add(null);
        return _materials.Count - 1;
    }
}
