using System.Numerics;
using Tovra.Engine.Core;

namespace Tovra.Game.Drift;

/// <summary>
/// Puts the view-clearing ray on the spawned car: a cone between the car and the chase camera
/// behind it is hidden while it is in the way.
/// </summary>
public sealed class ViewClearing : Component
{
    public SpawnCarOnSpawnPoint? Spawner;
    /// <summary>The layers the clearer hides (the map's obstacles).</summary>
    public int LayerMask;

    protected override void OnStart()
    {
        var car = Spawner?._spawnedCar;
        if (car == null) return;
        var eye = new Entity("View clearer", car.Transform);
        eye.Transform.LocalPosition = new Vector3(0, 1f, -2.5f);
        var clearer = new DestoryObstacles { _layerMask = LayerMask, distance = 6f };
        eye.Add(clearer);
    }
}
