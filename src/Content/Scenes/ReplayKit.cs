using System.Numerics;
using Tovra.Cameras;
using Tovra.Content.Scenes.Ui;
using Tovra.Engine.Core;
using Tovra.Engine.Physics;
using Tovra.Engine.Ui;
using Tovra.Game.Records;
using Tovra.Game.TimeAttack;

namespace Tovra.Content.Scenes;

/// <summary>
/// The replay side of a time-attack map: the ghost-mode object (ghost mode, playback and replay
/// controls) with the replay screen, and the map's cinematic camera zones under it, so that all of
/// it lives only while the replay does. The zones' controller takes the ghost as soon as ghost
/// mode has made it. What the timed run shows (its cameras, its HUD) is switched off when the
/// replay comes alive.
/// </summary>
public static class ReplayKit
{
    public sealed class Replay
    {
        public Entity Root = null!;
        public GhostMode Mode = null!;
        public GhostCarPlayback Playback = null!;
        public GhostCarUIcontrol Controls = null!;
        public CamerasController Cinematic = null!;
        public ReplayHud Hud = null!;
    }

    /// <summary>One trackside camera: where it stands, and where on the course the ghost switches to it.</summary>
    public readonly record struct Zone(Vector3 Camera, Vector3 Trigger, Quaternion Facing, Vector3 TriggerSize, bool LookAtCar, float FieldOfView = 50f);

    /// <summary>
    /// Lays out the replay. <paramref name="active"/> false leaves it switched off for the map's state
    /// switch to turn on; <paramref name="runView"/> lists what the timed run shows, hidden in the replay.
    /// </summary>
    public static Replay Build(Runtime runtime, MapObject map, Transform spawnPoint, IReadOnlyList<Zone> zones, bool active, params Entity?[] runView)
    {
        var r = new Replay();
        r.Root = new Entity(runtime, "Ghost mode");
        r.Root.SetActive(active);
        r.Root.Add<HideRunView>().Hidden = runView.Where(e => e != null).ToList()!;
        r.Mode = r.Root.Add<GhostMode>();
        r.Mode._mapObject = map;
        r.Mode.SpawnPoint = spawnPoint;
        r.Playback = r.Root.Add<GhostCarPlayback>();
        r.Controls = r.Root.Add<GhostCarUIcontrol>();

        r.Hud = ReplayHud.Build(runtime, map.MapName);
        r.Hud.Canvas.Transform.SetParent(r.Root.Transform, keepWorld: false);
        var hud = r.Hud;
        r.Mode.NoReplay = hud.NoReplay;
        r.Mode.ReplayControls = hud.Controls;
        r.Controls._timeline = hud.Timeline;
        r.Controls._TimeEndText = hud.EndTime;
        r.Controls._cameraName = hud.CameraName;
        r.Controls._playText = hud.PlayText;
        r.Controls._speedText = hud.SpeedText;
        hud.Timeline.OnValueChanged.AddListener(_ => r.Controls.Timeline());
        hud.Play.OnClick.AddListener(r.Controls.FrezzeReplay);
        hud.Camera.OnClick.AddListener(r.Controls.ChangeCamera);
        hud.Back.OnClick.AddListener(r.Controls.GoBack);
        hud.NoReplayBack.OnClick.AddListener(r.Controls.GoBack);
        hud.StepBack.OnClick.AddListener(() => r.Controls.StepSample(-1));
        hud.StepForward.OnClick.AddListener(() => r.Controls.StepSample(1));
        foreach (var (button, speed) in hud.Speeds) button.OnClick.AddListener(() => r.Controls.SetSpeed(speed));
        var clock = hud.Clock.Entity.Add<ReplayClockLabel>();
        clock.Playback = r.Playback;
        var layer = r.Root.Add<FocusLayer>();
        layer.Priority = ReplayKeys.Priority;
        layer.SetRoots(hud.Canvas.Entity);
        layer.DefaultFocus = hud.Play;
        layer.Show(true);
        var keys = r.Root.Add<ReplayKeys>();
        keys.Controls = r.Controls;
        keys.Layer = layer;
        var telemetry = r.Root.Add<ReplayTelemetry>();
        telemetry._playback = r.Playback;
        telemetry.Strip = hud.Telemetry;
        telemetry.SpeedScale = hud.TelemetrySpeedScale;
        (telemetry.SpeedColor, telemetry.AngleColor, telemetry.ThrottleColor, telemetry.BrakeColor) =
            (RunPictures.SpeedColor, RunPictures.AngleColor, RunPictures.PointsColor, RunPictures.BrakeColor);

        r.Cinematic = CinematicZones(r.Root.Transform, zones);
        r.Mode.GhostCreated += _ => r.Cinematic.Init();
        return r;
    }

    private static CamerasController CinematicZones(Transform parent, IReadOnlyList<Zone> zones)
    {
        var holder = new Entity("Cinematic cameras", parent);
        var controller = holder.Add<CamerasController>();
        for (int i = 0; i < zones.Count; i++)
        {
            var z = zones[i];
            var zone = new Entity("Cinematic zone " + i, holder.Transform);
            zone.Transform.Position = z.Trigger;
            zone.Transform.Rotation = z.Facing;
            var box = zone.Add<BoxCollider>();
            box.IsTrigger = true;
            box.Size = z.TriggerSize;
            var cam = new Entity("Trackside camera " + i, zone.Transform).Add<VirtualCamera>();
            cam.Transform.Position = z.Camera;
            cam.Transform.LookAt(z.Trigger);
            cam.FieldOfView = z.FieldOfView;
            cam.LookDamping = 0.12f;
            // The start line's camera shows first; the others wait below it until their zone is entered.
            cam.Priority = i == 0 ? CamerasController.StandbyPriority : CamerasController.StandbyPriority - 1;
            var beautiful = zone.Add<BeatifulCamera>();
            beautiful._LookAtCar = z.LookAtCar;
            controller._vcamList.Add(beautiful);
        }
        return controller;
    }
}
