/*
 * Runs time-attack maps in fixed 0.02 s steps and checks their replays: opened with nothing
 * stored, opened on top of an existing save, and watched after a run the autopilot drove.
 * ReplayLaunch.Prepare comes before a map's load and Start after it, while a finished run goes
 * through TimeAttackFinish.StartReplay instead. The game controller and the event bus are static,
 * so Dispose resets and unloads them between tests.
 */
using System.Numerics;
using Tovra.Cameras;
using Tovra.Content.Catalogue;
using Tovra.Content.Maps.HarbourSprint;
using Tovra.Content.Scenes;
using Tovra.Engine.Audio;
using Tovra.Engine.Core;
using Tovra.Game.Ai;
using Tovra.Game.Save;
using Tovra.Game.State;
using Tovra.Game.TimeAttack;
using Tovra.Game.View;
using Tovra.TestKit;
using Timer = Tovra.Game.TimeAttack.Timer;

namespace Tovra.Content.Tests;

/// <summary>A time-attack map driven by the autopilot, finished, and watched again through the finish screen's replay.</summary>
public sealed class MapReplayTests : IDisposable
{
    private readonly TestRuntime _test = new();

    public MapReplayTests()
    {
        _test.Runtime.AddSystem(new AudioSystem(new OfflineAudioDevice()));
        // A bare scene takes index 0, so the maps have a menu to refer to without the real one
        // being built.
        _test.Runtime.Scenes.Register(0, "menu", rt => _ = new Entity(rt, "Menu"));
        SceneList.Register(_test.Runtime, SceneList.HarbourSprint, SceneList.CanyonLoop, SceneList.DowntownDash);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Every_time_attack_map_has_its_replay_with_6_to_10_cinematic_zones_and_says_when_nothing_is_stored(int scene)
    {
        Scenes.ReplayLaunch.Prepare(_test.Runtime);
        _test.Runtime.LoadSceneNow(scene);
        Assert.True(Scenes.ReplayLaunch.Start(_test.Runtime));
        _test.Frames(3, 0.02f);
        var zones = _test.Runtime.FindFirst<CamerasController>()!;
        Assert.InRange(zones._vcamList.Count, 6, 10);
        // A replay has no car to drive and no clock to beat, so neither the player nor the Timer
        // may be there.
        Assert.Null(_test.Runtime.FindWithTag("Player"));
        Assert.Null(_test.Runtime.FindFirst<Timer>());
        var mode = _test.Runtime.FindFirst<GhostMode>()!;
        // The test's data folder holds no recording, so the message shows and the playback
        // controls stay hidden.
        Assert.True(mode.NoReplay!.ActiveInHierarchy);
        Assert.False(mode.ReplayControls!.ActiveInHierarchy);
    }

    [Fact]
    public void Opening_a_map_straight_into_its_replay_keeps_every_car_and_map_of_the_save()
    {
        // A save written by an earlier game.
        using (var earlier = new TestRuntime())
        {
            // The earlier game has a runtime and data folder of its own. It is disposed at the end
            // of this block, before the map loads, and only its save file is carried over.
            earlier.LoadScene(0, () => GameBootstrap.Create(earlier.Runtime));
            earlier.Frames(1);
            TovraGameController.instance.Money = 4321;
            TovraGameController.instance.Save();
            Directory.CreateDirectory(_test.DataDirectory);
            File.Copy(Path.Combine(earlier.DataDirectory, SaveSystem.FileName), Path.Combine(_test.DataDirectory, SaveSystem.FileName));
        }
        Scenes.ReplayLaunch.Prepare(_test.Runtime);
        _test.Runtime.LoadSceneNow(Maps.CanyonLoop.CanyonLoopScene.BuildIndex);
        _test.Frames(2);

        // Read back from disk, not from the controller, because the risk is a replay start that
        // writes a shortened save over the full one.
        var saved = SaveFile.Read(Path.Combine(_test.DataDirectory, SaveSystem.FileName), out _)!;
        Assert.Equal(GameCatalogue.Of(_test.Runtime).Cars.Count, saved.carSavingData!.Count);
        Assert.Equal(GameCatalogue.Of(_test.Runtime).Maps.Count, saved.mapSavingData!.Count);
        Assert.Equal(4321, saved.money);
    }

    public void Dispose()
    {
        // The instance is static and may be null or already dead; a live one is set back to 0 so
        // that the next test does not start in this one's replay state.
        if (TovraGameController.instance is { IsAlive: true } game) game.TimeAttackState = 0;
        // Leave the map so its components leave the static events before the runtime goes.
        _test.Runtime.Scenes.Register(99, "empty", _ => { });
        _test.Runtime.LoadSceneNow(99);
        _test.Dispose();
    }

    [Fact]
    public void The_finished_run_replays_on_its_recorded_line_through_the_maps_cinematic_zones()
    {
        _test.Runtime.LoadSceneNow(HarbourSprintScene.BuildIndex);
        Assert.True(Autopilot.Engage(_test.Runtime));
        // 28 s in steps of 0.02 s is 1400 frames of driving.
        _test.Seconds(28f, 0.02f);
        // The finish trigger's event, as crossing the line raises it.
        EventBus.FinishEvent();
        var stored = GhostStore.Load(_test.Runtime, TovraGameController.instance._maps[0])!;
        // Over 28 s, 150 samples means one at least about every 0.19 s, dense enough to
        // interpolate between.
        Assert.True(stored.ghostCarRecorderList.Count > 150);

        _test.Runtime.FindFirst<TimeAttackFinish>()!.StartReplay();
        _test.Frames(2, 0.02f);
        Assert.Null(_test.Runtime.FindWithTag("Player"));
        var controls = _test.Runtime.FindFirst<GhostCarUIcontrol>()!;
        var playback = controls.Get<GhostCarPlayback>()!;
        var zones = _test.Runtime.FindFirst<CamerasController>()!;
        Assert.InRange(zones._vcamList.Count, 6, 10);
        Assert.All(zones._vcamList, z => Assert.NotNull(z._carTransform));
        Assert.Null(_test.Runtime.FindFirst<CameraChange>());   // the run's cameras are off
        // It opens where the car first moves: past the countdown's standing samples, the timeline there.
        float start = playback.timeSinceLevelLoad;
        Assert.InRange(start, 2.5f, 4.5f);
        var first = playback.ghostCarDataList[playback.currentPlaybackIndex];
        // Compares the opening sample with the very first one, so the replay is shown to skip the
        // time spent standing.
        Assert.True(Vector3.Distance(first.position, playback.ghostCarDataList[0].position) >= GhostCarPlayback.FirstMoveMetres);
        Assert.True(controls._timeline!.Value > 0f);

        // The replay clock is expected to advance after this call: the 1000 frames below must move
        // it by 20 s.
        controls.FrezzeReplay();
        var brain = CameraBrain.Of(_test.Runtime);
        // Makes as many changes as the list has cameras, which steps through the list and on to
        // the trackside view.
        for (int i = 1; i < controls._cameraList.Count + 1; i++) controls.ChangeCamera();
        Assert.True(controls.WatchingTrackside);
        var seen = new HashSet<VirtualCamera>();
        for (int step = 0; step < 1000; step++)
        {
            _test.Frames(1, 0.02f);
            if (brain.Live != null) seen.Add(brain.Live);
        }
        // 20 s of replay: the ghost is where the recording puts it at that clock.
        var list = playback.ghostCarDataList;
        // The index points at the sample ahead of the ghost, so the ghost lies between k - 1 and
        // k.
        int k = playback.currentPlaybackIndex;
        // The position belongs to the clock one 0.02 s step back. With samples at 10.0 and 10.1
        // and the clock at 10.07, f is (10.07 - 0.02 - 10.0) / 0.1 = 0.5, halfway between them.
        // The clamp keeps f within the pair when the clock falls just outside it.
        float f = Math.Clamp((playback.timeSinceLevelLoad - 0.02f - list[k - 1].timeSinceLevelLoaded) / (list[k].timeSinceLevelLoaded - list[k - 1].timeSinceLevelLoaded), 0f, 1f);
        var expected = Vector3.Lerp(list[k - 1].position, list[k].position, f);
        Assert.True(Vector3.Distance(expected, playback.SimulatedPosition) < 0.05f, $"ghost at {playback.SimulatedPosition}, recording {expected}");
        Assert.Equal(start + 20f, playback.timeSinceLevelLoad, 1);
        // Another 7 s of replay, to let the ghost reach further zones before the cameras are
        // counted.
        for (int step = 0; step < 350; step++)
        {
            _test.Frames(1, 0.02f);
            if (brain.Live != null) seen.Add(brain.Live);
        }
        Assert.True(zones.currentVcamIndex > 0);
        Assert.True(seen.Count >= 2, $"only {seen.Count} trackside cameras went live");
        // Any camera that went live must belong to a zone, which rules out a leftover camera of
        // the run.
        Assert.All(seen, c => Assert.Contains(zones._vcamList, z => z._vcam == c));
    }
}
