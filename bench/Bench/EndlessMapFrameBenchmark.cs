using BenchmarkDotNet.Attributes;
using Tovra.Content.Maps.EndlessDrift;
using Tovra.Content.Scenes;
using Tovra.Engine.Audio;
using Tovra.Engine.Core;
using Tovra.Engine.Input;
using Tovra.Game.Ai;
using Tovra.Vehicle;

namespace Tovra.Bench;

/// <summary>
/// A steady frame of the endless drift map as the game runs it headless with --autopilot: the
/// whole scene (road, car and its driver, cameras, display, sound mix), seed 1. Every iteration is
/// a fresh run that drives past the first five seconds (the report's warm-up) and onto the first
/// road piece that appeared during the run, to the first frame of the stretch; one invocation is
/// one frame from there on, for half a second. Both allocate nothing, "BAMS" lines included; what
/// a frame on the road may still allocate is the score text, rebuilt whenever the shown score
/// changes (up to ten times a second while the car slides fast enough to score). The road pieces
/// that appear every few seconds and the run's end allocate and are not part of either.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(FramesMeasured)]
public class EndlessMapFrameBenchmark
{
    public enum Stretch
    {
        /// <summary>Straight on, not braking, not sliding.</summary>
        Cruising,
        /// <summary>In a marked turn, where the driver logs "BAMS" on every step it holds full lock.</summary>
        MarkedTurn,
    }

    [Params(Stretch.Cruising, Stretch.MarkedTurn)]
    public Stretch Where;

    public const int FramesMeasured = 30;
    private const float FrameTime = 1f / 60f;
    private const int EmptyScene = 99;

    private Runtime? _runtime;
    private string _dataDir = "";

    [IterationSetup]
    public void StartRun()
    {
        EndRun();
        _dataDir = Path.Combine(Path.GetTempPath(), "tovra-bench-" + Guid.NewGuid().ToString("N"));
        _runtime = StartRun(_dataDir, Where, CleanStretch(Where));
    }

    // Per stretch, which of its occurrences measures only frames that spawn nothing.
    private static readonly Dictionary<Stretch, int> CleanOccurrence = new();

    /// <summary>
    /// The first occurrence of the stretch whose measured frames take in none of the occasional
    /// allocations: a road piece that appears in them (the car met a connector) or the driver
    /// picking up a new piece's points is not what the stretch measures. Runs repeat exactly
    /// within a process, so a trial run finds it once.
    /// </summary>
    private static int CleanStretch(Stretch where)
    {
        if (CleanOccurrence.TryGetValue(where, out int known)) return known;
        int chosen = 0;
        for (int occurrence = 0; occurrence < 8; occurrence++)
        {
            string dir = Path.Combine(Path.GetTempPath(), "tovra-bench-" + Guid.NewGuid().ToString("N"));
            var trial = StartRun(dir, where, occurrence);
            int points = trial.FindFirst<AIControl>()!._path.Count, entities = trial.Entities.Count;
            for (int i = 0; i < FramesMeasured; i++) trial.RunFrame(FrameTime);
            bool spawned = trial.Entities.Count != entities || trial.FindFirst<AIControl>()!._path.Count != points;
            trial.LoadSceneNow(EmptyScene);
            trial.Dispose();
            try { Directory.Delete(dir, true); } catch (IOException) { }
            if (!spawned) { chosen = occurrence; break; }
        }
        CleanOccurrence[where] = chosen;
        return chosen;
    }

    [Benchmark]
    public void Frame() => _runtime!.RunFrame(FrameTime);

    [IterationCleanup]
    public void Cleanup() => EndRun();

    /// <summary>
    /// A run of the map on the autopilot, driven to the first frame of the stretch after the
    /// warm-up (or of a later occurrence of it: each one starts at least the measured frames after the one before).
    /// </summary>
    public static Runtime StartRun(string dataDir, Stretch where, int occurrence = 0)
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = 1, Headless = true, LogToStdout = false, DataDirectory = dataDir });
        runtime.AddSystem(new InputSystem(new ScriptedInputDevice()));
        runtime.AddSystem(new AudioSystem(new OfflineAudioDevice()));
        SceneList.Register(runtime, SceneList.MainMenu, SceneList.EndlessDrift);
        runtime.Scenes.Register(EmptyScene, "empty", _ => { });
        runtime.LoadSceneNow(EndlessDriftScene.BuildIndex);
        if (!Autopilot.Engage(runtime)) throw new InvalidOperationException("The endless map has no player car or racing line.");
        var car = runtime.FindFirst<CarController>()!;
        var driver = runtime.FindFirst<AIControl>()!;
        bool bams = false;
        Action<string> listen = line => bams |= line == "BAMS";
        runtime.Log.AddSink(listen);
        runtime.RunFrame(FrameTime);
        int startPoints = driver._path.Count;
        for (int found = 0; ; found++)
        {
            for (int i = 0; i < 60 * 60 && !OnStretch(where, car, driver, runtime, startPoints, bams); i++)
            {
                bams = false;
                runtime.RunFrame(FrameTime);
            }
            if (!OnStretch(where, car, driver, runtime, startPoints, bams)) throw new InvalidOperationException($"The autopilot never reached the stretch ({where}) on new road within a minute of the run.");
            if (found == occurrence) break;
            for (int i = 0; i < FramesMeasured; i++) runtime.RunFrame(FrameTime);
            bams = false;
        }
        runtime.Log.RemoveSink(listen);
        return runtime;
    }

    /// <summary>
    /// Past the warm-up, the driver on the points of a piece that appeared during the run (so the
    /// road has grown and the driver has picked up its points once), then on the stretch: for a
    /// marked turn, in the frame in which the driver has first logged "BAMS".
    /// </summary>
    private static bool OnStretch(Stretch where, CarController car, AIControl driver, Runtime runtime, int startPoints, bool bams)
    {
        if (runtime.Clock.Now < 5.0 || driver._path.Count <= startPoints || driver.currentWaypointIndex < startPoints) return false;
        return where == Stretch.MarkedTurn
            ? driver.currentTurn != 0 && bams
            : driver.currentTurn == 0 && !driver.InBrakeZone && MathF.Abs(car.VelocityAngle) < 5f && car.SpeedInHour > 30f;
    }

    private void EndRun()
    {
        if (_runtime == null) return;
        // Unloading switches every component off, so none stays subscribed to the game's static events.
        _runtime.LoadSceneNow(EmptyScene);
        _runtime.Dispose();
        _runtime = null;
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }
}
