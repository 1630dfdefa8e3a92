using System.Numerics;
using Tovra.Cameras;
using Tovra.Content.Models;
using Tovra.Content.Scenes.Ui;
using Tovra.Engine.Audio;
using Tovra.Engine.Core;
using Tovra.Engine.Input;
using Tovra.Engine.Rendering;
using Tovra.Engine.Storage;
using Tovra.Engine.Ui;
using Tovra.Game.Drift;
using Tovra.Game.Menu;
using Tovra.Game.State;
using Tovra.Game.View;
using Tovra.Services.Ads;
using Tovra.Vehicle;

namespace Tovra.Content.Scenes;

/// <summary>
/// What every drift map has, laid out the same way: the game state, sun and sky, the render camera
/// with the camera switcher and the chase rig, the car spawner, the drift counter, the run end, the
/// gauges, the pause menu, the frame-rate label and the touch panel.
/// </summary>
public static class DriftMapKit
{
    public sealed class DriftMap
    {
        public DriftHud Hud = null!;
        public CountScore Score = null!;
        public EndOfGame End = null!;
        public SpawnCarOnSpawnPoint Spawner = null!;
        public CameraChange Cameras = null!;
        public CameraController Rig = null!;
        public InGameSettings Pause = null!;
        public PauseControl PauseControl = null!;
        public CameraCycle Cycle = null!;
    }

    /// <summary>Builds the shared part of a drift map; the car appears at <paramref name="spawnPoint"/>.</summary>
    public static DriftMap Build(Transform spawnPoint, bool clippingCounter, Vector3 sunEuler)
    {
        var map = new DriftMap();
        GameBootstrap.Create();
        Environment(sunEuler);

        (map.Cameras, map.Rig) = Views();

        // The spawner comes after the switcher, so that it can point the cameras at the car it brings.
        var spawnerEntity = new Entity("Car spawner");
        map.Spawner = spawnerEntity.Add<SpawnCarOnSpawnPoint>();
        map.Spawner.Spawnpoint = spawnPoint;

        map.Hud = DriftHud.Build(clippingCounter);
        Wire(map);
        return map;
    }

    /// <summary>The render camera with the listener, the scene's vehicle controller, the camera switcher and the chase rig.</summary>
    internal static (CameraChange Switcher, CameraController Rig) Views()
    {
        var render = new Entity("Main camera");
        render.Add<Camera>().FieldOfView = 62f;
        render.Add<AudioListener>();
        new Entity("Vehicle scene").Add<VehicleSceneController>();
        return (CameraSwitcher(), ChaseRig());
    }

    internal static void Environment(Vector3 sunEuler)
    {
        var sun = new Entity("Sun");
        sun.Transform.EulerAngles = sunEuler;
        var light = sun.Add<DirectionalLight>();
        light.Intensity = 1.1f;
        var air = new Entity("Atmosphere").Add<Atmosphere>();
        air.FogStart = 70f;
        air.FogEnd = 330f;
    }

    /// <summary>Short names of the views in cycle order: the switcher's three, then the rig's three presets.</summary>
    private static readonly string[] ViewNames = { "CHASE", "BUMPER", "HIGH", "LOOSE CHASE", "TIGHT CHASE", "DRONE" };

    /// <summary>Three views of the car: chase (the starting view), close behind, high above.</summary>
    internal static CameraChange CameraSwitcher()
    {
        var e = new Entity("Camera switcher");
        var change = e.Add<CameraChange>();
        change._cameras.Add(View("Chase view", new Vector3(0, 2.6f, -7.5f), new Vector3(0, 0.9f, 0), 0.22f, 62f));
        change._cameras.Add(View("Bumper view", new Vector3(0, 1.35f, -4.2f), new Vector3(0, 0.9f, 3f), 0.08f, 70f));
        change._cameras.Add(View("High view", new Vector3(0, 11f, -13f), new Vector3(0, 0, 2f), 0.4f, 55f));
        return change;
    }

    private static VirtualCamera View(string name, Vector3 offset, Vector3 lookAt, float damping, float fov)
    {
        var cam = new Entity(name).Add<VirtualCamera>();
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
    internal static CameraController ChaseRig()
    {
        var rigEntity = new Entity("Chase rig");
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

    private static void Wire(DriftMap map)
    {
        var hud = map.Hud;
        var logic = new Entity("Drift logic");
        map.Score = logic.Add<CountScore>();
        map.Score._MultiplayerProgressBar = hud.MultiplierBar;
        map.Score._MultiplayerText = hud.Multiplier;
        map.Score._scoreText = hud.Score;
        map.Score._gradient = new Gradient(new Vector4(0.4f, 0.8f, 1f, 1f), new Vector4(1f, 0.8f, 0.15f, 1f), new Vector4(1f, 0.3f, 0.15f, 1f));

        map.End = logic.Add<EndOfGame>();
        map.End._scoreCounter = map.Score;
        map.End.allCanvases.Add(hud.InRun);
        map.End._finish = hud.Result;
        map.End.avgSpeed = hud.AvgSpeed;
        map.End.avgSpeedMultiplayer = hud.AvgSpeedMoney;
        map.End.driftPoints = hud.DriftPoints;
        map.End.driftPointsMoney = hud.DriftPointsMoney;
        map.End.TotalMoney = hud.TotalMoney;
        hud.ResultToMenu.OnClick.AddListener(map.End.MainMenu);
        hud.Retry.OnClick.AddListener(MapExits.Retry);
        var doubleReward = hud.DoubleReward.Entity.Add<Anim2xAd>();
        doubleReward._animatedObject = hud.DoubleReward.Get<RectTransform>();
        hud.DoubleReward.OnClick.AddListener(doubleReward.btnaD);
        // Once the x2 button is gone (pressed, or advertising switched off) RETRY and MAIN MENU move up into its place.
        var toMenu = hud.ResultToMenu.Get<RectTransform>()!;
        var retry = hud.Retry.Get<RectTransform>()!;
        void CloseTheGap()
        {
            toMenu.AnchoredPosition = new Vector2(200, -270);
            retry.AnchoredPosition = new Vector2(-200, -270);
        }
        hud.DoubleReward.OnClick.AddListener(CloseTheGap);
        if (!AdService.Of(logic.Runtime).Offers) CloseTheGap();

        var gauges = hud.Speed.Entity.Add<CarState>();
        gauges._speedText = hud.Speed;
        gauges._rpmImage = hud.Rpm;
        gauges._rpmImageGradient = new Gradient(new Vector4(0.35f, 0.85f, 0.45f, 1f), new Vector4(1f, 0.8f, 0.15f, 1f), new Vector4(1f, 0.2f, 0.1f, 1f));
        hud.Gear.Entity.Add<GearLabel>();

        map.Pause = logic.Add<InGameSettings>();
        map.Pause.Canvases.Add(hud.InRun);
        var end = map.End;
        map.PauseControl = hud.Pause.Wire(logic, map.Pause, hud.PauseButton, () => end.Finished);

        map.Cycle = CameraCycleOn(logic, map.Cameras, map.Rig, hud.CameraNameGroup, hud.CameraName);
        hud.Pause.NextCamera.OnClick.AddListener(map.Cycle.Next);

        FrameRateLabel(hud.Fps);

        TouchPads(hud.Controls, MobileControlUI.Create(hud.Controls.Entity, hud.TouchLeft, hud.TouchRight, hud.TouchGas, hud.TouchBrake, hud.TouchHandBrake));
        logic.Add<ViewClearing>().Spawner = map.Spawner;
    }

    /// <summary>One cycle through the views of <see cref="Views"/> on C and the pause menu's "next camera", naming each view.</summary>
    internal static CameraCycle CameraCycleOn(Entity logic, CameraChange switcher, CameraController rig, CanvasGroup nameGroup, Label name)
    {
        var cycle = logic.Add<CameraCycle>();
        cycle._switcher = switcher;
        cycle._rig = rig;
        cycle.ViewNames.AddRange(ViewNames);
        cycle._nameGroup = nameGroup;
        cycle._nameLabel = name;
        return cycle;
    }

    /// <summary>The touch pads stay out of the way on a desktop until they are used.</summary>
    internal static void TouchPads(CanvasGroup controls, MobileControlUI panel)
    {
        var visibility = controls.Entity.Add<TouchPadVisibility>();
        visibility._pads = controls;
        visibility._panel = panel;
    }

    /// <summary>
    /// Puts the view-clearing ray on the spawned car: a cone between the car and the chase camera
    /// behind it is hidden while it is in the way.
    /// </summary>
    private sealed class ViewClearing : Component
    {
        public SpawnCarOnSpawnPoint? Spawner;

        protected override void OnStart()
        {
            var car = Spawner?._spawnedCar;
            if (car == null) return;
            var eye = new Entity("View clearer", car.Transform);
            eye.Transform.LocalPosition = new Vector3(0, 1f, -2.5f);
            var clearer = new DestoryObstacles { _layerMask = 1 << RoadKit.ObstacleLayer, distance = 6f };
            eye.Add(clearer);
        }
    }

    /// <summary>A map's frame-rate label: counting, and shown only while the frame-rate option is on.</summary>
    internal static void FrameRateLabel(Label fps)
    {
        fps.Entity.Add<fpsCounter>()._fpsText = fps;
        fps.Entity.Add<FrameRateOption>();
    }

    /// <summary>The gear next to the speedometer: R, N or the gear number.</summary>
    internal sealed class GearLabel : Component
    {
        private Label? _label;
        private CarController? _car;
        private int _shown = int.MinValue;
        private static readonly string[] Names = { "R", "1", "2", "3", "4", "5", "6", "7", "8" };

        protected override void OnStart()
        {
            _label = Get<Label>();
            _car = Entity.FindFirst<CarController>();
        }

        protected override void OnFrame()
        {
            if (_label == null || _car == null) return;
            int gear = _car.CurrentGearIndex;
            if (gear == _shown) return;
            _shown = gear;
            _label.Text = gear >= 0 && gear < Names.Length ? Names[gear] : "";
        }
    }
}
