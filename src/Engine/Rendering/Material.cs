using System.Numerics;

namespace Tovra.Engine.Rendering;

/// <summary>How a surface is shaded: a main colour, named extra colours, an optional texture.</summary>
public sealed partial class Material
{
    public Material(string name) => Name = name;
    public string Name { get; set; }
    /// <summary>Main colour, RGBA in 0..1.</summary>
    public Vector4 Color { get; set; } = Vector4.One;
    public override string ToString() => Name;
}
