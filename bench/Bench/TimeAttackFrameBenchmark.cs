using BenchmarkDotNet.Attributes;
using Tovra.Content.Maps.HarbourSprint;
using Tovra.Content.Scenes;
using Tovra.Engine.Audio;
using Tovra.Engine.Core;
using Tovra.Engine.Input;
using Tovra.Game.Ai;
using Tovra.Game.TimeAttack;

namespace Tovra.Bench;

/// <summary>
/// A frame of a timed run on the harbour sprint as the game runs it headless with --autopilot:
/// the whole scene (course, car and driver, clock, ghost recorder, cameras, display, sound mix),
/// seed 1. Every iteration is a fresh run driven past the countdown to 10 s of game time; one
/// invocation is one frame from there on. The clock's texts and the recorder's samples are made
/// when the map loads, so a driving frame allocates nothing, the sampling ones included.
/// `ta-frames` prints, for a whole run, how many frames allocated and when the collector ran.
/// dotnet run -c Release --project bench/Bench -- --filter '*TimeAttackFrame*'
/// </summary>
[MemoryDiagnoser]
[InvocationCount(FramesMeasured)]
public class TimeAttackFrameBenchmark
{
    public const int FramesMeasured = 60;
    private const float FrameTime = 1f / 60f;
    private const int EmptyScene = 99;

    private Runtime? _runtime;
    private string _dataDir = "";

    [IterationSetup]
    public void StartRun()
    {
        EndRun();
        _dataDir = Path.Combine(Path.GetTempPath(), "tovra-bench-" + Guid.NewGuid().ToString("N"));
        _runtime = StartRun(_dataDir, 10f);
    }

    [Benchmark]
    public void Frame() => _runtime!.RunFrame(FrameTime);

    [IterationCleanup]
    public void Cleanup() => EndRun();

    public static Runtime StartRun(string dataDir, float seconds)
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = 1, Headless = true, LogToStdout = false, DataDirectory = dataDir });
        runtime.AddSystem(new InputSystem(new ScriptedInputDevice()));
        runtime.AddSystem(new AudioSystem(new OfflineAudioDevice()));
        SceneList.Register(runtime, SceneList.HarbourSprint);
        runtime.Scenes.Register(EmptyScene, "empty", _ => { });
        runtime.LoadSceneNow(HarbourSprintScene.BuildIndex);
        if (!Autopilot.Engage(runtime)) throw new InvalidOperationException("The harbour sprint has no player car or racing line.");
        while (runtime.Clock.Now < seconds) runtime.RunFrame(FrameTime);
        return runtime;
    }

    /// <summary>
    /// Whole runs: how many frames allocated, and how much, before and after the finish. The
    /// second run is the player's next one in the same session (the finish's code is compiled by then).
    /// </summary>
    public static int CountFrames()
    {
        for (int run = 1; run <= 2; run++)
        {
            Console.WriteLine($"run {run}:");
            CountFrames(run);
        }
        return 0;
    }

    private static void CountFrames(int run)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tovra-bench-" + Guid.NewGuid().ToString("N"));
        var runtime = StartRun(dir, 0.05f);
        var finish = runtime.FindFirst<TimeAttackFinish>()!;
        int frames = 0, allocating = 0, samples = 0;
        long bytes = 0, biggest = 0;
        var recorder = finish.Get<GhostCarRecorder>()!;
        long finishFrame = 0;
        double finishMs = 0, slowestMs = 0;
        var clock = new System.Diagnostics.Stopwatch();
        string Collections() => $"{GC.CollectionCount(0)}, {GC.CollectionCount(1)}, {GC.CollectionCount(2)}";
        Console.WriteLine($"collections (gen 0, 1, 2) when the map has loaded: {Collections()}");
        string beforeFinish = "";
        while (!finish.Finished && runtime.Clock.Now < 200)
        {
            beforeFinish = Collections();
            int before = recorder.ghostCarData.ghostCarRecorderList.Count;
            long at = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            runtime.RunFrame(FrameTime);
            double ms = clock.Elapsed.TotalMilliseconds;
            long used = GC.GetAllocatedBytesForCurrentThread() - at;
            frames++;
            if (finish.Finished) { finishFrame = used; finishMs = ms; }
            else if (frames > 60) slowestMs = Math.Max(slowestMs, ms);
            bool sampled = recorder.ghostCarData.ghostCarRecorderList.Count != before;
            if (sampled) samples++;
            if (used > 0 && !finish.Finished)
            {
                allocating++;
                bytes += used;
                biggest = Math.Max(biggest, used);
                if (!sampled) Console.WriteLine($"frame {frames} at {runtime.Clock.Now:0.00} s allocated {used} B without a sample");
            }
        }
        Console.WriteLine($"collections before the finish frame: {beforeFinish}; after it: {Collections()}");
        Console.WriteLine($"the finish frame: {finishFrame} B, {finishMs:0.00} ms (the save file written, the ghost and preferences handed to the background); the slowest frame before it after the first second: {slowestMs:0.00} ms");
        Console.WriteLine($"{frames} frames to the finish at {finish._time!.time:0.00} s; {allocating} allocated ({bytes} B in all, at most {biggest} B); {samples} took a sample");
        // After the finish: the reward's count-up (a text per frame for three seconds), then the screen at rest.
        for (int second = 0; second < 6; second++)
        {
            long at = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 60; i++) runtime.RunFrame(FrameTime);
            Console.WriteLine($"second {second + 1} after the finish: {GC.GetAllocatedBytesForCurrentThread() - at} B");
        }
        Console.WriteLine($"collections (gen 0, 1, 2): {GC.CollectionCount(0)}, {GC.CollectionCount(1)}, {GC.CollectionCount(2)}");
        runtime.LoadSceneNow(EmptyScene);
        runtime.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private void EndRun()
    {
        if (_runtime == null) return;
        _runtime.LoadSceneNow(EmptyScene);
        _runtime.Dispose();
        _runtime = null;
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }
}
