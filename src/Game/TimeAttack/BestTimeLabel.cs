using Tovra.Engine.Core;
using Tovra.Engine.Ui;
using Tovra.Game.Records;

namespace Tovra.Game.TimeAttack;

/// <summary>The map's best time under the running clock ("BEST --:--:--" before the first finish).</summary>
public sealed class BestTimeLabel : Component
{
    public MapObject? Map;

    protected override void OnStart()
    {
        var label = Get<Tovra.Engine.Ui.Label>();
        if (label == null || Map == null) return;
        label.Text = Map.bestTime > 0f ? "BEST  " + Timer.TimeStr(Map.bestTime) : "BEST  --:--:--";
    }
}
