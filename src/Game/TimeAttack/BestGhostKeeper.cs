using Tovra.Engine.Core;
using Tovra.Engine.Storage;
using Tovra.Game.State;

namespace Tovra.Game.TimeAttack;

/// <summary>
/// Beside the run's finish handler: at each finish, after the handler has stored the run as the
/// map's latest ghost, keeps it as the map's best ghost too when it is the fastest so far.
/// </summary>
public class BestGhostKeeper : Component
{
    public MapObject? _map;

    // Joined after the finish handler (a later component of the same object), so the run's time is set.
    protected override void OnEnable() => EventBus._FinishEvent += OnFinish;
    protected override void OnDisable() => EventBus._FinishEvent -= OnFinish;

    private void OnFinish()
    {
        var recorder = Get<GhostCarRecorder>();
        if (_map == null || recorder == null) return;
        BestGhost.KeepIfFaster(Entity.Runtime.Prefs, _map.MapName, recorder.ghostCarData, Log.Line);
    }
}
