using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tovra.Content.Maps.EndlessDrift;
using Tovra.Content.Maps.HarbourSprint;
using Tovra.Content.Scenes;
using Tovra.Content.Scenes.MainMenu;
using Tovra.Engine.Audio;
using Tovra.Engine.Core;
using Tovra.Engine.Input;
using Tovra.Engine.Rendering;
using Tovra.Engine.Ui;
using Tovra.Game.Ai;
using Tovra.Game.Drift;
using Tovra.Game.Menu;
using Tovra.Game.State;
using Tovra.Game.TimeAttack;

namespace Tovra.Bench;

/// <summary>
/// The pictures of a run, on real screens: the drift result after a seeded autopilot run to its
/// crash on the endless road (seed 2, about a minute), the finish screen of a whole harbour
/// sprint against a stored best, the replay of a ten-minute recording, the career page over 500
/// runs. `Open` is what the screen does once when it opens (reading the run and drawing its
/// charts: the goal is under one frame, 16.7 ms); `DrawFrame` is the UI's draw of a frame with
/// the screen showing, through a painter that paints nothing (the goal is 0 B allocated).
/// dotnet run -c Release --project bench/Bench -- --filter '*RunPictures*'
/// </summary>
[MemoryDiagnoser]
public class RunPicturesBenchmark
{
    public enum Screen { DriftResult, Finish, Replay, Career }

    private const float FrameTime = 1f / 60f;
    private Runtime _runtime = null!;
    private UiSystem _ui = null!;
    private Action _open = null!;

    [Params(Screen.DriftResult, Screen.Finish, Screen.Replay, Screen.Career)]
    public Screen Shown { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime(new RuntimeOptions { Seed = 2, Headless = true, LogToStdout = false, DataDirectory = Path.Combine(Path.GetTempPath(), "tovra-bench-" + Guid.NewGuid().ToString("N")) });
        _runtime.AddSystem(new InputSystem(new ScriptedInputDevice()));
        _runtime.AddSystem(new AudioSystem(new OfflineAudioDevice()));
        SceneList.Register(_runtime, SceneList.MainMenu, SceneList.EndlessDrift, SceneList.HarbourSprint);
        _open = Shown switch
        {
            Screen.DriftResult => DriftResult(),
            Screen.Finish => Finish(),
            Screen.Replay => Replay(),
            _ => Career(),
        };
        _ui = UiSystem.Of(_runtime);
        _ui.Painter = new NoPainter();
        for (int i = 0; i < 30; i++) _runtime.RunFrame(FrameTime);
    }

    [Benchmark]
    public void Open() => _open();

    [Benchmark]
    public void DrawFrame() => _ui.Render();

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    private Action DriftResult()
    {
        _runtime.LoadSceneNow(EndlessDriftScene.BuildIndex);
        Autopilot.Engage(_runtime);
        var end = _runtime.FindFirst<EndOfGame>()!;
        while (!end.Finished && _runtime.Clock.Now < 600) _runtime.RunFrame(FrameTime);
        if (!end.Finished) throw new InvalidOperationException("the seeded run did not end");
        var charts = _runtime.FindFirst<DriftResultCharts>()!;
        return charts.Draw;
    }

    private Action Finish()
    {
        // A whole run first: it becomes the best the second one is set against.
        for (int run = 0; run < 2; run++)
        {
            _runtime.LoadSceneNow(HarbourSprintScene.BuildIndex);
            Autopilot.Engage(_runtime);
            var finish = _runtime.FindFirst<TimeAttackFinish>()!;
            while (!finish.Finished && _runtime.Clock.SinceSceneLoad < 300) _runtime.RunFrame(FrameTime);
            if (!finish.Finished) throw new InvalidOperationException("the run did not finish");
        }
        _runtime.RunFrame(FrameTime);
        var charts = _runtime.FindFirst<FinishCharts>()!;
        if (charts.ComparedWith == null) throw new InvalidOperationException("no best to compare with");
        return charts.Draw;
    }

    private Action Replay()
    {
        // Ten minutes of samples, stored as the map's recording, the way a finish stores one.
        var data = new GhostCarData();
        data.SetCar(0, 0, Vector4.One, Vector4.One, new List<float> { 0, 0, 0, 0, 0 }, new List<int> { 0, 0, 0, 0, 0, 0, 0, 0 }, 1f);
        for (int i = 0; i < GhostCarRecorder.ReservedSamples; i++)
        {
            float t = i * GhostCarRecorder.SampleInterval;
            var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, t * 0.2f);
            data.AddDataItem(new GhostCarDataItem(new Vector3(MathF.Sin(t * 0.2f) * 80f, 0.4f, MathF.Cos(t * 0.2f) * 80f), heading, t,
                new Vector3(16f, 0f, 4f), 4000f, Vector3.Zero, Vector3.Zero, 3, 60f + 30f * MathF.Sin(t), MathF.Sin(t * 0.7f)));
        }
        data.SetUpSeconds(GhostCarRecorder.ReservedSamples * GhostCarRecorder.SampleInterval);
        ReplayLaunch.Prepare(_runtime);
        GhostStore.Store(_runtime.Prefs, TovraGameController.instance._maps[0].MapName, data);
        _runtime.LoadSceneNow(HarbourSprintScene.BuildIndex);
        ReplayLaunch.Start(_runtime);
        var telemetry = _runtime.FindFirst<ReplayTelemetry>()!;
        return telemetry.Draw;
    }

    private Action Career()
    {
        var store = RunSummaries.Of(_runtime);
        for (int i = 0; i < RunSummaries.Limit; i++)
            store.Add(i % 3 == 0
                ? new RunSummary { Map = "HARBOUR SPRINT", Kind = RunKind.TimeAttack, Time = 70f + i % 17, Money = 900, Distance = 1090f }
                : new RunSummary { Map = i % 3 == 1 ? EndlessDriftScene.Name : "Drift park", Kind = RunKind.Drift, Score = 100f + i, Money = 40, Distance = 900f, Drifting = 20f });
        _runtime.LoadSceneNow(MainMenuScene.BuildIndex);
        for (int i = 0; i < 5; i++) _runtime.RunFrame(FrameTime);
        var page = _runtime.FindFirst<MenuKeys>()!.Career!;
        page.Open();
        return page.Refresh;
    }

    /// <summary>Takes every draw and paints nothing: what is left is the UI's own work.</summary>
    private sealed class NoPainter : IUiPainter
    {
        public void FillRect(UiRect r, Vector4 color) { }
        public void FillGradient(UiRect r, Vector4 a, Vector4 b, Vector4 c, Vector4 d) { }
        public void OutlineRect(UiRect r, float thickness, Vector4 color) { }
        public void DrawLine(Vector2 from, Vector2 to, float thickness, Vector4 color) { }
        public void FillCircle(Vector2 centre, float radius, Vector4 color) { }
        public void FillSector(Vector2 centre, float radius, float a, float b, Vector4 color) { }
        public void DrawSprite(Sprite sprite, UiRect uv, UiRect r, Vector4 tint) { }
        public void DrawText(string text, UiRect r, float size, TextAnchor anchor, bool wrap, Vector4 color) { }
        public void PushClip(UiRect r) { }
        public void PopClip() { }
    }
}
