using Tovra.Engine.Core;
using Tovra.Game.State;
using Tovra.Game.View;

namespace Tovra.Game.Drift;

/// <summary>
/// Brings the car chosen in the garage into the map at the spawn point, and points the map's
/// cameras at it. It does so at creation, before any of the map's components starts, so that the
/// scoring, the run end and the time-attack run find the car when they start.
/// </summary>
public sealed class SpawnCarOnSpawnPoint : Component
{
    /// <summary>The car this spawner created.</summary>
    public Entity? _spawnedCar;
    public Transform? Spawnpoint;
    /// <summary>The layers the car's wheels stand on, when the map sets them (otherwise the car's own).</summary>
    public int? WheelGround;
    /// <summary>The car's keys drive for grip (see <see cref="Tovra.Vehicle.CarController.KeyboardGripHands"/>): a race against the clock.</summary>
    public bool KeyboardGripHands;

    protected override void OnCreate()
    {
        var game = TovraGameController.instance;
        var template = game._cars[game.carIndex].car;
        if (template == null || Spawnpoint == null) return;

        _spawnedCar = Runtime.Instantiate(template, Spawnpoint.Position, Spawnpoint.Rotation);
        foreach (var controller in _spawnedCar.GetAllInChildren<Tovra.Vehicle.CarController>(includeInactive: true))
        {
            if (WheelGround is int layers) controller.GroundMask = layers;
            controller.KeyboardGripHands = KeyboardGripHands;
        }
        Runtime.FindFirst<CameraChange>()?.AssingTarget(_spawnedCar.Transform);
    }
}
