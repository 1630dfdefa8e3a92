using Tovra.Engine.Core;
using Tovra.Game.State;

namespace Tovra.Game.Drift;

/// <summary>
/// On a connector piece: the first time the player's car touches it, it asks for the next road
/// piece. It must sit on the entity that carries the connector's collider (usually a trigger).
/// </summary>
public sealed class ConnectorScript : Component
{
    /// <summary>True once this connector has asked for its piece.</summary>
    public bool spawned;

    protected override void OnCollisionEnter(Collision collision) => Touched(collision.Other);

    protected override void OnTriggerEnter(Entity other) => Touched(other);

    private void Touched(Entity other)
    {
        if (spawned || other.Tag != "Player") return;
        EventBus.NewRoadEvent();
        spawned = true;
    }
}
