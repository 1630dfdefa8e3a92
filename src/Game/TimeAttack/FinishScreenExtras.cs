using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Ui;
using Tovra.Game.State;

namespace Tovra.Game.TimeAttack;

/// <summary>The finish screen's lines beside the time: "NEW BEST!" or the map's best time.</summary>
public sealed class FinishScreenExtras : Component
{
    /// <summary>The finish screen's line under the time, and its colours for a record and for any other run.</summary>
    public Label? BestLine;
    public Vector4 RecordColor, OtherColor;
    private float _bestBefore;

    protected override void OnEnable() => EventBus._FinishEvent += OnFinish;
    protected override void OnDisable() => EventBus._FinishEvent -= OnFinish;
    protected override void OnStart() => _bestBefore = Get<TimeAttackFinish>()?._currentMap.bestTime ?? 0f;

    // Joined after the finish handler (a later component of the same object), so the best time is already updated.
    private void OnFinish()
    {
        var finish = Get<TimeAttackFinish>();
        if (BestLine == null || finish == null || BestLine.Text.Length > 0) return;
        float best = finish._currentMap.bestTime;
        bool record = _bestBefore == 0f || best < _bestBefore;
        BestLine.Text = record ? "NEW BEST TIME!" : "BEST  " + Timer.TimeStr(best);
        BestLine.Color = record ? RecordColor : OtherColor;
    }
}
