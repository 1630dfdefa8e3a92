using Tovra.Engine.Core;
using Tovra.Game.State;

namespace Tovra.Game.Drift;

/// <summary>
/// A no-hit zone guarding one clipping point: a crash while the car is inside turns that point's
/// whole group red.
/// </summary>
public sealed class DontHitTheCarHere : Component
{
    public ClippingPoint? ResposibleClippingPoint;
    public bool carInZone;

    protected override void OnEnable() => EventBus._onCarCollsion += Check;

    protected override void OnDisable() => EventBus._onCarCollsion -= Check;

    // Only the car's own entry and exit move it in or out: a cone knocked through the zone must
    // neither hide the car inside it nor put an absent car there.
    protected override void OnTriggerEnter(Entity other)
    {
        if (other.Tag == ClippingPoint.PlayerTag) carInZone = true;
    }

    protected override void OnTriggerExit(Entity other)
    {
        if (other.Tag == ClippingPoint.PlayerTag) carInZone = false;
    }

    /// <summary>The crash handler.</summary>
    public void Check()
    {
        if (!carInZone || ResposibleClippingPoint == null) return;
        Runtime.FindFirst<DriftMode>()?.DestoyAllGroup(ResposibleClippingPoint);
    }
}
