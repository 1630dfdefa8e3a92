/*
 * Builds the start screen's scene from code: a lit showroom with a spot for the car, the menu laid
 * over it, and a camera circling the spot. Build is the way in and joins the pieces, since
 * Showroom hands back the car spot and Screen hands back the StartScreen component that needs it.
 * Once built, the scene runs on two paths: button clicks go to StartScreen, and ShowroomOrbit
 * moves the view every late frame.
 */
using System.Numerics;
using Tovra.Cameras;
using Tovra.Content.Scenes.Ui;
using Tovra.Engine.Audio;
using Tovra.Engine.Core;
using Tovra.Engine.Physics;
using Tovra.Engine.Rendering;
using Tovra.Engine.Ui;
using Tovra.Game.Menu;
using Tovra.Game.State;

namespace Tovra.Content.Scenes;

/// <summary>
/// Scene 0: the start screen. It carries the game-state object (which survives every later load),
/// shows the selected car in a small showroom, the money and the best drift score, and leads to
/// the two drift maps.
/// </summary>
public static class StartScene
{
    public const int BuildIndex = 0;
    public const string Name = "Start screen";

    /// <summary>
    /// These materials are static, so each build of the scene reuses the same four objects; a
    /// colour changed at run time would still be changed on the next visit.
    /// </summary>
    private static readonly Material Floor = new("Showroom floor", new Vector4(0.2f, 0.21f, 0.25f, 1)) { Glossiness = 0.6f };
    private static readonly Material Stage = new("Showroom stage", new Vector4(0.3f, 0.31f, 0.36f, 1)) { Glossiness = 0.5f };
    private static readonly Material Wall = new("Showroom wall", new Vector4(0.12f, 0.13f, 0.17f, 1));
    private static readonly Material Stripe = new("Showroom stripe", new Vector4(1f, 0.72f, 0.12f, 1));

    public static void Build()
    {
        GameBootstrap.Create();
        new Entity("Menu ads").Add<MainMenuads>();

        Showroom(out var spot);
        var screen = Screen();
        // StartScreen gets its car spot only here, after Screen has returned, so code inside
        // Screen can't count on _turntable being set.
        screen._turntable = spot;
        var camera = new Entity("Showroom camera");
        camera.Add<Camera>().FieldOfView = 50f;
        // The view is a virtual camera on its own entity, apart from the Camera above;
        // ShowroomOrbit sits beside it and moves that entity's transform.
        var orbit = new Entity("Showroom view").Add<VirtualCamera>();
        orbit.Entity.Add<ShowroomOrbit>().Screen = screen;
        // ShowroomOrbit already writes a smooth position and aim each frame, so both dampings are
        // zero to add no lag on top.
        orbit.FollowDamping = 0f;
        orbit.LookDamping = 0f;
    }

    /// <summary>
    /// Lays out light, air, floor, stage and wall around the origin, and returns the spot where the
    /// car stands. The orbit's centre and radius are fixed numbers that rely on this layout, so
    /// moving the spot or the wall means changing them too.
    /// </summary>
    private static void Showroom(out Transform spot)
    {
        var sun = new Entity("Sun");
        sun.Transform.EulerAngles = new Vector3(55f, -40f, 0f);
        sun.Add<DirectionalLight>().Intensity = 1.05f;
        var air = new Entity("Atmosphere").Add<Atmosphere>();
        air.SkyTop = new Vector3(0.12f, 0.14f, 0.22f);
        air.SkyHorizon = new Vector3(0.32f, 0.3f, 0.36f);
        air.FogColor = new Vector3(0.16f, 0.16f, 0.2f);
        air.FogStart = 25f;
        // The floor reaches 100 from the centre and the camera circles at 7.5, so the floor's edge
        // is at least 92.5 away, just past the end of the fog, and its rim doesn't show as a hard
        // line.
        air.FogEnd = 90f;
        air.Ambient = new Vector3(0.5f, 0.5f, 0.56f);

        var floor = MeshRenderer.Create("Floor", Shapes.Plane(200f, 200f), Vector3.Zero, null, Floor);
        floor.Add<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        // The box is 1 thick, so lowering its centre by 0.5 puts its top at y = 0, level with the
        // visible plane.
        floor.Get<BoxCollider>()!.Center = new Vector3(0, -0.5f, 0);
        MeshRenderer.Create("Stage", Shapes.Cylinder(4.2f, 0.1f, 48), new Vector3(0, 0.05f, 0), null, Stage);
        MeshRenderer.Create("Back wall", Shapes.Box(new Vector3(40f, 8f, 0.5f)), new Vector3(0, 4f, 12f), null, Wall);
        // Wall and stripe share the centre z = 12; the stripe's extra 0.05 of depth makes it stand
        // 0.025 proud of the wall. With equal depths the two faces would coincide and flicker.
        MeshRenderer.Create("Wall stripe", Shapes.Box(new Vector3(40f, 0.3f, 0.55f)), new Vector3(0, 2.2f, 12f), null, Stripe);
        spot = new Entity("Car spot").Transform;
        spot.Position = Vector3.Zero;
        spot.EulerAngles = new Vector3(0, 200f, 0);
    }

    private static StartScreen Screen()
    {
        var canvas = Canvas.Create("Start screen UI");
        var root = canvas.Transform;
        var screen = canvas.Entity.Add<StartScreen>();

        UiKit.Text(root, "Title", UiKit.TopLeft, new Vector2(70, -50), new Vector2(900, 130), "TOVRA DRIFT", 120, UiKit.Ink, TextAnchor.MiddleLeft);
        UiKit.Text(root, "Tagline", UiKit.TopLeft, new Vector2(76, -175), new Vector2(900, 50), "SLIDE IT. DON'T HIT IT.", 40, UiKit.Accent, TextAnchor.MiddleLeft);

        UiKit.Panel(root, "Money panel", UiKit.TopRight, new Vector2(-50, -50), new Vector2(460, 190), UiKit.PanelDark);
        screen._moneyText = UiKit.Text(root, "Money", UiKit.TopRight, new Vector2(-80, -62), new Vector2(400, 90), "$0", 80, UiKit.Accent, TextAnchor.MiddleRight);
        screen._bestText = UiKit.Text(root, "Best", UiKit.TopRight, new Vector2(-80, -160), new Vector2(400, 60), "BEST DRIFT  0", 40, UiKit.Ink, TextAnchor.MiddleRight);

        screen._carNameText = UiKit.Text(root, "Car name", UiKit.BottomCenter, new Vector2(0, 250), new Vector2(900, 80), "", 64, UiKit.Ink);
        var prev = UiKit.Button(root, "Previous car", UiKit.BottomCenter, new Vector2(-520, 250), new Vector2(110, 90), UiKit.ButtonGrey, "<", 60);
        var next = UiKit.Button(root, "Next car", UiKit.BottomCenter, new Vector2(520, 250), new Vector2(110, 90), UiKit.ButtonGrey, ">", 60);
        prev.Get<RectTransform>()!.Pivot = new Vector2(0.5f, 0);
        next.Get<RectTransform>()!.Pivot = new Vector2(0.5f, 0);
        prev.OnClick.AddListener(() => screen.StepCar(-1));
        next.OnClick.AddListener(() => screen.StepCar(1));

        var endless = UiKit.Button(root, "Endless drift", UiKit.BottomCenter, new Vector2(-240, 70), new Vector2(440, 130), UiKit.ButtonBlue, "ENDLESS DRIFT", 50);
        var park = UiKit.Button(root, "Drift park", UiKit.BottomCenter, new Vector2(240, 70), new Vector2(440, 130), UiKit.ButtonGreen, "DRIFT PARK", 50);
        // With the pivot at the middle of the bottom edge, x is the button's centre: 440 wide at
        // -240 and 240, the two span -460 to -20 and 20 to 460, leaving a gap of 40.
        endless.Get<RectTransform>()!.Pivot = new Vector2(0.5f, 0);
        park.Get<RectTransform>()!.Pivot = new Vector2(0.5f, 0);
        endless.OnClick.AddListener(screen.PlayEndless);
        park.OnClick.AddListener(screen.PlayPark);
        UiKit.Text(root, "Keys", UiKit.BottomLeft, new Vector2(40, 24), new Vector2(1400, 40),
            "Arrows / WASD drive, Space hand brake, C camera, touch pads work with the mouse", 28, UiKit.InkDim, TextAnchor.MiddleLeft);
        return screen;
    }

    /// <summary>Circles the showroom camera slowly around the car on show.</summary>
    private sealed class ShowroomOrbit : Component
    {
        public StartScreen? Screen;
        private float _angle = -35f;

        protected override void OnLateFrame()
        {
            // At 8 degrees a second a full circle takes 45 seconds.
            _angle += 8f * Time.RealDelta;
            var centre = new Vector3(0, 0.9f, 0);
            // Angle 0 points along +Z, towards the back wall, and 90 along +X. The starting -35
            // gives about (-4.3, 0, 6.1). The radius of 7.5 keeps the camera in front of the wall,
            // whose near face is at z = 11.75.
            var offset = new Vector3(MathF.Sin(_angle * EulerMath.Deg2Rad), 0, MathF.Cos(_angle * EulerMath.Deg2Rad)) * 7.5f;
            Transform.Position = centre + offset + new Vector3(0, 1.4f, 0);
            // Aimed after the move, because the direction depends on the new position; the camera
            // sits 1.4 above the point it looks at, so it tilts down by about 10.6 degrees.
            Transform.LookAt(centre);
        }
    }
}
