/*
 * Builds a drivable test level entirely in code. Build first creates the light, the ground, the
 * obstacles and the gate through their helpers, then places the car. The car comes before the
 * scene controller, the chase camera and the touch panel because each of those is handed the car's
 * controller or transform. Nothing is kept between calls: the static fields hold only materials,
 * and every entity goes into the runtime passed in.
 */
using System.Numerics;
using Tovra.Cameras;
using Tovra.Content.Models;
using Tovra.Content.Scenes.Ui;
using Tovra.Engine.Core;
using Tovra.Engine.Physics;
using Tovra.Engine.Rendering;
using Tovra.Engine.Ui;
using Tovra.Game.Showcase;
using Tovra.Vehicle;

namespace Tovra.Content.Scenes;

/// <summary>
/// A flat test ground for driving: the test car, a few obstacle boxes on layer 9, a trigger gate,
/// a chase camera, a gauge line and the five touch pads (arrow keys / WASD and space work too).
/// </summary>
public static class VehicleTestScene
{
    public const int BuildIndex = SceneList.VehicleTest;
    public const string Name = "Vehicle test ground";

    private static readonly Material Tarmac = new("Test ground", new Vector4(0.32f, 0.33f, 0.35f, 1f)) { Glossiness = 0.1f };
    private static readonly Material Crate = new("Obstacle", new Vector4(0.85f, 0.2f, 0.15f, 1f));
    private static readonly Material GateColour = new("Gate", new Vector4(0.2f, 0.7f, 1f, 1f));

    public static void Build(Runtime runtime)
    {
        var sun = new Entity(runtime, "Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        sun.Add<DirectionalLight>();
        new Entity(runtime, "Atmosphere").Add<Atmosphere>();

        var ground = MeshRenderer.Create(runtime, "Ground", Shapes.Plane(600f, 600f), Vector3.Zero, Tarmac);
        var groundCollider = ground.Add<BoxCollider>();
        // The visible ground is a flat plane, so the collider gets a thickness of 1 and is lowered
        // by half of it. Its top face then lies at y = 0, level with the drawn surface.
        groundCollider.Size = new Vector3(600f, 1f, 600f);
        groundCollider.Center = new Vector3(0f, -0.5f, 0f);

        Obstacle(runtime, new Vector3(-12f, 0f, 45f), new Vector3(3f, 2f, 3f));
        Obstacle(runtime, new Vector3(14f, 0f, 70f), new Vector3(4f, 1.5f, 2f));
        Obstacle(runtime, new Vector3(0f, 0f, 110f), new Vector3(10f, 2.5f, 1.5f));
        Obstacle(runtime, new Vector3(-40f, 0f, 20f), new Vector3(2f, 3f, 8f));
        Gate(runtime, new Vector3(0f, 0f, 25f));

        var car = runtime.Instantiate(TestCar.Template(withLook: true), new Vector3(0f, 0.6f, 0f), Quaternion.Identity);
        car.Tag = "Player";
        new Entity(runtime, "Vehicle scene").Add<VehicleSceneController>().PlayerCar = car.Get<CarController>();

        var cameraEntity = new Entity(runtime, "Main camera");
        cameraEntity.Add<Camera>();
        var chase = new Entity(runtime, "Chase camera").Add<VirtualCamera>();
        chase.Follow = car.Transform;
        chase.LookAt = car.Transform;
        chase.FollowOffset = new Vector3(0f, 2.4f, -7f);

        BuildTouchPanel(runtime, car.Get<CarController>()!);
    }

    /// <summary>
    /// The foot is the point on the ground under the box, so the centre is raised by half the
    /// height: a box 2 high at foot y = 0 is centred at y = 1. Drawn box and collider take the same
    /// size and must stay equal.
    /// </summary>
    private static void Obstacle(Runtime runtime, Vector3 foot, Vector3 size)
    {
        var e = MeshRenderer.Create(runtime, "Obstacle", Shapes.Box(size), foot + new Vector3(0f, size.Y / 2f, 0f), Crate);
        e.Layer = RoadKit.ObstacleLayer;
        e.Add<BoxCollider>().Size = size;
    }

    private static void Gate(Runtime runtime, Vector3 foot)
    {
        var gate = new Entity(runtime, "Gate");
        // The gate's origin is 2 above its foot, so the trigger, 4 high, spans y = 0 to 4. Posts
        // and beam are placed relative to this origin.
        gate.Transform.Position = foot + new Vector3(0f, 2f, 0f);
        var trigger = gate.Add<BoxCollider>();
        trigger.Size = new Vector3(12f, 4f, 1f);
        trigger.IsTrigger = true;
        gate.Add<GateLight>().Paint = GateColour;
        foreach (float x in new[] { -6.2f, 6.2f })
            MeshRenderer.Create("Post", Shapes.Box(new Vector3(0.3f, 4f, 0.3f)), new Vector3(x, 0f, 0f), gate.Transform, GateColour);
        // Local y = 2 puts the beam at the post tops. Its width reaches the posts' outer faces: 2
        // × (6.2 + 0.15) = 12.7.
        MeshRenderer.Create("Beam", Shapes.Box(new Vector3(12.7f, 0.3f, 0.3f)), new Vector3(0f, 2f, 0f), gate.Transform, GateColour);
    }

    private static void BuildTouchPanel(Runtime runtime, CarController car)
    {
        var canvas = Canvas.Create(runtime, "Test ground UI");
        // The panel's pivot equals its anchor, so positions are offsets from the screen corner,
        // negative x on the right side. Steer left covers x = 40 to 210 and steer right starts at
        // 240, a gap of 30.
        Transform Pad(string name, Vector2 anchor, Vector2 position, string caption)
        {
            var image = UiKit.Panel(canvas.Transform, name, anchor, position, new Vector2(170, 170), UiKit.TouchTint);
            // UiKit.Panel switches raycasts off, so a pad must switch them on again to receive
            // touches.
            image.RaycastTarget = true;
            UiKit.Text(image.Transform, "Caption", UiKit.Center, Vector2.Zero, new Vector2(170, 170), caption, 44, UiKit.Ink);
            return image.Transform;
        }
        // Pads are passed by position, so their order decides which control each one works.
        MobileControlUI.Create(canvas.Entity,
            Pad("Steer left", UiKit.BottomLeft, new Vector2(40, 40), "<"),
            Pad("Steer right", UiKit.BottomLeft, new Vector2(240, 40), ">"),
            Pad("Gas", UiKit.BottomRight, new Vector2(-40, 40), "GAS"),
            Pad("Brake", UiKit.BottomRight, new Vector2(-240, 40), "BRK"),
            Pad("Hand brake", UiKit.BottomRight, new Vector2(-140, 240), "HB"));
        var gauge = UiKit.Text(canvas.Transform, "Gauge", UiKit.TopLeft, new Vector2(30, -30), new Vector2(900, 60), "", 40, UiKit.Ink, TextAnchor.MiddleLeft);
        gauge.Entity.Add<TestGauge>().Car = car;
    }
}
