using BenchmarkDotNet.Attributes;
using Tovra.Game.State;

namespace Tovra.Bench;

/// <summary>
/// What a run's end adds to its frame for the career: the summaries file of 500 runs encoded
/// (`Encode`), and a run added with the file written whole, flushed and renamed (`Add`), on the
/// game thread like the save file at the same moment.
/// dotnet run -c Release --project bench/Bench -- --filter '*RunSummaries*'
/// </summary>
[MemoryDiagnoser]
public class RunSummariesBenchmark
{
    private string _dir = "";
    private RunSummaries _store = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "tovra-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        _store = new RunSummaries(Path.Combine(_dir, RunSummaries.FileName), _ => { });
        for (int i = 0; i < RunSummaries.Limit; i++) _store.Add(Run(i));
    }

    private static RunSummary Run(int i) => new()
    {
        Map = i % 2 == 0 ? "Endless drift" : "HARBOUR SPRINT",
        Kind = i % 2 == 0 ? RunKind.Drift : RunKind.TimeAttack,
        At = DateTime.UtcNow, Seconds = 61.5f + i, Distance = 980.25f, Drifting = 17.8f, Score = 51.6f + i, Time = 73.08f, Money = 20 + i,
    };

    [Benchmark]
    public int Encode() => _store.Encode().Length;

    [Benchmark]
    public void Add() => _store.Add(Run(7));

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dir, true);
}
