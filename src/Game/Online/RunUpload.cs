using Tovra.Engine.Core;
using Tovra.Game.State;
using Tovra.Game.TimeAttack;

namespace Tovra.Game.Online;

/// <summary>
/// Beside the finish handler of a timed run: at the finish (joined after the handler, so the
/// run's time is set) the run goes into the leaderboard's upload queue when the leaderboards are on.
/// </summary>
public sealed class RunUpload : Component
{
    private TimeAttackFinish? _finish;
    private GhostCarRecorder? _recorder;
    private bool _queued;

    protected override void OnEnable() => EventBus._FinishEvent += OnFinish;
    protected override void OnDisable() => EventBus._FinishEvent -= OnFinish;

    protected override void OnStart()
    {
        _finish = Get<TimeAttackFinish>();
        _recorder = Get<GhostCarRecorder>();
    }

    private void OnFinish()
    {
        if (_queued || _finish is not { Finished: true } || _recorder == null || TovraGameController.instance is not { } game) return;
        _queued = true;
        OnlineBoard.Of(Entity.Runtime)?.QueueRun(game._maps.IndexOf(_finish._currentMap), _recorder.ghostCarData);
    }
}
