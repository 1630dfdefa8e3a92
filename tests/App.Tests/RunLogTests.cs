/*
 * Runs the game headless in one shared data folder, once more than RunLog.RunsKept, then reads the
 * logs back to check their text and how many remain.
 */
namespace Tovra.App.Tests;

/// <summary>The log file in the data folder: the lines the game prints, the last few runs kept.</summary>
public class RunLogTests
{
    [Fact]
    public void TheLogHoldsWhatTheGamePrintedAndTheRunsBeforeAreKept()
    {
        string dir = AppProcess.TempDir();
        // The extra run forces a drop: with N kept, N + 1 runs must leave indexes 0 to N - 1 and
        // no file at index N.
        for (int run = 0; run < RunLog.RunsKept + 1; run++)
        {
            var (code, _, err) = AppProcess.Run(new[] { "--data-dir", dir, "--headless", "--frames", "2", "--autopilot", "--seed", run.ToString() });
            Assert.Equal(0, code);
            Assert.Contains("--autopilot: scene 0 has no player car", err);
        }
        var logs = Enumerable.Range(0, RunLog.RunsKept).Select(r => RunLog.PathOf(dir, r)).ToArray();
        Assert.All(logs, l => Assert.Contains("--autopilot: scene 0 has no player car", File.ReadAllText(l)));
        Assert.False(File.Exists(RunLog.PathOf(dir, RunLog.RunsKept)));
        Assert.StartsWith("Tovra Drift ", File.ReadAllText(logs[0]));
    }
}
