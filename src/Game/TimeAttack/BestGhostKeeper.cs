using Tovra.Engine.Core;
using Tovra.Engine.Storage;
using Tovra.Game.Records;

namespace Tovra.Game.TimeAttack;

/// <summary>
/// Beside the run's recorder: at the finish, once the recorder has put the run into the store as
/// the map's latest ghost, keeps it as the map's best ghost too when it is the fastest so far;
/// the recorder then saves the store once for both. The best run's time is read when the map
/// loads, so the finish frame does not read a whole recording back.
/// </summary>
public class BestGhostKeeper : Component
{
    public MapObject? _map;

    /// <summary>The best recording's time as the map loaded (0: none, none readable, or none with a time).</summary>
    private float _bestSeconds;

    /// <summary>The best run as the map loaded (null: none, or none readable): what the finish screen compares with.</summary>
    public GhostCarData? BestAtLoad { get; private set; }

    protected override void OnStart()
    {
        if (_map == null) return;
        var best = BestGhost.Load(Entity.Runtime.Prefs, _map.MapName, Log.Line);
        _bestSeconds = best != null && best.seconds > 0f ? best.seconds : 0f;
        BestAtLoad = _bestSeconds > 0f ? best : null;
    }

    /// <summary>Called by the recorder between putting the finished run into the store and saving it; true when the run became the best.</summary>
    public bool KeepIfFaster(Preferences prefs, GhostCarData run)
    {
        if (_map == null || !(run.seconds > 0f) || (_bestSeconds > 0f && !(run.seconds < _bestSeconds))) return false;
        if (!BestGhost.KeepLatest(prefs, _map.MapName)) return false;
        _bestSeconds = run.seconds;
        return true;
    }
}
