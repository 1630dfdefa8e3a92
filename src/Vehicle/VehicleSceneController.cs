using Tovra.Engine.Core;

namespace Tovra.Vehicle;

/// <summary>
/// Knows which car of the scene is the player's. Set <see cref="PlayerCar"/> in the scene, or
/// leave it empty to take the car tagged "Player" (or else the first car) at start.
/// </summary>
public sealed class VehicleSceneController : Component
{
    public CarController? PlayerCar;

    /// <summary>The scene controller of the runtime's scene (the one enabled last), if it has one.</summary>
    public static VehicleSceneController? Of(Runtime runtime) => runtime.Services.Find<VehicleSceneController>();

    protected override void OnEnable() => Runtime.Services.Set(this);

    protected override void OnDisable() => Runtime.Services.Remove(this);

    protected override void OnStart()
    {
        if (PlayerCar != null) return;
        PlayerCar = Runtime.FindWithTag("Player")?.Get<CarController>() ?? Runtime.FindFirst<CarController>();
    }

    /// <summary>Makes another car the player's.</summary>
    public void SetPlayerCar(CarController car) => PlayerCar = car;
}
