using Tovra.Engine.Rendering;

namespace Tovra.Game.Records;

/// <summary>One variant of a body-part slot: what the slot's renderer shows, and whether it is owned.</summary>
public sealed class BodyPart
{
    public Mesh? _partMesh;
    /// <summary>Progress: the player owns this variant.</summary>
    public bool Unlocked;
    public List<Material> _materialList = new();
}
