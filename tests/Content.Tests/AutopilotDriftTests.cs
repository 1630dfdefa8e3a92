using Tovra.Content.Maps.DriftPark;
using Tovra.Content.Maps.EndlessDrift;
using Tovra.Content.Scenes;
using Tovra.Engine.Core;
using Tovra.Game.Ai;
using Tovra.Game.Drift;
using Tovra.Game.State;
using Tovra.TestKit;
using Tovra.Vehicle;

namespace Tovra.Content.Tests;

/// <summary>
/// The autopilot on a drift map drives the marked corners sideways at speed: a minute of it
/// scores drift points and hits no wall.
/// </summary>
public sealed class AutopilotDriftTests : IDisposable
{
    private readonly TestRuntime _test = GameScenes.Create();

    public void Dispose() => _test.Dispose();

    // On either map the hands weave from slide to slide across the road: a minute scores about
    // 100 on the endless road and 60 on the park (sliding only the park's marked corners scored
    // about 20).
    [Theory]
    [InlineData(EndlessDriftScene.BuildIndex, 80f)]
    [InlineData(DriftParkScene.BuildIndex, 45f)]
    public void A_minute_on_the_autopilot_scores_without_a_crash(int scene, float minimumScore)
    {
        _test.Runtime.LoadSceneNow(scene);
        _test.Frames(2);
        Assert.True(Autopilot.Engage(_test.Runtime));
        var car = _test.Runtime.FindWithTag("Player")!;
        Assert.NotNull(car.Get<DriftHands>());
        Assert.Null(car.Get<AutopilotSteering>());
        _test.Seconds(60f);
        var counter = _test.Runtime.FindFirst<CountScore>()!;
        Assert.False(_test.Runtime.FindFirst<EndOfGame>()!.Finished, "the car hit a wall");
        Assert.True(counter.globalScore >= minimumScore, $"scored {counter.globalScore}");
    }

    // On keys the driver presses the arrow keys and Space, a reaction time late, and the car takes
    // them through its own input component: it never becomes an AI car whose input is ignored (the
    // driver's own full-lock command used to drive it then, whatever the keys said). Seed 2: a run
    // this late finger drives through its first minute (on seed 1 its first flick meets a rail).
    [Fact]
    public void On_keys_the_endless_road_is_slid_through_the_cars_own_input()
    {
        using var test = GameScenes.Create(seed: 2);
        test.Runtime.LoadSceneNow(EndlessDriftScene.BuildIndex);
        test.Frames(2);
        Assert.True(Autopilot.Engage(test.Runtime, test.Keys));
        var controller = test.Runtime.FindWithTag("Player")!.Get<CarController>()!;
        var end = test.Runtime.FindFirst<EndOfGame>()!;
        for (int second = 0; second < 60; second++)
        {
            test.Seconds(1f);
            Assert.False(end.Finished, $"the car hit a wall at {second} s");
            Assert.False(controller.IsAiControlled, $"an AI car at {second} s");
        }
        float score = test.Runtime.FindFirst<CountScore>()!.globalScore;
        Assert.True(score >= 45f, $"scored {score}");
    }

    /// <summary>
    /// The autopilot drives the player's own tuning (no copy of it), and at the run's end the
    /// score and the car stop: the run's drift points are the counter's score, and neither moves
    /// afterwards.
    /// </summary>
    [Fact]
    public void The_autopilot_drives_the_players_own_tuning_and_the_run_end_stops_score_and_car()
    {
        _test.Runtime.LoadSceneNow(EndlessDriftScene.BuildIndex);
        _test.Frames(2);
        var controller = _test.Runtime.FindWithTag("Player")!.Get<CarController>()!;
        var tuning = controller.CarConfig;
        float help = tuning.HelpSteerPower;
        Assert.True(Autopilot.Engage(_test.Runtime));
        _test.Seconds(40f);
        Assert.Same(tuning, controller.CarConfig);
        Assert.Equal(help, controller.CarConfig.HelpSteerPower);
        Assert.True(controller.SpeedInHour > 30f);

        EventBus.CarCollsion();
        _test.Frames(1);
        var end = _test.Runtime.FindFirst<EndOfGame>()!;
        var counter = _test.Runtime.FindFirst<CountScore>()!;
        Assert.True(end.Finished);
        float score = counter.globalScore;
        Assert.Equal(score, end.driftpoints);
        _test.Seconds(10f);
        Assert.Equal(score, counter.globalScore);
        Assert.True(controller.SpeedInHour < 1f, $"still rolling at {controller.SpeedInHour:0} km/h");
    }

    // The slide a bend builds late is held over the connector after it: that connector's point
    // carries the bend's side, and a connector after any other piece drives straight. The point is
    // made when the piece before it appears, so this also catches the road building its pieces
    // in another order.
    [Fact]
    public void The_connector_after_a_bend_keeps_the_bend_side()
    {
        _test.Runtime.LoadSceneNow(EndlessDriftScene.BuildIndex);
        _test.Frames(2);
        Assert.True(Autopilot.Engage(_test.Runtime));
        _test.Seconds(45f);
        var line = _test.Runtime.FindFirst<RacingLine>()!.Transform;
        var seen = new HashSet<string>();
        for (int i = 1; i < line.ChildCount; i++)
        {
            var point = line.GetChild(i).Entity;
            if (!point.Name.StartsWith("Path point", StringComparison.Ordinal)) continue;
            string before = line.GetChild(i - 1).Entity.Name;
            int expected = before.StartsWith("Left bend", StringComparison.Ordinal) ? -1 : before.StartsWith("Right bend", StringComparison.Ordinal) ? 1 : 0;
            Assert.True(expected == point.Get<PathPoint>()!.whatSide, $"connector after {before}");
            seen.Add(expected == 0 ? "other" : "bend");
        }
        Assert.Equal(2, seen.Count);
    }
}
