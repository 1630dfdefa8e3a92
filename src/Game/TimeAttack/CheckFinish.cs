using Tovra.Engine.Core;
using Tovra.Game.State;

namespace Tovra.Game.TimeAttack;

/// <summary>On the finish line's trigger: every entry of the player's car (tagged "Player") announces the finish.</summary>
public sealed class CheckFinish : Component
{
    public const string PlayerTag = "Player";

    protected override void OnTriggerEnter(Entity other)
    {
        if (other.Tag == PlayerTag) EventBus.FinishEvent();
    }
}
