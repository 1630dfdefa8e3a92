namespace Tovra.Game.Drift;

/// <summary>Clipping points that must be passed in this order; every point belongs to exactly one group.</summary>
[Serializable]
public sealed class ClippingPointsGroup
{
    public List<ClippingPoint> clippingPoints = new();
}
