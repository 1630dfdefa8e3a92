using Tovra.Cameras;
using Tovra.Engine.Core;
using Tovra.Game.Drift;

namespace Tovra.Game.TimeAttack;

/// <summary>The finish camera looks at the player's car once it is there.</summary>
public sealed class FinishCameraAim : Component
{
    public SpawnCarOnSpawnPoint? Spawner;
    public VirtualCamera? FinishCamera;

    protected override void OnStart()
    {
        var car = Spawner?._spawnedCar;
        if (FinishCamera != null && car != null) FinishCamera.LookAt = car.Transform;
    }
}
