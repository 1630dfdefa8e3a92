using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Physics;
using Tovra.Content.Models.Cars;
using Tovra.Vehicle;

namespace Tovra.Content.Models;

/// <summary>
/// A plain box car on four wheels for the vehicle test ground and headless driving tests. Only
/// physics and logic live here; <see cref="TestCarLook"/> dresses it for the window.
/// </summary>
public static class TestCar
{
    public const float Mass = 1200f;
    public static readonly Vector3 BodySize = new(1.8f, 0.6f, 4.2f);
    public const float TrackHalf = 0.8f;
    public const float AxleHalf = 1.35f;

    /// <summary>The test car's tuning: a six-speed rear-wheel-drive car with 150 N·m.</summary>
    public static CarConfig Config() => new CarConfig
    {
        MaxMotorTorque = 150f,
        MotorTorqueFromRpmCurve = new Curve(
            new CurveKey(700f, 0.6f), new CurveKey(2500f, 0.85f), new CurveKey(4500f, 1f),
            new CurveKey(6500f, 0.92f), new CurveKey(7000f, 0.8f)),
        GearsRatio = new[] { 3.2f, 2.3f, 1.7f, 1.3f, 1.0f, 0.8f },
        MainRatio = 3.7f,
        ReversGearRatio = 3.0f,
        MaxSteerAngle = 30f,
    }.WithDriftHelpers();

    public static Template Template(bool withLook = true) => new("TestCar", runtime => Build(runtime, withLook));

    /// <summary>Builds the car at the origin (wheels on the ground at y = 0 when it settles near y = 0.5).</summary>
    public static Entity Build(Runtime runtime, bool withLook = false)
    {
        var root = new Entity(runtime, "TestCar");
        CarBody.Add(root, Mass, BodySize);
        var chassis = root.Add<BoxCollider>();
        chassis.Size = BodySize;
        chassis.Center = new Vector3(0f, 0.05f, 0f);

        _ = new Entity("Body", root.Transform);       // child 0: what the body looks like
        _ = new Entity("Settings", root.Transform);   // child 1: customisation components of real models
        var wheelHolder = new Entity("Wheels", root.Transform);

        var controller = root.Add<CarController>();
        controller.CarConfig = Config();
        controller.Wheels = new[]
        {
            MakeWheel(wheelHolder.Transform, "WheelFL", new Vector3(-TrackHalf, 0f, AxleHalf), -1),
            MakeWheel(wheelHolder.Transform, "WheelFR", new Vector3(TrackHalf, 0f, AxleHalf), 1),
            MakeWheel(wheelHolder.Transform, "WheelRL", new Vector3(-TrackHalf, 0f, -AxleHalf), -1),
            MakeWheel(wheelHolder.Transform, "WheelRR", new Vector3(TrackHalf, 0f, -AxleHalf), 1),
        };
        root.Add<UserControl>();
        root.Add<CarEffects>();
        root.Add<SkidMarks>();
        if (withLook) TestCarLook.Dress(root);
        return root;
    }

    private static Wheel MakeWheel(Transform parent, string name, Vector3 position, int side)
    {
        var e = new Entity(name, parent);
        e.Transform.LocalPosition = position;
        var collider = e.Add<WheelCollider>();
        var view = new Entity("View", e.Transform);
        view.Transform.LocalPosition = new Vector3(0f, -0.17f, 0f);
        var rim = new Entity("Rim", view.Transform);
        _ = new Entity("RimMesh", rim.Transform);
        return new Wheel { WheelCollider = collider, WheelView = view.Transform, RimTransform = rim.Transform, SideFactor = side };
    }
}
