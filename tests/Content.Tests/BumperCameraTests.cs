/*
 * Loads the harbour map for each catalogue car in turn, switches the camera once and measures
 * where the live view sits against that car's own colliders. The first load only brings up the
 * game controller, so that its cars can be counted.
 */
using System.Numerics;
using Tovra.Cameras;
using Tovra.Content.Maps.HarbourSprint;
using Tovra.Engine.Physics;
using Tovra.Game.State;
using Tovra.Game.View;

namespace Tovra.Content.Tests;

/// <summary>The run's BUMPER view, for every car of the catalogue (they differ in length).</summary>
public class BumperCameraTests
{
    [Fact]
    public void The_bumper_view_sits_ahead_of_each_cars_nose_and_looks_down_the_road()
    {
        using var test = GameScenes.Create();
        test.Runtime.LoadSceneNow(HarbourSprintScene.BuildIndex);
        test.Frames(2);
        int cars = TovraGameController.instance._cars.Count;
        Assert.True(cars >= 2);
        for (int i = 0; i < cars; i++)
        {
            var game = TovraGameController.instance;
            // The unlock and the index are set before the load below, so the scene comes up with
            // car i chosen.
            game._cars[i].Unlocked = true;
            game.carIndex = i;
            test.Runtime.LoadSceneNow(HarbourSprintScene.BuildIndex);
            test.Frames(2);
            var change = test.Runtime.FindFirst<CameraChange>()!;
            change.MoveToNextCamera();                       // the pause menu's NEXT CAMERA: chase to bumper
            test.Seconds(0.5f);

            var bumper = change._cameras[change._cameraIndex];
            Assert.Equal("Bumper view", bumper.Entity.Name);
            Assert.True(bumper.IsLive);
            var car = test.Runtime.FindWithTag("Player")!;
            // Front face of the foremost box in car space: a centre at z 0.5 with length 4 gives
            // 2.5, so the lens must lie beyond 2.8.
            float nose = car.GetAll<BoxCollider>().Max(b => b.Center.Z + b.Size.Z / 2f);
            var lens = car.Transform.InverseTransformPoint(bumper.Transform.Position);
            Assert.True(lens.Z > nose + 0.3f, $"car {i}: lens at z {lens.Z}, nose at {nose}");
            // A dot product above 0.95 keeps the view within about 18° of the car's heading.
            Assert.True(Vector3.Dot(bumper.Transform.Forward, car.Transform.Forward) > 0.95f, $"car {i} looks back or aside");
        }
    }
}
