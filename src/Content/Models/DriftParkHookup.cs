using Tovra.Engine.Core;
using Tovra.Game.Drift;

namespace Tovra.Content.Models;

/// <summary>
/// Where the park's geometry meets the game's components: the clipping points, the no-hit zones
/// and the racing line's path points. Everything else in the course is plain scenery and colliders.
/// </summary>
internal static class DriftParkHookup
{
    public static ClippingPoint AttachClippingPoint(Entity point) => point.Add<ClippingPoint>();

    public static DontHitTheCarHere AttachNoHitZone(Entity zone, ClippingPoint responsible)
    {
        var guard = zone.Add<DontHitTheCarHere>();
        guard.ResposibleClippingPoint = responsible;
        return guard;
    }

    /// <summary>
    /// The AI driver's path point arrives with the driver itself; until then the racing line's
    /// values travel in <see cref="DriftParkLayout.RacingLinePoints"/>, one per child in order.
    /// </summary>
    public static void AttachPathPoint(Entity point, RacingLinePoint values)
    {
        _ = point;
        _ = values;
    }
}
