using System.Numerics;
using Tovra.Content.Models;
using Tovra.Content.Scenes.Ui;
using Tovra.Engine.Core;
using Tovra.Engine.Input;
using Tovra.Engine.Rendering;
using Tovra.Engine.Ui;
using Tovra.Game.Drift;
using Tovra.Game.Pause;
using Tovra.Game.State;
using Tovra.Game.View;
using Tovra.Services.Ads;
using Tovra.Game.Sound;

namespace Tovra.Content.Scenes;

/// <summary>
/// What every drift map has, laid out the same way: what every map has (<see cref="MapKit"/>),
/// the car spawner, the drift counter and the run end with its result screen.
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
        public DriftResultCharts Charts = null!;
    }

    /// <summary>Builds the shared part of a drift map; the car appears at <paramref name="spawnPoint"/>.</summary>
    public static DriftMap Build(Runtime runtime, Transform spawnPoint, bool clippingCounter, Vector3 sunEuler)
    {
        var map = new DriftMap();
        (_, map.Cameras, map.Rig) = MapKit.Stage(runtime, sunEuler);
        new Entity(runtime, "Music").Add<SceneMusic>().Loop = MusicLoops.Drift;

        // The spawner comes after the switcher, so that it can point the cameras at the car it brings.
        var spawnerEntity = new Entity(runtime, "Car spawner");
        map.Spawner = spawnerEntity.Add<SpawnCarOnSpawnPoint>();
        map.Spawner.Spawnpoint = spawnPoint;

        map.Hud = DriftHud.Build(runtime, clippingCounter);
        Wire(runtime, map);
        return map;
    }

    private static void Wire(Runtime runtime, DriftMap map)
    {
        var hud = map.Hud;
        var logic = new Entity(runtime, "Drift logic");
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
        Pictures(map, logic);
        hud.ResultToMenu.OnClick.AddListener(map.End.MainMenu);
        hud.Retry.OnClick.AddListener(() => MapExits.Retry(hud.Retry.Runtime));
        var end = map.End;
        var doubleReward = MapKit.DoubleReward(hud.DoubleReward, () => end.Finished ? DisplayNumbers.Floor(end.money) : null);
        // Where the x2 button is not offered (advertising off, a $0 result) RETRY and MAIN MENU
        // stand in its place from the start; once pressed they stay where they were, under the cursor.
        var toMenu = hud.ResultToMenu.Get<RectTransform>()!;
        var retry = hud.Retry.Get<RectTransform>()!;
        void CloseTheGap()
        {
            toMenu.AnchoredPosition = DriftHud.MenuWithoutAd;
            retry.AnchoredPosition = DriftHud.RetryWithoutAd;
        }
        doubleReward.Withheld += CloseTheGap;
        var result = MapKit.ResultLayer(logic, hud.Result.Entity, hud.Retry, () => map.End.Finished);
        // Back leaves the result panel as its MAIN MENU button does (the run is paid already).
        result.OnAction = a =>
        {
            if (a != InputAction.Back) return false;
            hud.ResultToMenu.Submit();
            return true;
        };
        if (!AdService.Of(logic.Runtime).Offers) CloseTheGap();

        MapKit.Gauges(hud.Car);

        (map.Pause, map.PauseControl) = MapKit.PauseMenu(logic, hud.InRun, hud.Pause, hud.PauseButton, () => end.Finished);
        map.Cycle = MapKit.CameraCycleOn(logic, map.Cameras, map.Rig, hud.CameraNameGroup, hud.CameraName, hud.Pause);
        MapKit.FrameRateLabel(hud.Fps);
        MapKit.TouchPads(hud.Car);
        var clearing = logic.Add<ViewClearing>();
        clearing.Spawner = map.Spawner;
        clearing.LayerMask = 1 << RoadKit.ObstacleLayer;
    }

    /// <summary>The run recorded step by step, and drawn on the result panel once it has ended.</summary>
    private static void Pictures(DriftMap map, Entity logic)
    {
        var trace = logic.Add<DriftRunTrace>();
        map.Score._runTrace = trace;
        map.End._runTrace = trace;
        var p = map.Hud.Pictures;
        var charts = map.Charts = logic.Add<DriftResultCharts>();
        charts._endOfGame = map.End;
        charts._trace = trace;
        charts.RunChart = p.RunChart;
        charts.PathMap = p.PathMap;
        (charts.SpeedScale, charts.AngleScale, charts.PointsScale, charts.RunLength) = (p.SpeedScale, p.AngleScale, p.PointsScale, p.RunLength);
        (charts.TimeDrifting, charts.LongestDrift, charts.LargestAngle, charts.TopSpeed) = (p.TimeDrifting, p.LongestDrift, p.LargestAngle, p.TopSpeed);
        (charts.SpeedColor, charts.AngleColor, charts.PointsColor, charts.CrashColor) = (RunPictures.SpeedColor, RunPictures.AngleColor, RunPictures.PointsColor, RunPictures.CrashColor);
    }
}
