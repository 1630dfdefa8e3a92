using Tovra.Engine.Core;
using Tovra.Engine.Physics;

namespace Tovra.Game.Ai;

/// <summary>
/// One point of an AI path: the limits for the stretch that leads to it, and whether it starts a
/// brake zone. Its box collider reacts to the first car that touches it and is then switched off.
/// </summary>
public sealed class PathPoint : Component
{
    /// <summary>Speed limit in m/s while driving towards this point.</summary>
    public float maxSpeed;
    /// <summary>Turn side while driving towards this point: -1 left, 0 straight, 1 right.</summary>
    public int whatSide;
    /// <summary>The point starts a brake zone.</summary>
    public bool brakezone;
    /// <summary>Speed limit of the brake zone in m/s.</summary>
    public int maxSpeedInBrakeZone;

    protected override void OnTriggerEnter(Entity other) => Touched(other);

    protected override void OnCollisionEnter(Collision collision) => Touched(collision.Other);

    private void Touched(Entity other)
    {
        var driver = other.Get<AIControl>();
        if (driver != null && brakezone) driver.BrakeZone(maxSpeedInBrakeZone);
        var box = Get<BoxCollider>();
        if (box != null) box.Enabled = false;
    }
}
