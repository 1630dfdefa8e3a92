namespace Tovra.Engine.Rendering;

/// <summary>A 2D picture for the UI (a button icon, a rim preview).</summary>
public sealed partial class Sprite
{
    public Sprite(string name) => Name = name;
    public string Name { get; set; }
    public override string ToString() => Name;
}
