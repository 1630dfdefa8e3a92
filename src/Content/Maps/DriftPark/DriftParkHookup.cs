using Tovra.Engine.Core;
using Tovra.Game.Ai;
using Tovra.Game.Drift;

namespace Tovra.Content.Maps.DriftPark;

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

    public static PathPoint AttachPathPoint(Entity point, RacingLinePoint values)
    {
        var p = point.Add<PathPoint>();
        p.maxSpeed = values.MaxSpeed;
        p.whatSide = values.WhatSide;
        p.brakezone = values.BrakeZone;
        p.maxSpeedInBrakeZone = values.MaxSpeedInBrakeZone;
        return p;
    }
}
