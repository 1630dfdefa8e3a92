/*
 * Checks that the selected catalogue car is spawned at the spawn point early enough for other
 * components to find it in their own start. A probe component created before the spawner records
 * the car and a camera's target when it starts, and the test compares both with the final state.
 */
using System.Numerics;
using Tovra.Cameras;
using Tovra.Engine.Core;
using Tovra.Game.Drift;
using Tovra.Game.Records;
using Tovra.Game.View;

namespace Tovra.Game.Tests.Drift;

public class SpawnCarOnSpawnPointTests
{
    /// <summary>A map component that, like the drift counter, looks for the car when it starts.</summary>
    private sealed class NeedsCarAtStart : Component
    {
        public SpawnCarOnSpawnPoint Spawner = null!;
        public Entity? CarSeen;
        public Transform? CameraTargetSeen;
        public VirtualCamera Camera = null!;
        /// <summary>
        /// Only stores what is visible at this moment; the assertions come after the load, so a car
        /// that turned up later would leave CarSeen null.
        /// </summary>
        protected override void OnStart()
        {
            CarSeen = Spawner._spawnedCar;
            CameraTargetSeen = Camera.Follow;
        }
    }

    /// <summary>
    /// The Player tag lets the test count the cars in the scene at the end.
    /// </summary>
    private static CarData Model(string name) => new()
    {
        carName = name,
        car = new Template(name, runtime => new Entity(runtime, name) { Tag = "Player" }),
    };

    [Fact]
    public void The_selected_car_appears_at_the_spawn_point_before_the_map_starts_with_every_camera_on_it()
    {
        // Index 1 selects the Van, which is neither the first nor the last model, so a fallback to
        // either end of the list would be noticed.
        using var map = new MapScene(new List<CarData> { Model("Coupe"), Model("Van"), Model("Pickup") }, carIndex: 1);
        SpawnCarOnSpawnPoint spawner = null!;
        NeedsCarAtStart early = null!;
        var cameras = new List<VirtualCamera>();
        var heading = EulerMath.FromEuler(0, 130, 0);
        map.Load(() =>
        {
            // Created before the spawner and the switcher, so its start would run first.
            early = new Entity(map.Runtime, "Drift counter").Add<NeedsCarAtStart>();
            for (int i = 0; i < 3; i++) cameras.Add(new Entity(map.Runtime, "Camera " + i).Add<VirtualCamera>());
            var point = new Entity(map.Runtime, "Spawn point").Transform;
            point.SetPositionAndRotation(new Vector3(12, 0.5f, -40), heading);
            spawner = new Entity(map.Runtime, "Spawner").Add<SpawnCarOnSpawnPoint>();
            spawner.Spawnpoint = point;
            new Entity(map.Runtime, "Camera switcher").Add<CameraChange>()._cameras = cameras;
            early.Spawner = spawner;
            // The probe watches the last camera, so the switcher must have reached the whole list
            // by then.
            early.Camera = cameras[2];
        });

        var car = spawner._spawnedCar!;
        Assert.Equal("Van", car.Name);
        Assert.Equal(new Vector3(12, 0.5f, -40), car.Transform.Position);
        Assert.True(Quaternion.Dot(heading, car.Transform.Rotation) > 0.99999f);
        Assert.Same(car, early.CarSeen);
        Assert.Same(car.Transform, early.CameraTargetSeen);
        map.Frames(1);
        Assert.All(cameras, c => Assert.Same(car.Transform, c.Follow));
        Assert.All(cameras, c => Assert.Same(car.Transform, c.LookAt));
        // Exactly one living Player entity means that the car was not spawned a second time by the
        // first frame.
        Assert.Single(map.Test.Runtime.Entities, e => e.IsAlive && e.Tag == "Player");
    }
}
