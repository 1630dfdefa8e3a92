using System.Numerics;
using Tovra.Cameras;
using Tovra.Content.Models;
using Tovra.Content.Scenes.Ui;
using Tovra.Engine.Core;
using Tovra.Engine.Input;
using Tovra.Engine.Rendering;
using Tovra.Engine.Ui;
using Tovra.Game.Drift;
using Tovra.Game.Menu;
using Tovra.Game.State;
using Tovra.Game.TimeAttack;
using Tovra.Game.View;
using Tovra.Vehicle;
using Timer = Tovra.Game.TimeAttack.Timer;

namespace Tovra.Content.Scenes;

/// <summary>
/// What every time-attack map has, laid out the same way: the game state, sun and sky, the render
/// camera with the drift maps' camera switcher and chase rig, the course with its finish gate,
/// the HUD, the finish camera (priority 20 at the finish), the pause menu, the state switch, and
/// two switched-off objects it chooses between: the timed run's scripts (spawner, timer, ghost
/// recorder, finish handler) and the replay's ghost mode (<see cref="TimeAttackReplay"/>).
/// </summary>
public static class TimeAttackMapKit
{
    public sealed class TimeAttackMap
    {
        public MapObject Map = null!;
        public CourseTrack Track = null!;
        public CourseParts Course = null!;
        public TimeAttackHud Hud = null!;
        public CameraChange Cameras = null!;
        public CameraController Rig = null!;
        public VirtualCamera FinishCamera = null!;
        public InGameSettings Pause = null!;
        public TimeAttackState StateSwitch = null!;
        /// <summary>The timed run's object (switched on in state 0).</summary>
        public Entity Scripts = null!;
        public SpawnCarOnSpawnPoint Spawner = null!;
        public Timer Timer = null!;
        public GhostCarRecorder Recorder = null!;
        public TimeAttackFinish Finish = null!;
    }

    /// <summary>Builds the shared part of a time-attack map on <paramref name="track"/>; the map's own builder adds its scenery.</summary>
    public static TimeAttackMap Build(int mapIndex, CourseTrack track, CourseLook look, float spawnAt, float finishAt, bool closed, Vector3 sunEuler,
        Action<Atmosphere>? sky = null, IReadOnlyList<(float From, float To)>? barrierGaps = null)
    {
        var game = GameBootstrap.Create();
        var map = new TimeAttackMap { Map = game._maps[mapIndex], Track = track };
        DriftMapKit.Environment(sunEuler);
        if (sky != null && Entity.FindFirst<Atmosphere>() is { } air) sky(air);

        (map.Cameras, map.Rig) = DriftMapKit.Views();

        map.Course = CourseKit.Build(new Entity("Map").Transform, track, look, spawnAt, finishAt, closed, barrierGaps);
        map.Hud = TimeAttackHud.Build(map.Map.MapName);
        map.FinishCamera = FinishCamera(map.Course.FinishCameraSpot);
        Scripts(map);
        Wire(map);

        map.StateSwitch = new Entity("Time attack state").Add<TimeAttackState>();
        map.StateSwitch.TimeAttackScripts = map.Scripts;
        map.StateSwitch.GhostMode = TimeAttackReplay.Build(map);
        // The replay button leads somewhere only where the map has a replay to show.
        if (map.StateSwitch.GhostMode == null)
        {
            map.Hud.Replay.Entity.SetActive(false);
            map.Hud.Retry.Get<RectTransform>()!.AnchoredPosition = new Vector2(-155, -300);
            map.Hud.FinishToMenu.Get<RectTransform>()!.AnchoredPosition = new Vector2(155, -300);
        }
        return map;
    }

    private static VirtualCamera FinishCamera(Transform spot)
    {
        var cam = new Entity("Finish camera").Add<VirtualCamera>();
        cam.Transform.Position = spot.Position;
        cam.Transform.Rotation = spot.Rotation;
        cam.FieldOfView = 48f;
        cam.LookDamping = 0.15f;
        cam.Priority = 0;
        return cam;
    }

    /// <summary>The timed run's object, laid out switched off: the state switch decides whether it ever comes alive.</summary>
    private static void Scripts(TimeAttackMap map)
    {
        var e = new Entity("Time attack scripts");
        e.SetActive(false);
        map.Scripts = e;
        map.Spawner = e.Add<SpawnCarOnSpawnPoint>();
        map.Spawner.Spawnpoint = map.Course.SpawnPoint;
        map.Timer = e.Add<Timer>();
        map.Timer._timerText = map.Hud.Timer;
        map.Timer._hundredthsText = map.Hud.TimerHundredths;
        map.Timer._CountdownText = map.Hud.Countdown;
        map.Recorder = e.Add<GhostCarRecorder>();
        map.Recorder._map = map.Map;
        map.Finish = e.Add<TimeAttackFinish>();
        map.Finish._currentMap = map.Map;
        map.Finish.BackGround = map.Hud.Finish;
        map.Finish.InGameCanvas = map.Hud.InRunObject;
        map.Finish._timeText = map.Hud.FinishTime;
        map.Finish._MoneyText = map.Hud.FinishMoney;
        map.Finish.ContinueBtn = map.Hud.Buttons;
        map.Finish._FinishVcam = map.FinishCamera;
        e.Add<FinishScreenExtras>().Hud = map.Hud;
    }

    private static void Wire(TimeAttackMap map)
    {
        var hud = map.Hud;
        var finish = map.Finish;
        hud.Replay.OnClick.AddListener(finish.StartReplay);
        hud.Retry.OnClick.AddListener(finish.Retry);
        hud.FinishToMenu.OnClick.AddListener(finish.ReturnToMainMenu);
        // The pulse starts when the finish screen first shows; with advertising off the button hides itself.
        var doubleReward = hud.DoubleReward.Entity.Add<Anim2xAd>();
        doubleReward._animatedObject = hud.DoubleReward.Get<RectTransform>();
        hud.DoubleReward.OnClick.AddListener(doubleReward.btnaD);

        var logic = new Entity("Map logic");
        var gauges = hud.Speed.Entity.Add<CarState>();
        gauges._speedText = hud.Speed;
        gauges._rpmImage = hud.Rpm;
        gauges._rpmImageGradient = new Gradient(new Vector4(0.35f, 0.85f, 0.45f, 1f), new Vector4(1f, 0.8f, 0.15f, 1f), new Vector4(1f, 0.2f, 0.1f, 1f));
        hud.Gear.Entity.Add<DriftMapKit.GearLabel>();
        DriftMapKit.FrameRateLabel(hud.Fps);
        hud.Best.Entity.Add<BestTimeLabel>().Map = map.Map;

        map.Pause = logic.Add<InGameSettings>();
        map.Pause.Canvases.Add(hud.InRun);
        // Once the finish screen shows there is nothing left to pause.
        hud.Pause.Wire(logic, map.Pause, hud.PauseButton, () => finish.Finished);
        hud.Pause.NextCamera.OnClick.AddListener(DriftMapKit.CameraCycleOn(logic, map.Cameras, map.Rig, hud.CameraNameGroup, hud.CameraName).Next);

        DriftMapKit.TouchPads(hud.Controls, MobileControlUI.Create(hud.Controls.Entity, hud.TouchLeft, hud.TouchRight, hud.TouchGas, hud.TouchBrake, hud.TouchHandBrake));
        logic.Add<FinishCameraAim>().Map = map;
    }

    /// <summary>The finish camera looks at the player's car once it is there.</summary>
    private sealed class FinishCameraAim : Component
    {
        public TimeAttackMap? Map;

        protected override void OnStart()
        {
            var car = Map?.Spawner._spawnedCar;
            if (Map != null && car != null) Map.FinishCamera.LookAt = car.Transform;
        }
    }

    /// <summary>The finish screen's lines beside the time: "NEW BEST!" or the map's best time.</summary>
    private sealed class FinishScreenExtras : Component
    {
        public TimeAttackHud? Hud;
        private float _bestBefore;

        protected override void OnEnable() => EventBus._FinishEvent += OnFinish;
        protected override void OnDisable() => EventBus._FinishEvent -= OnFinish;
        protected override void OnStart() => _bestBefore = Get<TimeAttackFinish>()?._currentMap.bestTime ?? 0f;

        // Joined after the finish handler (a later component of the same object), so the best time is already updated.
        private void OnFinish()
        {
            var finish = Get<TimeAttackFinish>();
            if (Hud == null || finish == null || Hud.FinishBest.Text.Length > 0) return;
            float best = finish._currentMap.bestTime;
            bool record = _bestBefore == 0f || best < _bestBefore;
            Hud.FinishBest.Text = record ? "NEW BEST TIME!" : "BEST  " + Timer.TimeStr(best);
            Hud.FinishBest.Color = record ? UiKit.Accent : UiKit.InkDim;
        }
    }

    /// <summary>The map's best time under the running clock ("BEST --:--:--" before the first finish).</summary>
    private sealed class BestTimeLabel : Component
    {
        public MapObject? Map;

        protected override void OnStart()
        {
            var label = Get<Tovra.Engine.Ui.Label>();
            if (label == null || Map == null) return;
            label.Text = Map.bestTime > 0f ? "BEST  " + Timer.TimeStr(Map.bestTime) : "BEST  --:--:--";
        }
    }
}
