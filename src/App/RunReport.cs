/*
 * Gathers a run's figures into one indented JSON object in memory, then puts the finished bytes at
 * the path given with --report. TryWrite calls Encode, which writes the frame statistics first and
 * then asks the runtime for the components of each game mode. The "drift", "timeAttack" and
 * "replay" sections appear only when their components are found, so a reader must expect those
 * keys to be absent. All helpers write through the same Utf8JsonWriter into whichever object is
 * open at the call, so the order of calls decides the nesting.
 */
using System.Text.Json;
using Tovra.Engine.Core;
using Tovra.Engine.Hosting;
using Tovra.Engine.Storage;
using Tovra.Game.Drift;
using Tovra.Game.State;
using Tovra.Game.TimeAttack;
using Timer = Tovra.Game.TimeAttack.Timer;

namespace Tovra.App;

/// <summary>
/// The one JSON object that --report writes when the game exits. A number that is not finite (a
/// save edited to hold NaN as the best score) is written as null, which JSON can hold. A target
/// that is not a regular file (/dev/stdout, a pipe) is written straight into; a file is replaced
/// whole. A failed write is one line on stderr and false.
/// </summary>
public static partial class RunReport
{
    /// <summary>
    /// Encoding runs inside the same try as the writing, so one of the listed exceptions thrown
    /// there is also reported as a failed write. Exceptions of other types pass through to the
    /// caller.
    /// </summary>
    public static bool TryWrite(string path, Runtime runtime, FrameStats stats, TextWriter stderr)
    {
        try
        {
            // The bytes are complete before the target is touched, so a failure while encoding
            // leaves an existing report as it was.
            var bytes = Encode(runtime, stats);
            if (FileKind.IsSpecial(path))
            {
                // FileMode.Open neither creates nor truncates, which suits a pipe or device that
                // must be written through rather than replaced. FileShare.ReadWrite allows for
                // other handles already open on it.
                using var target = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
                target.Write(bytes);
            }
            else AtomicFile.WriteAllBytes(path, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"--report: '{path}' could not be written ({e.Message}).");
            return false;
        }
    }

    public static byte[] Encode(Runtime runtime, FrameStats stats)
    {
        using var ms = new MemoryStream();
        // This writer has its own block because disposing it flushes the buffered JSON into the
        // stream. ToArray has to stay after the block, or the end of the report could be missing.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.Number("scene", runtime.ActiveSceneIndex);
            w.Number("frames", stats.Frames);
            // Math.Round passes NaN and infinity through unchanged, so rounding first still lets
            // Number turn them into null. A clock of 12.34567 is written as 12.346.
            w.Number("gameSeconds", Math.Round(runtime.Clock.Now, 3));
            // Has the same members and rounding as Series gives with steady false; keep the two
            // alike so that every timing object reads the same way.
            w.WriteStartObject("cpuMsPerFrame");
            w.Number("mean", Math.Round(stats.Cpu.Mean, 4));
            w.Number("p99", Math.Round(stats.Cpu.Percentile(99), 4));
            w.Number("max", Math.Round(stats.Cpu.Max, 4));
            w.WriteEndObject();
            Series(w, "renderMsPerFrame", stats.Render, steady: false);
            Series(w, "audioMsPerFrame", stats.Audio, steady: false);
            Series(w, "frameMsPerFrame", stats.Whole, steady: false);
            // The same after the warm-up: the first seconds compile code and upload meshes.
            w.WriteStartObject("steady");
            w.Number("afterGameSeconds", stats.SteadyAfterSeconds);
            w.Number("afterRealSeconds", stats.SteadyAfterRealSeconds);
            w.Number("frames", stats.SteadyFrames);
            Series(w, "cpuMsPerFrame", stats.Cpu, steady: true);
            Series(w, "renderMsPerFrame", stats.Render, steady: true);
            Series(w, "audioMsPerFrame", stats.Audio, steady: true);
            Series(w, "frameMsPerFrame", stats.Whole, steady: true);
            // Headless runs leave these four keys out altogether instead of writing zeros.
            if (!runtime.Options.Headless)
            {
                w.Number("framesPerSecond", Math.Round(stats.SteadyFramesPerSecond, 2));
                w.Number("processCpuMsPerFrame", Math.Round(stats.SteadyProcessCpuMsPerFrame, 3));
                w.Number("drawsPerFrame", Math.Round(stats.SteadyDrawsPerFrame, 1));
                w.Number("trianglesPerFrame", Math.Round(stats.SteadyTrianglesPerFrame, 0));
            }
            w.WriteEndObject();
            w.Number("audioUnderruns", stats.AudioUnderruns);
            // Without load times, both "processStartToFirstFrameMs" and "sceneLoads" are absent.
            if (stats.LoadTimes is { } loads)
            {
                w.Number("processStartToFirstFrameMs", Math.Round(loads.ProcessStartToFirstFrameMs, 1));
                w.WriteStartArray("sceneLoads");
                foreach (var l in loads.Loads)
                {
                    w.WriteStartObject();
                    w.WriteNumber("scene", l.Scene);
                    w.Number("buildMs", Math.Round(l.BuildMs, 1));
                    w.Number("warmUpMs", Math.Round(l.WarmUpMs, 1));
                    w.Number("firstFrameMs", Math.Round(l.FirstFrameMs, 1));
                    w.Number("firstFrameRenderMs", Math.Round(l.FirstFrameRenderMs, 1));
                    w.WriteStartArray("firstFramesMs");
                    foreach (var frameMs in l.Frames) w.WriteNumberValue(Math.Round(frameMs, 1));
                    w.WriteEndArray();
                    w.WriteStartArray("firstFramesCpuMs");
                    foreach (var cpuMs in l.FramesCpu) w.WriteNumberValue(Math.Round(cpuMs, 1));
                    w.WriteEndArray();
                    w.WriteEndObject();
                }
                w.WriteEndArray();
            }
            w.Number("allocatedBytesPerFrame", Math.Round(stats.AllocatedBytesPerFrame, 1));
            w.Number("allocatedBytesPerFrameSteady", Math.Round(stats.AllocatedBytesPerFrameSteady, 1));
            w.WriteStartArray("gcCollections");
            foreach (var n in stats.GcCollections()) w.WriteNumberValue(n);
            w.WriteEndArray();
            var gc = TovraGameController.instance;
            // The controller is a static instance, so it counts only if it is alive and belongs to
            // the runtime being reported. Otherwise the three values below are written as 0, and a
            // 0 there can also mean that no controller was available.
            bool live = gc != null && gc.IsAlive && gc.Entity.Runtime == runtime;
            w.Number("money", live ? gc!.Money : 0);
            w.Number("bestDriftPoint", live ? gc!.bestDriftPoint : 0f);
            w.Number("carIndex", live ? gc!.carIndex : 0);
            var score = runtime.FindFirst<CountScore>();
            var end = runtime.FindFirst<EndOfGame>();
            // Both components are needed, since the section mixes the running score with the
            // end-of-game totals.
            if (score != null && end != null)
            {
                w.WriteStartObject("drift");
                w.Number("globalScore", score.globalScore);
                w.Number("globalMultiplayer", score.globalMultiplayer);
                w.WriteBoolean("Finished", end.Finished);
                w.Number("avarageSpeed", end.avarageSpeed);
                w.Number("driftpoints", end.driftpoints);
                w.Number("money", end.money);
                // Must come before the "drift" object is closed, because the trace is written into
                // it.
                if (end._runTrace is { } trace) DriftTrace(w, trace);
                w.WriteEndObject();
            }
            var finish = runtime.FindFirst<TimeAttackFinish>();
            if (finish != null)
            {
                var timer = finish.Get<Timer>();
                w.WriteStartObject("timeAttack");
                w.WriteBoolean("finished", finish.Finished);
                // A finished run reports its fixed finish time; an unfinished one reports the
                // timer's current reading, or 0 when the object has no Timer.
                w.WriteNumber("time", finish.Finished ? finish.FinishTime : timer?.time ?? 0f);
                w.WriteNumber("reward", finish.reward);
                // Each reset put time on the clock that the player did not drive.
                var reset = runtime.FindFirst<CourseReset>();
                w.WriteNumber("resets", reset?.Resets ?? 0);
                w.WriteNumber("resetPenaltySeconds", reset?.PenaltySeconds ?? 0f);
                w.WriteNumber("bestTime", finish._currentMap.bestTime);
                // Counts the samples of the recorder on the finish's own object, giving 0 when
                // there is none.
                w.WriteNumber("ghostSamples", finish.Get<GhostCarRecorder>()?.ghostCarData.ghostCarRecorderList.Count ?? 0);
                CourseTrace(w, runtime, finish);
                w.WriteEndObject();
            }
            // The replay's own playback (beside ghost mode), not the one racing the best run.
            var playback = runtime.FindFirst<GhostMode>()?.Get<GhostCarPlayback>();
            if (playback != null)
            {
                w.WriteStartObject("replay");
                w.WriteNumber("samples", playback.ghostCarDataList.Count);
                w.WriteNumber("currentPlaybackIndex", playback.currentPlaybackIndex);
                w.Number("timeSinceLevelLoad", playback.timeSinceLevelLoad);
                w.WriteBoolean("isPlaying", playback._isPlaying);
                // The position is read only when a transform exists. Without one the key stays,
                // holding null, unlike the sections above that vanish.
                if (playback.transform != null)
                {
                    // Where the playback put the car at its clock (the drawn pose trails it by up to a step).
                    var ghost = playback.SimulatedPosition;
                    w.WriteStartObject("ghostPosition");
                    w.Number("x", ghost.X);
                    w.Number("y", ghost.Y);
                    w.Number("z", ghost.Z);
                    w.WriteEndObject();
                }
                else w.WriteNull("ghostPosition");
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    /// <summary>
    /// Picks either the whole-run or the after-warm-up figures of one series. The same name can be
    /// used for both because the steady ones are nested inside the "steady" object.
    /// </summary>
    private static void Series(Utf8JsonWriter w, string name, FrameStats.Series s, bool steady)
    {
        w.WriteStartObject(name);
        w.Number("mean", Math.Round(steady ? s.SteadyMean : s.Mean, 4));
        w.Number("p99", Math.Round(steady ? s.SteadyPercentile(99) : s.Percentile(99), 4));
        w.Number("max", Math.Round(steady ? s.SteadyMax : s.Max, 4));
        w.WriteEndObject();
    }

    /// <summary>
    /// JSON has no NaN or infinity, and WriteNumber throws on them, hence the null. The separate
    /// float overload keeps a float's short form: 0.1f is written as 0.1, where widening to double
    /// would give 0.10000000149011612.
    /// </summary>
    private static void Number(this Utf8JsonWriter w, string name, float value)
    {
        if (float.IsFinite(value)) w.WriteNumber(name, value);
        else w.WriteNull(name);
    }

    private static void Number(this Utf8JsonWriter w, string name, double value)
    {
        if (double.IsFinite(value)) w.WriteNumber(name, value);
        else w.WriteNull(name);
    }
}
