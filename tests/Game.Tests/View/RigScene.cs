/*
 * Builds the scene the camera tests share and gives them handles to its rig, car, body and button.
 * The constructor fills these while the scene loads, so they are ready when it returns, before any
 * frame has run. Tests then step time with Frames or PressKey.
 */
using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Input;
using Tovra.Engine.Physics;
using Tovra.Engine.Ui;
using Tovra.Game.View;
using Tovra.TestKit;
using Tovra.Vehicle;

namespace Tovra.Game.Tests.View;

/// <summary>
/// A headless map with the chase rig at the origin, one holder per preset under it, and
/// optionally the vehicle scene controller with a floating car (no gravity, no wheels), so the
/// car keeps the pose and velocity the test gives it.
/// </summary>
internal sealed class RigScene : IDisposable
{
    public RigScene(int presets, Vector3 carPosition, bool withSceneController = true, Action<CameraPreset>? setUp = null, bool withButton = false)
    {
        Test = new TestRuntime();
        PhysicsWorld.Require(Test.Runtime);
        Test.Runtime.Scenes.Register(2, "empty", _ => { });
        Test.LoadScene(1, () =>
        {
            var rig = new Entity(Runtime, "Camera rig");
            Rig = rig.Add<CameraController>();
            if (withButton) Rig.NextCameraButton = Button = new Entity(Runtime, "Next camera").Add<Button>();
            for (int i = 0; i < presets; i++)
            {
                var holder = new Entity("Holder " + i, rig.Transform);
                holder.Transform.LocalPosition = new Vector3(0, 3, -6);
                var preset = new CameraPreset { CameraHolder = holder.Transform };
                // Runs once per preset while the scene is being built, so its settings are in
                // place before the rig's first frame.
                setUp?.Invoke(preset);
                Rig.CamerasPreset.Add(preset);
            }
            var car = new Entity(Runtime, "Car") { Tag = "Player" };
            car.Transform.Position = carPosition;
            Body = car.Add<RigidBody>();
            Body.UseGravity = false;
            // Without interpolation the car's transform shows the pose of the last physics step,
            // not a blend between two steps.
            Body.Interpolate = false;
            Body.NeverSleep = true;
            Car = car.Add<CarController>();
            if (withSceneController) AddSceneController();
        });
    }

    public TestRuntime Test { get; }
    public Runtime Runtime => Test.Runtime;
    public CameraController Rig { get; private set; } = null!;
    public Button? Button { get; private set; }
    public CarController Car { get; private set; } = null!;
    public RigidBody Body { get; private set; } = null!;
    public Transform Holder(int i) => Rig.CamerasPreset[i].CameraHolder!;

    /// <summary>
    /// Needs Car to exist already. A test that left the controller out can call this later to give
    /// the rig its car.
    /// </summary>
    public void AddSceneController() => new Entity(Runtime, "Vehicle scene").Add<VehicleSceneController>().PlayerCar = Car;

    public void Frames(int count, float frameTime = 0.02f) => Test.Frames(count, frameTime);

    /// <summary>
    /// The second frame lets the release be seen, so that another call with the same key counts as
    /// a new press.
    /// </summary>
    public void PressKey(Key key)
    {
        Test.Keys.Press(key);
        Frames(1);
        Test.Keys.Release(key);
        Frames(1);
    }

    public void Dispose()
    {
        // Moves to the empty scene first, so the map is left while the runtime still works.
        Test.Runtime.LoadSceneNow(2);
        Test.Dispose();
    }
}
