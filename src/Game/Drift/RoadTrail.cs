using Tovra.Engine.Core;

namespace Tovra.Game.Drift;

/// <summary>
/// Keeps only the last few road pieces of the endless road switched on. Random bends can wander
/// back across the road already driven; once a piece lies far enough behind, it switches itself
/// off (through its <see cref="TurnOffObject"/>), so a later piece that crosses it meets open
/// ground instead of an old rail.
/// </summary>
public sealed class RoadTrail : Component
{
    /// <summary>How many pieces (road pieces and connectors) stay on behind the newest one.</summary>
    public int KeepPieces = 12;

    private readonly Queue<TurnOffObject> _pieces = new();

    /// <summary>Called by each new piece; switches the oldest off when there are too many.</summary>
    public void Add(TurnOffObject piece)
    {
        _pieces.Enqueue(piece);
        while (_pieces.Count > KeepPieces)
        {
            var old = _pieces.Dequeue();
            if (old.IsAlive) old.DeactivateSelf();
        }
    }
}

/// <summary>On a road piece: joins the map's road trail when the piece appears.</summary>
public sealed class RoadTrailPiece : Component
{
    protected override void OnCreate()
    {
        var off = Get<TurnOffObject>() ?? Entity.Add<TurnOffObject>();
        Runtime.FindFirst<RoadTrail>()?.Add(off);
    }
}
