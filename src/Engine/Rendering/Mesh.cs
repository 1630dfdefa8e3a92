namespace Tovra.Engine.Rendering;

/// <summary>Geometry with one or more sub-meshes, each drawn with its own material slot.</summary>
public sealed partial class Mesh
{
    public Mesh(string name) => Name = name;
    public string Name { get; set; }
    public override string ToString() => Name;
}
