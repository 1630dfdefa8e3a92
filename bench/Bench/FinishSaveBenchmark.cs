using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Tovra.Engine.Storage;
using Tovra.Game.TimeAttack;

namespace Tovra.Bench;

/// <summary>
/// The time-attack finish's save of its recording as the game thread sees it (the goal: well
/// under one 16 ms frame): the run's text into the store, kept as the best too, and the store
/// saved, with the text and the file made in the background; against the same save with the
/// text and the file made on the game thread. Another map's recording of the same length is already in the store, as
/// after a few sessions. Every measured save is on disk before the next one starts.
/// dotnet run -c Release --project bench/Bench -- --filter '*FinishSave*'
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 3, iterationCount: 25, invocationCount: 1)]
public class FinishSaveBenchmark
{
    [Params(550, 4000)]
    public int Samples;

    private GhostCarData _record = null!;
    private Preferences _prefs = null!;
    private string _dir = "";

    [GlobalSetup]
    public void Setup()
    {
        _record = GhostRecordingBenchmark.Recording(Samples);
        _dir = Path.Combine(Path.GetTempPath(), "tovra-bench-finish-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        _prefs = new Preferences(Path.Combine(_dir, Preferences.FileName));
        _prefs.SetInt("_count", 3);
        _prefs.SetString("OTHER MAP_ghost", GhostCarJson.Write(_record));
        _prefs.Save();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dir, true);

    /// <summary>What the finish does: the game thread's part, the text and the file made behind it.</summary>
    [Benchmark(Baseline = true)]
    public void FinishInBackground()
    {
        GhostStore.PutInBackground(_prefs, "HARBOUR SPRINT", _record);
        BestGhost.KeepLatest(_prefs, "HARBOUR SPRINT");
        _prefs.SaveInBackground();
    }

    /// <summary>The same save with the text made and the file written and flushed before the frame goes on.</summary>
    [Benchmark]
    public void FinishOnGameThread()
    {
        GhostStore.Put(_prefs, "HARBOUR SPRINT", _record);
        BestGhost.KeepLatest(_prefs, "HARBOUR SPRINT");
        _prefs.Save();
    }

    [IterationCleanup]
    public void FileOnDisk()
    {
        if (!_prefs.WaitForBackgroundSave()) throw new InvalidOperationException("The background save failed.");
    }
}
