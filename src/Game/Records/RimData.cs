using Tovra.Engine.Rendering;

namespace Tovra.Game.Records;

/// <summary>One rim of the rim catalogue.</summary>
public sealed class RimData
{
    /// <summary>The picture on the rim's button in the rim picker.</summary>
    public Sprite? Sprite;
    public Mesh? _mesh;
    /// <summary>True keeps the car's two wheel materials in their own order on the rim mesh; false swaps them.</summary>
    public bool _nonColorFirst;
}
