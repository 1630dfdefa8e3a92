using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tovra.Content.Catalogue;
using Tovra.Content.Scenes;
using Tovra.Engine.Core;
using Tovra.Engine.Storage;
using Tovra.Game.Records;
using Tovra.Game.State;
using Tovra.Game.TimeAttack;

namespace Tovra.Bench;

/// <summary>
/// One physics step of the replay (the whole frame that runs it: playback, ghost visual, the
/// ghost's trigger in the physics world, cameras) with a 10 s and a 10 min recording. The
/// playback looks at one sample by index, so the two must cost the same; the clock loops back
/// before the end so both stay in the middle of their recording.
/// </summary>
[MemoryDiagnoser]
public class GhostPlaybackBenchmark
{
    [Params(10, 600)]
    public int RecordingSeconds;

    private Runtime _runtime = null!;
    private GhostCarPlayback _playback = null!;
    private string _dir = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "tovra-bench-" + Guid.NewGuid().ToString("N"));
        _runtime = new Runtime(new RuntimeOptions { Seed = 1, LogToStdout = false, Headless = true, DataDirectory = _dir });
        var catalogue = GameCatalogue.Create();
        var map = new MapObject { MapName = "BENCH RING" };
        GhostStore.Store(_runtime.Prefs, map.MapName, Recording(RecordingSeconds));
        _runtime.Scenes.Register(3, "bench", _ =>
        {
            catalogue.Fill(new Entity(_runtime, "Game state").Add<TovraGameController>());
            var spawn = new Entity(_runtime, "Spawn").Transform;
            var replay = ReplayKit.Build(_runtime, map, spawn, Array.Empty<ReplayKit.Zone>(), active: true);
            _playback = replay.Playback;
        });
        _runtime.LoadSceneNow(3);
        _runtime.RunFrame(0.02f);
        _playback.Get<GhostCarUIcontrol>()!.FrezzeReplay();
        _runtime.RunFrame(0.02f);
    }

    /// <summary>A car driving round a 200 m circle, sampled every 0.15 s.</summary>
    private static GhostCarData Recording(int seconds)
    {
        var data = new GhostCarData();
        data.SetCar(0, 0, Vector4.One, Vector4.One, new List<float> { 0, 0, 0, 0, 0 }, new List<int>(new int[8]), 1f);
        int n = (int)(seconds / 0.15f) + 1;
        for (int i = 0; i < n; i++)
        {
            float t = i * 0.15f, a = t * 0.15f;
            var pos = new Vector3(MathF.Cos(a) * 200f, 0.4f, MathF.Sin(a) * 200f);
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a);
            data.AddDataItem(new GhostCarDataItem(pos, rot, t, new Vector3(-MathF.Sin(a), 0, MathF.Cos(a)) * 30f, 5000f, new Vector3(0, 270f, 0), new Vector3(0, 90f, 0), 3, 108f, 1f));
        }
        data.SetUpSeconds(seconds);
        return data;
    }

    [Benchmark]
    public void OneStep()
    {
        if (_playback.currentPlaybackIndex >= _playback.ghostCarDataList.Count - 2)
        {
            _playback.currentPlaybackIndex = 0;
            _playback.timeSinceLevelLoad = 0f;
        }
        _runtime.RunFrame(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _runtime.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
