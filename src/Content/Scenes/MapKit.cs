using System.Numerics;
using Tovra.Cameras;
using Tovra.Content.Scenes.Ui;
using Tovra.Engine.Audio;
using Tovra.Engine.Core;
using Tovra.Engine.Rendering;
using Tovra.Engine.Ui;
using Tovra.Game.Drift;
using Tovra.Game.Menu;
using Tovra.Game.Options;
using Tovra.Game.Pause;
using Tovra.Game.State;
using Tovra.Game.View;
using Tovra.Vehicle;

namespace Tovra.Content.Scenes;

/// <summary>
/// What every map shares, drift maps and time-attack maps alike: the game state with sun and sky,
/// the render camera with the camera switcher and the chase rig and the cycle through their views,
/// the gauges, the touch pads, the pause menu, the end screen's x2 button and the frame-rate label.
/// </summary>
public static class MapKit
{
    /// <summary>
    /// The game state, the sun and sky (<paramref name="sky"/> changes the sky before anything
    /// else is made), then the views of <see cref="Views"/>.
    /// </summary>
    public static (TovraGameController Game, CameraChange Switcher, CameraController Rig) Stage(Runtime runtime, Vector3 sunEuler, Action<Atmosphere>? sky = null)
    {
        var game = GameBootstrap.Create(runtime);
        Environment(runtime, sunEuler);
        if (sky != null && runtime.FindFirst<Atmosphere>() is { } air) sky(air);
        var (switcher, rig) = Views(runtime);
        return (game, switcher, rig);
    }

    /// <summary>The render camera with the listener, the scene's vehicle controller, the camera switcher and the chase rig.</summary>
    public static (CameraChange Switcher, CameraController Rig) Views(Runtime runtime)
    {
        var render = new Entity(runtime, "Main camera");
        render.Add<Camera>().FieldOfView = 62f;
        render.Add<AudioListener>();
        new Entity(runtime, "Vehicle scene").Add<VehicleSceneController>();
        return (CameraSwitcher(runtime), ChaseRig(runtime));
    }

    public static void Environment(Runtime runtime, Vector3 sunEuler)
    {
        var sun = new Entity(runtime, "Sun");
        sun.Transform.EulerAngles = sunEuler;
        var light = sun.Add<DirectionalLight>();
        light.Intensity = 1.1f;
        var air = new Entity(runtime, "Atmosphere").Add<Atmosphere>();
        air.FogStart = 70f;
        air.FogEnd = 330f;
    }

    /// <summary>Short names of the views in cycle order: the switcher's three, then the rig's three presets.</summary>
    private static readonly string[] ViewNames = { "CHASE", "BUMPER", "HIGH", "LOOSE CHASE", "TIGHT CHASE", "DRONE" };

    /// <summary>Three views of the car: chase (the starting view), from the front bumper, high above.</summary>
    public static CameraChange CameraSwitcher(Runtime runtime)
    {
        var e = new Entity(runtime, "Camera switcher");
        var change = e.Add<CameraChange>();
        change._cameras.Add(View(runtime, "Chase view", new Vector3(0, 2.6f, -7.5f), new Vector3(0, 0.9f, 0), 0.22f, 62f));
        var bumper = View(runtime, "Bumper view", new Vector3(0, BumperCamera.Height, 2.5f), new Vector3(0, BumperCamera.Height, 20f), 0f, 70f);
        bumper.LookDamping = 0.03f;
        bumper.Entity.Add<BumperCamera>();
        change._cameras.Add(bumper);
        change._cameras.Add(View(runtime, "High view", new Vector3(0, 11f, -13f), new Vector3(0, 0, 2f), 0.4f, 55f));
        return change;
    }

    private static VirtualCamera View(Runtime runtime, string name, Vector3 offset, Vector3 lookAt, float damping, float fov)
    {
        var cam = new Entity(runtime, name).Add<VirtualCamera>();
        cam.FollowOffset = offset;
        cam.LookAtOffset = lookAt;
        cam.FollowDamping = damping;
        cam.LookDamping = 0.06f;
        cam.FieldOfView = fov;
        cam.Priority = CameraChange.StandbyPriority;
        return cam;
    }

    /// <summary>
    /// The chase rig: it follows a look-ahead point on the ground; each preset's holder carries a
    /// camera placed above and behind the rig. The C key steps through the presets.
    /// </summary>
    public static CameraController ChaseRig(Runtime runtime)
    {
        var rigEntity = new Entity(runtime, "Chase rig");
        var rig = rigEntity.Add<CameraController>();
        rig.CamerasPreset.Add(Preset(rigEntity, "Loose chase", new Vector3(0, 3.2f, -9f), 2.2f, 0.35f, true, 2.5f));
        rig.CamerasPreset.Add(Preset(rigEntity, "Tight chase", new Vector3(0, 2.2f, -6f), 4f, 0.15f, true, 5f));
        rig.CamerasPreset.Add(Preset(rigEntity, "Drone", new Vector3(0, 16f, -14f), 1.6f, 0.6f, false, 1f));
        return rig;
    }

    private static CameraPreset Preset(Entity rig, string name, Vector3 cameraOffset, float follow, float lookAhead, bool turn, float turnSpeed)
    {
        var holder = new Entity(name, rig.Transform);
        var camera = new Entity(name + " camera", holder.Transform);
        camera.Transform.LocalPosition = cameraOffset;
        camera.Transform.LookAt(holder.Transform.Position + new Vector3(0, 0.8f, 4f));
        var vcam = camera.Add<VirtualCamera>();
        vcam.Priority = CameraChange.LivePriority;   // the latest camera to go live wins the tie
        vcam.FollowDamping = 0f;
        vcam.LookDamping = 0f;
        vcam.FieldOfView = 62f;
        return new CameraPreset
        {
            CameraHolder = holder.Transform,
            SetPositionSpeed = follow,
            VelocityMultiplier = lookAhead,
            EnableRotation = turn,
            MinDistanceForRotation = 0.1f,
            SetRotationSpeed = turnSpeed,
        };
    }

    /// <summary>
    /// One cycle through the views of <see cref="Views"/> on C and the pause menu's "next camera",
    /// naming each view in <paramref name="nameGroup"/>.
    /// </summary>
    public static CameraCycle CameraCycleOn(Entity logic, CameraChange switcher, CameraController rig, CanvasGroup nameGroup, Label name, PauseMenuPanel pause)
    {
        var cycle = logic.Add<CameraCycle>();
        cycle._switcher = switcher;
        cycle._rig = rig;
        cycle.ViewNames.AddRange(ViewNames);
        cycle._nameGroup = nameGroup;
        cycle._nameLabel = name;
        pause.NextCamera.OnClick.AddListener(cycle.Next);
        return cycle;
    }

    /// <summary>The five touch pads as held-state buttons; they stay out of the way on a desktop until they are used.</summary>
    /// <summary>Above the result and finish screens' buttons while they show, the run's own screen below them; RETRY is focused first.</summary>
    public const int ResultPriority = 60;

    /// <summary>
    /// The end screen on the focus stack: shown once <paramref name="shown"/> says the run is over,
    /// its controls those under <paramref name="screen"/>, <paramref name="first"/> focused first.
    /// </summary>
    public static FocusLayer ResultLayer(Entity logic, Entity screen, Button first, Func<bool> shown)
    {
        var layer = logic.Add<FocusLayer>();
        layer.Priority = ResultPriority;
        layer.SetRoots(screen);
        layer.DefaultFocus = first;
        layer.ShownWhen = shown;
        return layer;
    }

    public static void TouchPads(CarHud car)
    {
        var panel = MobileControlUI.Create(car.Controls.Entity, car.TouchLeft, car.TouchRight, car.TouchGas, car.TouchBrake, car.TouchHandBrake);
        var visibility = car.Controls.Entity.Add<TouchPadVisibility>();
        visibility._pads = car.Controls;
        visibility._panel = panel;
    }

    /// <summary>The speed and engine-speed gauges, the gear next to them and the first drive's strip of keys over them.</summary>
    public static CarState Gauges(CarHud car)
    {
        var hints = car.Hints.Entity.Add<DrivingHints>();
        hints.Text = car.Hints;
        hints.Group = car.HintStrip;
        var gauges = car.Speed.Entity.Add<CarState>();
        gauges._speedText = car.Speed;
        gauges._rpmImage = car.Rpm;
        gauges._rpmImageGradient = new Gradient(new Vector4(0.35f, 0.85f, 0.45f, 1f), new Vector4(1f, 0.8f, 0.15f, 1f), new Vector4(1f, 0.2f, 0.1f, 1f));
        car.Gear.Entity.Add<GearLabel>();
        return gauges;
    }

    /// <summary>The end screen's x2 button: it pulses once the screen shows and offers the rewarded ad.</summary>
    public static Anim2xAd DoubleReward(Button button, Func<int?> pays)
    {
        var doubleReward = button.Entity.Add<Anim2xAd>();
        doubleReward.Pays = pays;
        doubleReward._animatedObject = button.Get<RectTransform>();
        button.OnClick.AddListener(doubleReward.btnaD);
        return doubleReward;
    }

    /// <summary>
    /// The pause menu on the map's logic object: it fades <paramref name="inRun"/> while open, and
    /// pausing ends once <paramref name="runOver"/> says the end screen shows.
    /// </summary>
    public static (InGameSettings Settings, PauseControl Control) PauseMenu(Entity logic, CanvasGroup inRun, PauseMenuPanel panel, Button pauseButton, Func<bool> runOver)
    {
        var settings = logic.Add<InGameSettings>();
        settings.Canvases.Add(inRun);
        return (settings, panel.Wire(logic, settings, pauseButton, runOver));
    }

    /// <summary>A map's frame-rate label: counting, and shown only while the frame-rate option is on.</summary>
    public static void FrameRateLabel(Label fps)
    {
        fps.Entity.Add<fpsCounter>()._fpsText = fps;
        fps.Entity.Add<FrameRateOption>();
    }
}
