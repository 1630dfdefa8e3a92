using System.Text.Json;
using Tovra.Engine.Core;
using Tovra.Engine.Hosting;
using Tovra.Engine.Storage;
using Tovra.Game.Drift;
using Tovra.Game.State;
using Tovra.Game.TimeAttack;
using Timer = Tovra.Game.TimeAttack.Timer;

namespace Tovra.App;

/// <summary>The one JSON object that --report writes when the game exits.</summary>
public static class RunReport
{
    public static void Write(string path, Runtime runtime, FrameStats stats)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("scene", runtime.ActiveSceneIndex);
            w.WriteNumber("frames", stats.Frames);
            w.WriteNumber("gameSeconds", Math.Round(runtime.Clock.Now, 3));
            w.WriteStartObject("cpuMsPerFrame");
            w.WriteNumber("mean", Math.Round(stats.MeanMs, 4));
            w.WriteNumber("p99", Math.Round(stats.PercentileMs(99), 4));
            w.WriteNumber("max", Math.Round(stats.MaxMs, 4));
            w.WriteEndObject();
            w.WriteNumber("allocatedBytesPerFrame", Math.Round(stats.AllocatedBytesPerFrame, 1));
            w.WriteNumber("allocatedBytesPerFrameSteady", Math.Round(stats.AllocatedBytesPerFrameSteady, 1));
            w.WriteStartArray("gcCollections");
            foreach (var n in stats.GcCollections()) w.WriteNumberValue(n);
            w.WriteEndArray();
            var gc = TovraGameController.instance;
            bool live = gc != null && gc.IsAlive && gc.Entity.Runtime == runtime;
            w.WriteNumber("money", live ? gc!.Money : 0);
            w.WriteNumber("bestDriftPoint", live ? gc!.bestDriftPoint : 0f);
            w.WriteNumber("carIndex", live ? gc!.carIndex : 0);
            var score = runtime.FindFirst<CountScore>();
            var end = runtime.FindFirst<EndOfGame>();
            if (score != null && end != null)
            {
                w.WriteStartObject("drift");
                w.WriteNumber("globalScore", score.globalScore);
                w.WriteNumber("globalMultiplayer", score.globalMultiplayer);
                w.WriteBoolean("Finished", end.Finished);
                w.WriteNumber("avarageSpeed", end.avarageSpeed);
                w.WriteNumber("driftpoints", end.driftpoints);
                w.WriteNumber("money", end.money);
                w.WriteEndObject();
            }
            var finish = runtime.FindFirst<TimeAttackFinish>();
            if (finish != null)
            {
                var timer = finish.Get<Timer>();
                w.WriteStartObject("timeAttack");
                w.WriteBoolean("finished", finish.Finished);
                w.WriteNumber("time", finish.Finished ? finish._time!.time : timer?.time ?? 0f);
                w.WriteNumber("reward", finish.reward);
                w.WriteNumber("bestTime", finish._currentMap.bestTime);
                w.WriteNumber("ghostSamples", finish.Get<GhostCarRecorder>()?.ghostCarData.ghostCarRecorderList.Count ?? 0);
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        AtomicFile.WriteAllBytes(path, ms.ToArray());
    }
}
