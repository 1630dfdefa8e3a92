using System.Numerics;
using Tovra.Cameras;
using Tovra.Content.Models;
using Tovra.Content.Scenes.Ui;
using Tovra.Engine.Core;
using Tovra.Engine.Physics;
using Tovra.Engine.Input;
using Tovra.Engine.Rendering;
using Tovra.Engine.Ui;
using Tovra.Game.Drift;
using Tovra.Game.Online;
using Tovra.Game.Pause;
using Tovra.Game.Records;
using Tovra.Game.State;
using Tovra.Game.TimeAttack;
using Tovra.Game.View;
using Timer = Tovra.Game.TimeAttack.Timer;
using Tovra.Game.Sound;

namespace Tovra.Content.Scenes;

/// <summary>
/// What every time-attack map has, laid out the same way: what every map has (<see cref="MapKit"/>),
/// the course with its finish gate, the HUD, the finish camera (priority 20 at the finish), the state switch, and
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
    public static TimeAttackMap Build(Runtime runtime, int mapIndex, CourseTrack track, CourseLook look, float spawnAt, float finishAt, bool closed, Vector3 sunEuler,
        Action<Atmosphere>? sky = null, IReadOnlyList<(float From, float To)>? barrierGaps = null)
    {
        var (game, cameras, rig) = MapKit.Stage(runtime, sunEuler, sky);
        var map = new TimeAttackMap { Map = game._maps[mapIndex], Track = track, Cameras = cameras, Rig = rig };
        new Entity(runtime, "Music").Add<SceneMusic>().Loop = MusicLoops.TimeAttack;

        map.Course = CourseKit.Build(new Entity(runtime, "Map").Transform, track, look, spawnAt, finishAt, closed, barrierGaps);
        map.Hud = TimeAttackHud.Build(runtime, map.Map.MapName);
        map.FinishCamera = FinishCamera(runtime, map.Course.FinishCameraSpot);
        Scripts(runtime, map);
        Wire(runtime, map);

        map.StateSwitch = new Entity(runtime, "Time attack state").Add<TimeAttackState>();
        map.StateSwitch.TimeAttackScripts = map.Scripts;
        map.StateSwitch.GhostMode = TimeAttackReplay.Build(map);
        // The replay button leads somewhere only where the map has a replay to show.
        if (map.StateSwitch.GhostMode == null)
        {
            map.Hud.Replay.Entity.SetActive(false);
            map.Hud.Retry.Get<RectTransform>()!.AnchoredPosition = new Vector2(-155, TimeAttackHud.ButtonRowY);
            map.Hud.FinishToMenu.Get<RectTransform>()!.AnchoredPosition = new Vector2(155, TimeAttackHud.ButtonRowY);
        }
        FinishPictures(map);
        return map;
    }

    /// <summary>The finish screen's split bars, speed along the course and map, drawn once the run has finished.</summary>
    private static void FinishPictures(TimeAttackMap map)
    {
        var p = map.Hud.Pictures;
        var charts = map.Scripts.Add<FinishCharts>();
        charts._finish = map.Finish;
        charts.Course = map.Course.Root.Get<RoadFootprint>();
        if (map.Scripts.GetInChildren<GhostRace>(includeInactive: true) is { } race) charts.Gates.AddRange(race.Gates);
        (charts.SplitBars, charts.SpeedChart, charts.Map) = (p.SplitBars, p.SpeedChart, p.Map);
        charts.SplitNames.AddRange(p.SplitNames);
        charts.SplitTimes.AddRange(p.SplitTimes);
        charts.SplitGaps.AddRange(p.SplitGaps);
        (charts.Comparison, charts.SpeedScale, charts.DistanceScale, charts.BestLegend) = (p.Comparison, p.SpeedScale, p.DistanceScale, p.BestLegend);
        (charts.RunColor, charts.BestColor) = (RunPictures.AngleColor, RunPictures.BestColor);
    }

    private static VirtualCamera FinishCamera(Runtime runtime, Transform spot)
    {
        var cam = new Entity(runtime, "Finish camera").Add<VirtualCamera>();
        cam.Transform.Position = spot.Position;
        cam.Transform.Rotation = spot.Rotation;
        cam.FieldOfView = 48f;
        cam.LookDamping = 0.15f;
        cam.Priority = 0;
        return cam;
    }

    /// <summary>The timed run's object, laid out switched off: the state switch decides whether it ever comes alive.</summary>
    private static void Scripts(Runtime runtime, TimeAttackMap map)
    {
        var e = new Entity(runtime, "Time attack scripts");
        e.SetActive(false);
        map.Scripts = e;
        map.Spawner = e.Add<SpawnCarOnSpawnPoint>();
        map.Spawner.Spawnpoint = map.Course.SpawnPoint;
        // Wheels stand on the ground only: a wheel pressed into a barrier or a prop in a hard hit
        // would find it under itself and throw the car over.
        map.Spawner.WheelGround = PhysicsWorld.AllLayers & ~(1 << CourseKit.ObstacleLayer);
        map.Spawner.KeyboardGripHands = true;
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
        var reset = e.Add<CourseReset>();
        reset.Points = map.Track.Points;
        reset.Headings = map.Track.Headings;
        reset.HalfWidth = map.Track.HalfWidth;
        reset.Timer = map.Timer;
        reset.Finish = map.Finish;
        reset.PenaltyNote = map.Hud.ResetPenalty;
        reset.Hint = map.Hud.ResetHint;
        var marker = e.Add<NextGateMarker>();
        marker.Gates = map.Course.Layout.Splits.Append(map.Course.Layout.Finish).ToArray();
        marker.Plate = map.Hud.NextGate;
        marker.Canvas = map.Hud.Canvas;
        marker.Timer = map.Timer;
        marker.Finish = map.Finish;
        var extras = e.Add<FinishScreenExtras>();
        extras.BestLine = map.Hud.FinishBest;
        extras.RecordColor = UiKit.Accent;
        extras.OtherColor = UiKit.InkDim;
        e.Add<RunUpload>();
        // The map's leaderboard in the place of the run's pictures, updated once the run has gone up;
        // the switch over the right-hand side flips between the two.
        var screen = map.Hud.Finish.Transform;
        var board = UiKit.Panel(screen, "Finish leaderboard back", UiKit.Center, FinishBoardCentre, new Vector2(1015, 690), UiKit.PanelSolid);
        UiKit.Text(board.Transform, "Finish leaderboard title", UiKit.TopCenter, new Vector2(0, -14), new Vector2(700, 50), "LEADERBOARD", 36, UiKit.Accent);
        LeaderboardPanel.Build(board.Transform, map.Map, -72f, 760f, 54f, 28f, _ => e.Runtime.Scenes.Load(e.Runtime.Scenes.ActiveIndex));
        var flip = UiKit.Button(screen, "Finish board switch", UiKit.Center, new Vector2(FinishBoardCentre.X + 417, 395), new Vector2(180, 44), UiKit.ButtonGrey, "", 26);
        var switcher = map.Hud.Finish.Add<OnlineOnly>();
        switcher.Online.Add(board.Entity);
        switcher.Offline.Add(map.Hud.Pictures.Group);
        switcher.Switch = flip.Entity;
        switcher.SwitchCaption = flip.GetInChildren<Label>(includeInactive: true);
        switcher.ShowOfflineCaption = "CHARTS";
        flip.OnClick.AddPersistentListener(switcher.Flip);
    }

    /// <summary>The middle of the finish screen's right-hand side, where the pictures of the run are.</summary>
    private static readonly Vector2 FinishBoardCentre = new(382, 10);

    private static void Wire(Runtime runtime, TimeAttackMap map)
    {
        var hud = map.Hud;
        var finish = map.Finish;
        hud.Replay.OnClick.AddListener(finish.StartReplay);
        hud.Retry.OnClick.AddListener(finish.Retry);
        hud.FinishToMenu.OnClick.AddListener(finish.ReturnToMainMenu);
        // The pulse starts when the finish screen first shows; with advertising off the button hides itself.
        MapKit.DoubleReward(hud.DoubleReward, () => finish.Finished ? (int)finish.reward : null);

        var logic = new Entity(runtime, "Map logic");
        MapKit.Gauges(hud.Car);
        MapKit.FrameRateLabel(hud.Fps);
        hud.Best.Entity.Add<BestTimeLabel>().Map = map.Map;

        // Once the finish screen shows there is nothing left to pause.
        (map.Pause, _) = MapKit.PauseMenu(logic, hud.InRun, hud.Pause, hud.PauseButton, () => finish.Finished);
        MapKit.CameraCycleOn(logic, map.Cameras, map.Rig, hud.CameraNameGroup, hud.CameraName, hud.Pause);
        var result = MapKit.ResultLayer(logic, hud.Finish, hud.Retry, () => finish.Finished);
        // Select or Back during the count shows the whole reward at once, as a click does; after it
        // Back leaves as MAIN MENU does (the reward was paid at the finish).
        result.OnAction = a =>
        {
            if (a is not (InputAction.Select or InputAction.Back) || finish.ContinueBtn is null) return false;
            if (!finish.ContinueBtn.ActiveSelf)
            {
                finish.SkipCount();
                return true;
            }
            if (a != InputAction.Back) return false;
            hud.FinishToMenu.Submit();
            return true;
        };
        MapKit.TouchPads(hud.Car);
        var aim = logic.Add<FinishCameraAim>();
        aim.Spawner = map.Spawner;
        aim.FinishCamera = map.FinishCamera;
    }
}
