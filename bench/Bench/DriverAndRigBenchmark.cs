/*
 * Measures the cost of one frame in a scene where an AI-driven car follows a two-point path with
 * camera components attached to it. Setup registers a callback that builds the scene and fills
 * _car, so the scene has to be loaded before Frame can run. Frame resets the car's velocity and
 * advances the runtime by 1/60 s, and serves both as warm-up and as the timed operation.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tovra.Cameras;
using Tovra.Engine.Core;
using Tovra.Engine.Physics;
using Tovra.Game.Ai;
using Tovra.Game.View;
using Tovra.Vehicle;

namespace Tovra.Bench;

/// <summary>
/// One 60 fps frame of a car driven by the AI driver (turning or straight) along a long path,
/// followed by the chase rig with three presets, the travel-direction marker and the camera
/// switcher's three virtual cameras. Allocations should read 0 B.
/// </summary>
[MemoryDiagnoser]
public class DriverAndRigBenchmark
{
    private Runtime _runtime = null!;
    private RigidBody _car = null!;

    [Params(0, 1)]
    public int Turn;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime(new RuntimeOptions { Seed = 1, LogToStdout = false });
        PhysicsWorld.Require(_runtime);
        _runtime.Scenes.Register(0, "bench", _ =>
        {
            var holder = new Entity(_runtime, "Path").Transform;
            RacingLine.AddPoint(holder, Vector3.Zero, 0f, 40f, Turn);
            // Frame holds the car at 20 units per second, about 0.33 units a frame, so this point
            // is some 30 million frames away and a long measurement does not run out of path.
            RacingLine.AddPoint(holder, new Vector3(5f, 0f, 1e7f), 0f, 40f, Turn);

            var car = new Entity(_runtime, "Car") { Tag = "Player" };
            _car = car.Add<RigidBody>();
            // The scene has no ground, so with gravity on the car would fall away from the path.
            _car.UseGravity = false;
            _car.NeverSleep = true;
            car.Add<BoxCollider>().Size = new Vector3(2f, 1f, 4f);
            car.Add<CarController>();
            var driver = car.Add<AIControl>();
            driver._waypointHolder = holder;
            driver.maxSpeed = 40f;
            driver.currentWaypointIndex = 1;
            new Entity(_runtime, "Vehicle scene").Add<VehicleSceneController>();

            var rig = new Entity(_runtime, "Camera rig");
            var controller = rig.Add<CameraController>();
            for (int i = 0; i < 3; i++)
            {
                var h = new Entity("Holder " + i, rig.Transform);
                h.Transform.LocalPosition = new Vector3(0, 3, -6);
                controller.CamerasPreset.Add(new CameraPreset { CameraHolder = h.Transform, EnableRotation = i > 0, VelocityMultiplier = 0.3f * i, SetPositionSpeed = 3f });
            }
            var help = new Entity(_runtime, "Look ahead").Add<CameraHelp>();
            help._car = car.Transform;
            help._directionPoint = new Entity(_runtime, "Direction point").Transform;

            var switcher = new Entity(_runtime, "Camera switcher").Add<CameraChange>();
            for (int i = 0; i < 3; i++) switcher._cameras.Add(new Entity(_runtime, "Camera " + i).Add<VirtualCamera>());
        });
        _runtime.LoadSceneNow(0);
        for (int i = 0; i < 300; i++) Frame();   // steady state
    }

    [Benchmark]
    public void Frame()
    {
        // Set before each step, so speed gained or lost in one frame does not carry into the next
        // and the operations stay comparable.
        _car.Velocity = new Vector3(0f, 0f, 20f);
        _runtime.RunFrame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();
}
