using Tovra.Engine.Core;
using Tovra.Game.Records;
using Tovra.Game.State;

namespace Tovra.Game.TimeAttack;

/// <summary>
/// Another player's run to race instead of the map's own best, on the game-state object: set
/// by the leaderboard's RACE (with the downloaded recording), used by <see cref="GhostRace"/> on
/// that map while "race your best" is on, and let go when the player races their own best again
/// or drives from a map card.
/// </summary>
public sealed class RaceOpponent : Component
{
    public string? MapName { get; private set; }
    public GhostCarData? Recording { get; private set; }
    /// <summary>Who the ghost is, as the HUD names it: "#1 ANNA".</summary>
    public string Label { get; private set; } = "";

    public static RaceOpponent Of(TovraGameController game) => game.Get<RaceOpponent>() ?? game.Entity.Add<RaceOpponent>();

    public void Set(MapObject map, GhostCarData recording, string label)
    {
        MapName = map.MapName;
        Recording = recording;
        Label = label;
    }

    public void Clear()
    {
        MapName = null;
        Recording = null;
        Label = "";
    }

    /// <summary>The recording to race on <paramref name="map"/>, or null for the map's own best.</summary>
    public GhostCarData? For(MapObject map) => Recording != null && MapName == map.MapName ? Recording : null;
}
