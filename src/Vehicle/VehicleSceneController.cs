using Tovra.Engine.Core;

namespace Tovra.Vehicle;

/// <summary>
/// Knows which car of the scene is the player's. Set <see cref="PlayerCar"/> in the scene, or
/// leave it empty to take the car tagged "Player" (or else the first car) at start.
/// </summary>
public sealed class VehicleSceneController : Component
{
    public CarController? PlayerCar;

    /// <summary>The scene controller of the running scene, if it has one.</summary>
    public static VehicleSceneController? Current { get; private set; }

    /// <summary>The player's car of the running scene, if any.</summary>
    public static CarController? CurrentPlayerCar => Current?.PlayerCar;

    protected override void OnEnable() => Current = this;

    protected override void OnDisable()
    {
        if (Current == this) Current = null;
    }

    protected override void OnStart()
    {
        if (PlayerCar != null) return;
        PlayerCar = Entity.FindWithTag("Player")?.Get<CarController>() ?? Entity.FindFirst<CarController>();
    }

    /// <summary>Makes another car the player's.</summary>
    public void SetPlayerCar(CarController car) => PlayerCar = car;
}
