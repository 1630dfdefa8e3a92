/*
 * Plays through whole scenes in one runtime, from menu to map to crash and back, and checks what
 * has to survive the loads: the single TovraGameController, its money and the save file. The other
 * tests start a map without the menu, and run two runtimes in turn to show that handlers on the
 * static EventBus go away with the runtime that added them.
 */
using Tovra.Content.Maps.DriftPark;
using Tovra.Content.Maps.EndlessDrift;
using Tovra.Content.Scenes.MainMenu;
using Tovra.Engine.Core;
using Tovra.Game.Ai;
using Tovra.Game.Drift;
using Tovra.Game.State;
using Tovra.TestKit;
using Tovra.Vehicle;

namespace Tovra.Content.Tests;

/// <summary>
/// The game's own scenes as a player goes through them: the start screen, a drift map, the crash
/// and payout, back to the start screen, the other map.
/// </summary>
public sealed class MapFlowTests : IDisposable
{
    private readonly TestRuntime _test = GameScenes.Create();

    public void Dispose() => _test.Dispose();

    /// <summary>
    /// Asks for the load and then runs the frames that carry it out and let the new scene settle.
    /// </summary>
    private void Go(int scene, int frames)
    {
        _test.Runtime.LoadScene(scene);
        _test.Frames(frames);
    }

    [Fact]
    public void StartScreenToEndlessMapCrashPayoutAndBackToThePark()
    {
        _test.Runtime.LoadSceneNow(MainMenuScene.BuildIndex);
        _test.Frames(30);
        // Held across the loads, to be compared with the instance found when the menu comes back.
        var game = TovraGameController.instance;
        Assert.NotNull(_test.Runtime.FindFirst<Tovra.Game.Garage.GarageInfo>()!.car);

        Go(EndlessDriftScene.BuildIndex, 90);
        var car = _test.Runtime.FindWithTag("Player")!;
        Assert.NotNull(car.Get<CarController>());
        Assert.True(_test.Runtime.FindAll<ConnectorScript>().Length >= 2, "the road starts with a connector, a piece and a connector");
        Assert.True(Autopilot.Engage(_test.Runtime));

        // A known balance before the crash makes the payout checkable: the run's money is rounded
        // down, so 37.8 earned would give 137.
        game.Money = 100;
        EventBus.CarCollsion();
        _test.Frames(2);
        var end = _test.Runtime.FindFirst<EndOfGame>()!;
        Assert.True(end.Finished);
        Assert.Equal(100 + (int)MathF.Floor(end.money), game.Money);
        Assert.True(File.Exists(Path.Combine(_test.DataDirectory, "data.dontTouchThis")));

        Go(MainMenuScene.BuildIndex, 10);
        // The menu scene is built a second time here and must take over the existing controller,
        // not add another.
        Assert.Single(_test.Runtime.FindAll<TovraGameController>());
        Assert.Same(game, TovraGameController.instance);

        Go(DriftParkScene.BuildIndex, 60);
        var mode = _test.Runtime.FindFirst<DriftMode>()!;
        // No clipping point is taken yet, so a park with eight of them would read "0/8".
        Assert.Equal($"0/{mode.allClipingPoint}", mode._clippingPointsText!.Text);
        Assert.True(mode.allClipingPoint >= 6);
        Assert.True(Autopilot.Engage(_test.Runtime));
    }

    [Fact]
    public void AMapStartedDirectlyBringsItsOwnGameState()
    {
        _test.Runtime.LoadSceneNow(DriftParkScene.BuildIndex);
        _test.Frames(30);
        Assert.NotNull(TovraGameController.instance);
        Assert.NotNull(_test.Runtime.FindWithTag("Player")?.Get<CarController>());
    }

    [Fact]
    public void A_map_whose_runtime_has_ended_answers_no_event_of_the_next_runtime()
    {
        _test.Runtime.LoadSceneNow(EndlessDriftScene.BuildIndex);
        _test.Frames(10);
        var oldEnd = _test.Runtime.FindFirst<EndOfGame>()!;
        // Ended early, in mid-test. xUnit calls Dispose again afterwards, so the runtime has to
        // accept a second call.
        _test.Dispose();

        using var next = GameScenes.Create();
        next.Runtime.LoadSceneNow(EndlessDriftScene.BuildIndex);
        next.Frames(10);
        var connectors = next.Runtime.FindAll<ConnectorScript>().Length;
        EventBus.NewRoadEvent();                              // only this map's road grows, by one piece
        Assert.Equal(connectors + 1, next.Runtime.FindAll<ConnectorScript>().Length);

        EventBus.CarCollsion();
        Assert.True(next.Runtime.FindFirst<EndOfGame>()!.Finished);
        // The old component is still reachable through this reference, so a handler left on the
        // bus would show as a finished run.
        Assert.False(oldEnd.Finished, "the ended map's run must not end again");
    }
}
