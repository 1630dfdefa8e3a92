using System.Numerics;
using Tovra.Engine.Core;

namespace Tovra.Engine.Rendering;

/// <summary>
/// Draws a mesh at its entity's transform with one material per sub-mesh, in slot order. Shared
/// materials are drawn as they are (a colour change shows on every renderer sharing them);
/// <see cref="Material"/> and <see cref="Materials"/> turn them into this renderer's own copies first.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material[] _shared = Array.Empty<Material>();
    private bool _ownCopies;

    public Mesh? Mesh { get; set; }

    protected override void OnEnable() => RenderWorld.Join(this, w => w.Renderers);
    protected override void OnDisable() => RenderWorld.Leave(this, w => w.Renderers);
    public bool CastShadows { get; set; } = true;
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>
    /// The materials in slot order, shared with whoever else uses them. Setting copies the list, so
    /// two renderers given one array do not change each other's slots later.
    /// </summary>
    public Material[] SharedMaterials
    {
        get => _shared;
        set { _shared = value == null ? Array.Empty<Material>() : (Material[])value.Clone(); _ownCopies = false; }
    }

    public Material? SharedMaterial
    {
        get => _shared.Length > 0 ? _shared[0] : null;
        set
        {
            if (value == null) { SharedMaterials = Array.Empty<Material>(); return; }
            if (_shared.Length == 0) _shared = new Material[1];
            _shared[0] = value;
        }
    }

    /// <summary>This renderer's own copies of its materials, made on first use.</summary>
    public Material[] Materials
    {
        get { MakeOwnCopies(); return _shared; }
        set => SharedMaterials = value;
    }

    /// <summary>This renderer's own copy of its first material, made on first use.</summary>
    public Material? Material
    {
        get { MakeOwnCopies(); return SharedMaterial; }
        set => SharedMaterial = value;
    }

    private void MakeOwnCopies()
    {
        if (_ownCopies) return;
        var copies = new Material[_shared.Length];
        for (int i = 0; i < copies.Length; i++) copies[i] = _shared[i].Copy();
        _shared = copies;
        _ownCopies = true;
    }

    /// <summary>The material for a sub-mesh: its slot, or the last slot when there are fewer materials.</summary>
    public Material? MaterialFor(int subMesh) =>
        _shared.Length == 0 ? null : _shared[Math.Min(subMesh, _shared.Length - 1)];

    /// <summary>World box around the mesh, for culling.</summary>
    public Bounds WorldBounds => Mesh == null ? new Bounds(Transform.Position, Transform.Position) : Mesh.Bounds.Transformed(Transform.LocalToWorld);

    /// <summary>Adds a renderer (and a mesh holder) with a mesh and shared materials to an entity.</summary>
    public static MeshRenderer Attach(Entity entity, Mesh mesh, params Material[] materials)
    {
        var r = entity.Get<MeshRenderer>() ?? entity.Add<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterials = materials;
        if (entity.Get<MeshHolder>() == null) entity.Add<MeshHolder>();
        return r;
    }

    /// <summary>An entity with a mesh drawn in one or more shared materials.</summary>
    public static Entity Create(string name, Mesh mesh, Vector3 position, Transform parent, params Material[] materials) =>
        Place(new Entity(name, parent), mesh, position, materials);

    /// <summary>The same at the root of a runtime's scene.</summary>
    public static Entity Create(Runtime runtime, string name, Mesh mesh, Vector3 position, params Material[] materials) =>
        Place(new Entity(runtime, name), mesh, position, materials);

    private static Entity Place(Entity e, Mesh mesh, Vector3 position, Material[] materials)
    {
        e.Transform.LocalPosition = position;
        Attach(e, mesh, materials);
        return e;
    }
}

/// <summary>Holds the mesh that the renderer on the same entity draws (one place to swap a body part's shape).</summary>
public sealed class MeshHolder : Component
{
    private MeshRenderer Renderer => Get<MeshRenderer>() ?? Entity.Add<MeshRenderer>();

    public Mesh? Mesh
    {
        get => Get<MeshRenderer>()?.Mesh;
        set => Renderer.Mesh = value;
    }

    /// <summary>The same mesh as <see cref="Mesh"/>: meshes here are always shared assets.</summary>
    public Mesh? SharedMesh
    {
        get => Mesh;
        set => Mesh = value;
    }
}
