using System.Numerics;
using Tovra.Content.Maps.EndlessDrift;
using Tovra.Content.Maps.HarbourSprint;
using Tovra.Content.Scenes;
using Tovra.Engine.Audio;
using Tovra.Engine.Core;
using Tovra.Game.Ai;
using Tovra.Game.Drift;
using Tovra.Game.State;
using Tovra.Game.TimeAttack;
using Tovra.TestKit;

namespace Tovra.Content.Tests;

/// <summary>The pictures of real runs: a seeded autopilot run to its crash on the endless road, and timed runs finished against a best.</summary>
public sealed class RunPicturesTests : IDisposable
{
    private readonly TestRuntime _test = GameScenes.Create(seed: 2);

    public void Dispose()
    {
        if (TovraGameController.instance is { IsAlive: true } game) game.TimeAttackState = 0;
        _test.Runtime.Scenes.Register(99, "empty", _ => { });
        _test.Runtime.LoadSceneNow(99);
        _test.Dispose();
    }

    [Fact]
    public void A_seeded_run_to_its_crash_draws_the_run_the_path_and_figures_that_agree_with_the_counter()
    {
        _test.Runtime.LoadSceneNow(EndlessDriftScene.BuildIndex);
        _test.Frames(2);
        Assert.True(Autopilot.Engage(_test.Runtime));
        var end = _test.Runtime.FindFirst<EndOfGame>()!;
        // Ninety seconds of it, or to its own crash: then the run ends as at any crash.
        for (int s = 0; s < 90 && !end.Finished; s++) _test.Seconds(1f);
        if (!end.Finished) EventBus.CarCollsion();
        _test.Frames(1);
        Assert.True(end.Finished, "the run did not end at the crash");
        _test.Frames(2);

        var trace = end._runTrace!;
        var charts = _test.Runtime.FindFirst<DriftResultCharts>()!;
        Assert.True(charts.Drawn && trace.Ended);
        // The trace adds up what the counter paid, step by step, and stops with the run.
        Assert.Equal(end.driftpoints, trace.TotalPoints, 2);
        Assert.Equal(3, charts.RunChart!.Lines.Count);
        Assert.Equal(trace.MultiplierSteps + 1, charts.RunChart.Markers.Count);   // and the crash
        Assert.True(trace.MultiplierSteps > 0);
        Assert.True(trace.Roads.Count >= 3, "the road as laid");
        Assert.Equal(trace.Roads.Count + 1, charts.PathMap!.Lines.Count);
        Assert.Equal(Math.Min(trace.Count, charts.PathMap.MaxPointsPerLine), charts.PathMap.Lines[^1].Count);

        // Top speed from the counter's steps sits just under the fastest frame the run end sampled.
        float fastestFrame = end.AvarageSpeed.Max();
        Assert.InRange(trace.TopSpeed, fastestFrame - 6f, fastestFrame);
        Assert.InRange(trace.LongestDriftSeconds, 0.1f, trace.TimeDrifting);
        Assert.InRange(trace.LongestDriftPoints, 0.01f, trace.TotalPoints);
        Assert.InRange(trace.LargestAngle, 25f, 180f);
        Assert.Equal(DisplayNumbers.Text(DisplayNumbers.Round(trace.TopSpeed)) + " km/h", charts.TopSpeed!.Text);
        Assert.StartsWith(DriftResultCharts.Seconds(trace.LongestDriftSeconds), charts.LongestDrift!.Text);

        var run = Assert.Single(RunSummaries.Of(_test.Runtime).Runs);
        Assert.Equal((EndlessDriftScene.Name, RunKind.Drift, end.driftpoints), (run.Map, run.Kind, run.Score));
        Assert.Equal(trace.Distance, run.Distance);
        Assert.Equal(trace.TimeDrifting, run.Drifting);
    }

    private FinishCharts FinishAfter(float seconds)
    {
        _test.Runtime.LoadSceneNow(HarbourSprintScene.BuildIndex);
        Assert.True(Autopilot.Engage(_test.Runtime));
        _test.Seconds(seconds, 0.02f);
        EventBus.FinishEvent();
        _test.Frames(2, 0.02f);
        var charts = _test.Runtime.FindFirst<FinishCharts>()!;
        Assert.True(charts.Drawn);
        return charts;
    }

    [Theory]
    [InlineData(0.5f)]    // the stored best was slower everywhere: this run is ahead at every split
    [InlineData(-0.75f)]  // it was faster: behind
    public void A_finish_sets_every_split_against_the_stored_best_with_its_sign(float bestLater)
    {
        // The first finish has nothing to compare with: the same pictures without a comparison.
        var first = FinishAfter(20f);
        Assert.Null(first.ComparedWith);
        Assert.All(first.Gaps, g => Assert.True(float.IsNaN(g)));
        Assert.True(float.IsFinite(first.RunSplits[0]), "the first gate lies 15 s into the course");
        Assert.StartsWith("FIRST FINISH", first.Comparison!.Text);
        Assert.False(first.BestLegend!.ActiveSelf);
        Assert.Empty(first.SplitBars!.Bars);
        Assert.Single(first.SpeedChart!.Lines);

        // The same run again, against a best that passed everywhere later (or earlier) by a known time.
        var mapName = TovraGameController.instance._maps[0].MapName;
        var best = GhostCarJson.Read(GhostCarJson.Write(_test.Runtime.FindFirst<GhostCarRecorder>()!.ghostCarData), out _)!;
        foreach (var s in best.ghostCarRecorderList) s.timeSinceLevelLoaded += bestLater;
        best.SetUpSeconds(best.seconds + bestLater);
        _test.Runtime.Prefs.SetString(BestGhost.Key(mapName), GhostCarJson.Write(best));

        var again = FinishAfter(20f);
        Assert.NotNull(again.ComparedWith);
        Assert.True(again.BestLegend!.ActiveSelf);
        int crossed = 0;
        for (int i = 0; i < again.Gaps.Length; i++)
        {
            if (float.IsNaN(again.RunSplits[i])) continue;
            crossed++;
            Assert.InRange(again.Gaps[i], -bestLater - 0.02f, -bestLater + 0.02f);
            Assert.Equal(GhostRace.GapLabel(again.Gaps[i]), again.SplitGaps[i].Text);
            Assert.Equal(bestLater > 0 ? again.AheadColor : again.BehindColor, again.SplitGaps[i].Color);
        }
        Assert.True(crossed >= 2, "a gate and the finish");
        Assert.Equal(crossed, again.SplitBars!.Bars.Count);
        Assert.All(again.SplitBars.Bars, b => Assert.Equal(bestLater > 0 ? again.AheadColor : again.BehindColor, b.Color));
        Assert.Equal(2, again.SpeedChart!.Lines.Count);
        Assert.Equal(2, RunSummaries.Of(_test.Runtime).RunsOn(mapName).Count);
    }
}
