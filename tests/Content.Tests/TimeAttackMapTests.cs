/*
 * Builds the time-attack maps in a headless runtime and checks them by playing: cars drive, keys
 * are tapped, bodies are teleported, and the state is read back after a number of simulated
 * frames. The tests share the runtime made for the class, with the maps registered and an empty
 * scene under index 0. A typical test loads a scene, finds its objects by type or tag, runs past
 * the countdown if it needs a moving car, and measures positions against the same course track the
 * map is defined by. Sixty frames count as one second throughout.
 */
using System.Numerics;
using Tovra.Content.Catalogue;
using Tovra.Content.Maps.CanyonLoop;
using Tovra.Content.Maps.DowntownDash;
using Tovra.Content.Maps.HarbourSprint;
using Tovra.Content.Models;
using Tovra.Content.Scenes;
using Tovra.Engine.Audio;
using Tovra.Engine.Core;
using Tovra.Engine.Physics;
using Tovra.Engine.Storage;
using Tovra.Game.Ai;
using Tovra.Game.Save;
using Tovra.Game.State;
using Tovra.Game.TimeAttack;
using Tovra.TestKit;
using Timer = Tovra.Game.TimeAttack.Timer;

namespace Tovra.Content.Tests;

/// <summary>The three time-attack maps as the game builds them, headless.</summary>
public sealed class TimeAttackMapTests : IDisposable
{
    private readonly TestRuntime _test = new();

    public TimeAttackMapTests()
    {
        _test.Runtime.AddSystem(new AudioSystem(new OfflineAudioDevice()));
        SceneList.Register(_test.Runtime, SceneList.HarbourSprint, SceneList.CanyonLoop, SceneList.DowntownDash);
        // Index 0 gives Dispose a scene without content to go to.
        _test.Runtime.Scenes.Register(0, "empty", _ => { });
    }

    public void Dispose()
    {
        // Leaves the map for the empty scene while the runtime still exists, so this has to come
        // before the runtime is disposed.
        _test.Runtime.LoadSceneNow(0);
        _test.Dispose();
    }

    /// <summary>
    /// Pairs a scene's build index with the map's index in the controller's list. Both are ints, so
    /// a swapped pair would compile; the grid test checks that the two belong together.
    /// </summary>
    public static TheoryData<int, int> Maps => new()
    {
        { HarbourSprintScene.BuildIndex, GameCatalogue.HarbourSprintMap },
        { CanyonLoopScene.BuildIndex, GameCatalogue.CanyonLoopMap },
        { DowntownDashScene.BuildIndex, GameCatalogue.DowntownDashMap },
    };

    /// <summary>
    /// The last arm takes whatever the first two do not, so a map added to Maps needs an arm here
    /// or it will be measured against the downtown track.
    /// </summary>
    private static CourseTrack TrackOf(int scene) => scene switch
    {
        HarbourSprintScene.BuildIndex => HarbourSprintCourse.Track(),
        CanyonLoopScene.BuildIndex => CanyonLoopCourse.Track(),
        _ => DowntownDashCourse.Track(),
    };

    [Fact]
    public void The_first_sample_has_the_wheel_angles_of_the_ones_after_it()
    {
        _test.Runtime.LoadSceneNow(HarbourSprintScene.BuildIndex);
        // With a sample every 0.15 s, half a second gives the three samples compared below.
        _test.Seconds(0.5f);
        var samples = _test.Runtime.FindFirst<GhostCarRecorder>()!.ghostCarData.ghostCarRecorderList;
        Assert.True(samples.Count >= 3);
        // The car stands on the grid: the rims rest at 270 (left front) and 90 (right rear) degrees from the start.
        foreach (var s in samples.Take(3))
        {
            Assert.Equal(270f, s.wheelRotationF.Y, 0.01f);
            Assert.Equal(90f, s.wheelRotationR.Y, 0.01f);
        }
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Every_map_is_a_course_with_its_car_on_the_grid_a_line_on_the_road_and_a_finish(int scene, int mapIndex)
    {
        _test.Runtime.LoadSceneNow(scene);
        // Five frames are about 0.08 s, so the countdown still shows 3 and still holds the car
        // when both are checked below.
        _test.Frames(5);
        var game = TovraGameController.instance;
        Assert.Equal(scene, game._maps[mapIndex].SceneBuildIndex);

        var finish = _test.Runtime.FindFirst<TimeAttackFinish>()!;
        Assert.Same(game._maps[mapIndex], finish._currentMap);
        // The recorder sits on the finish's own entity and has to point at the same map object, or
        // the ghost would be filed under another map than the time.
        Assert.Same(game._maps[mapIndex], finish.Get<GhostCarRecorder>()!._map);
        var track = TrackOf(scene);
        var car = _test.Runtime.FindWithTag("Player")!;
        Assert.True(track.DistanceToCentre(car.Transform.Position) < 2f, "the car starts on the grid");
        Assert.False(car.Get<Tovra.Vehicle.UserControl>()!.Enabled, "the countdown holds the car");
        Assert.Equal("3", _test.Runtime.FindFirst<Timer>()!._CountdownText!.Text);

        // Filtering by the parent's name keeps path points that belong to other paths out of the
        // check.
        var line = _test.Runtime.FindAll<PathPoint>().Where(p => p.Transform.Parent?.Entity.Name == Autopilot.RacingLineName).ToArray();
        // Assert.All passes on an empty list, so the count has to be checked before the points
        // are.
        Assert.True(line.Length > 50);
        Assert.All(line, p => Assert.True(track.DistanceToCentre(p.Transform.Position) < track.HalfWidth, $"{p.Name} is off the road"));

        var gate = _test.Runtime.FindFirst<CheckFinish>()!;
        Assert.True(track.DistanceToCentre(gate.Transform.Position) < 0.5f);
        float driven = track.Length;
        Assert.InRange(driven, 900f, 1400f);
    }

    [Fact]
    public void The_harbour_s_yard_cars_drive_their_own_loop_across_the_course()
    {
        _test.Runtime.LoadSceneNow(HarbourSprintScene.BuildIndex);
        _test.Frames(2);
        var cars = _test.Runtime.FindAllWithTag(TrafficCars.Tag);
        Assert.Equal(HarbourTraffic.Cars, cars.Length);
        Assert.NotSame(_test.Runtime.FindWithTag("Player"), cars[0]);
        // The path's points are relative to the traffic's origin; adding it brings them into world
        // space, where the cars' positions are.
        var loop = HarbourTraffic.Path().Points.Select(p => p + HarbourTraffic.Origin).ToArray();
        var driver = cars[0].Get<Tovra.Game.Ai.AIControl>()!;
        int last = driver.currentWaypointIndex;
        bool roundAgain = false;
        for (int second = 0; second < 40; second++)
        {
            // Runs one simulated second between checks, so a car is looked at 40 times on its way.
            // The distance is taken flat, with Y dropped, and to the nearest path point rather
            // than to the line between points, which is why 2 m are allowed beyond the half width.
            _test.Frames(60);
            foreach (var c in cars)
                Assert.True(loop.Min(p => Vector3.Distance(p with { Y = 0 }, c.Transform.Position with { Y = 0 })) < HarbourTraffic.HalfWidth + 2f, $"{c.Name} left its loop at {c.Transform.Position}");
            // The index climbs along the path, so a lower value than a second ago, say 2 after 30,
            // means the driver has wrapped to the start. The |= keeps that result for the rest of
            // the loop.
            roundAgain |= driver.currentWaypointIndex < last;
            last = driver.currentWaypointIndex;
        }
        // 40 s at yard speed is more than a lap of the 306 m loop: the driver has started it again.
        Assert.True(roundAgain, $"{cars[0].Transform.Position} index {driver.currentWaypointIndex} of {driver._path.Count}, {cars[0].Get<Tovra.Vehicle.CarController>()!.SpeedInHour} km/h");
    }

    [Fact]
    public void The_closed_loop_counts_its_finish_only_after_the_far_side()
    {
        _test.Runtime.LoadSceneNow(CanyonLoopScene.BuildIndex);
        _test.Frames(2);
        var trigger = _test.Runtime.FindFirst<CheckFinish>()!.Get<BoxCollider>()!;
        // The finish starts switched off, so crossing it at the start cannot end the run. This
        // test covers the starting state and the checkpoint's place on the centre line; the
        // keyboard test drives the full lap to the finish.
        Assert.False(trigger.Enabled);
        var checkpoint = _test.Runtime.FindFirst<ArmFinish>()!;
        Assert.True(CanyonLoopCourse.Track().DistanceToCentre(checkpoint.Transform.Position) < 0.5f);
    }

    [Fact]
    public void The_autopilot_drives_the_downtown_dash_to_the_finish_and_the_run_is_paid_saved_and_recorded()
    {
        _test.Runtime.LoadSceneNow(DowntownDashScene.BuildIndex);
        Assert.True(Autopilot.Engage(_test.Runtime));
        var finish = _test.Runtime.FindFirst<TimeAttackFinish>()!;
        // Steps one frame at a time to stop right at the finish. The limit of 9000 frames, 150
        // simulated seconds, turns a stuck car into a failed assertion instead of an endless loop.
        for (int i = 0; i < 60 * 150 && !finish.Finished; i++) _test.Frames(1);
        Assert.True(finish.Finished, "the autopilot reaches the finish");

        var map = finish._currentMap;
        // Taken as the time of this run; the save file and the ghost must both hold exactly this
        // value further down.
        var time = map.bestTime;
        Assert.InRange(time, 40f, 120f);
        Assert.Equal(map.WhichReward(time), (int)finish.reward);
        // Read from the file on disk, so it shows what was written and not what the controller
        // holds in memory.
        var saved = SaveFile.Read(Path.Combine(_test.DataDirectory, SaveSystem.FileName), out _)!;
        Assert.Equal(TovraGameController.instance.Money, saved.money);
        Assert.Equal(time, saved.mapSavingData![GameCatalogue.DowntownDashMap]!.bestTime);

        // The range below is a count of samples: a run of 61 s gives 64 / 0.15 = 426 whole
        // intervals, so 418 to 428 samples pass.
        var ghost = GhostStore.Load(_test.Runtime.Prefs, map.MapName, _ => { })!;
        // Samples from the scene's start: the countdown's 3 s and the run, one every 0.15 s.
        Assert.InRange(ghost.ghostCarRecorderList.Count, (int)((time + 3f) / 0.15f) - 8, (int)((time + 3f) / 0.15f) + 2);
        Assert.Equal(time, ghost.seconds);

        // The finish saved the store behind the frame; once that is done the file holds the run, as the latest and the best.
        Assert.True(_test.Runtime.Prefs.WaitForBackgroundSave());
        // A second Preferences opened on the same file sees what reached the disk. It has to be
        // opened after the wait above, or it could read the file before the background save is
        // done.
        var onDisk = new Preferences(Path.Combine(_test.DataDirectory, Preferences.FileName), _ => { });
        Assert.Equal(_test.Runtime.Prefs.GetString(GhostStore.Key(map)), onDisk.GetString(GhostStore.Key(map)));
        // The run was the first on this map, so the latest ghost and the best one must be the same
        // text.
        Assert.Equal(onDisk.GetString(GhostStore.Key(map)), onDisk.GetString(BestGhost.Key(map.MapName)));
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void A_driver_on_the_keyboard_finishes_every_map(int scene, int mapIndex)
    {
        _test.Runtime.LoadSceneNow(scene);
        // The autopilot's driver, its hands on the arrow keys and space through the input system.
        Assert.True(Autopilot.Engage(_test.Runtime, _test.Keys));
        // Checks that the component is there, not that it is enabled: the countdown still holds it
        // off at this point.
        Assert.True(_test.Runtime.FindWithTag("Player")!.Get<Tovra.Vehicle.UserControl>() is not null);
        var finish = _test.Runtime.FindFirst<TimeAttackFinish>()!;
        var reset = _test.Runtime.FindFirst<CourseReset>()!;
        // 160 simulated seconds leave room for the countdown and for the slowest finish time
        // accepted below, 130 s.
        for (int i = 0; i < 60 * 160 && !finish.Finished; i++) _test.Frames(1);
        Assert.True(finish.Finished, $"map {mapIndex}: the keyboard driver reaches the finish");
        // A run that needed putting back on the course would not count as driven, even if it
        // reached the finish in time.
        Assert.Equal(0, reset.Resets);
        Assert.InRange(finish.FinishTime, 40f, 130f);
    }

    [Fact]
    public void R_puts_the_car_back_where_it_left_the_course_facing_its_way_with_five_seconds_added()
    {
        _test.Runtime.LoadSceneNow(HarbourSprintScene.BuildIndex);
        var timer = _test.Runtime.FindFirst<Timer>()!;
        var reset = _test.Runtime.FindFirst<CourseReset>()!;
        var car = _test.Runtime.FindWithTag("Player")!;
        var body = car.Get<RigidBody>()!;
        // Ten frames are a sixth of a second, well inside the countdown.
        _test.Frames(10);
        _test.Keys.QuickTap(Engine.Input.Key.R);                 // in the countdown: nothing
        _test.Frames(2);
        Assert.Equal(0, reset.Resets);

        while (!timer.timerIsCounting) _test.Frames(1);
        _test.Seconds(1f);
        // The place on the course before the car is thrown off, kept to compare with the value
        // after it.
        int left = reset.LastOnCourse;
        var track = HarbourSprintCourse.Track();
        // Out onto the open ground, thrown sideways and turned round.
        body.Teleport(car.Transform.Position + car.Transform.Right * 40f, EulerMath.FromEuler(0f, 130f, 0f) * car.Transform.Rotation);
        // Sideways speed of about 8.5 m/s, so that the reset has motion to take away as well as a
        // wrong position and heading.
        body.Velocity = new Vector3(8f, 0f, 3f);
        _test.Seconds(0.5f);
        Assert.InRange(reset.LastOnCourse, left - 3, left + 3);   // off the course: still where it left it
        // Read right before the key is tapped: the two frames that follow add only about 0.03 s,
        // which fits in the 0.1 s allowed above the penalty.
        float before = timer.time;

        _test.Keys.QuickTap(Engine.Input.Key.R);
        _test.Frames(2);
        Assert.Equal(1, reset.Resets);
        Assert.InRange(timer.time - before, CourseReset.DefaultPenaltySeconds, CourseReset.DefaultPenaltySeconds + 0.1f);
        // Gives the car a second to settle, so the checks also fail if it is put back but then
        // rolls or slides away.
        _test.Seconds(1f);
        Assert.True(track.DistanceToCentre(car.Transform.Position) < 1.5f, $"back on the course at {car.Transform.Position}");
        // Turns the +Z axis by the track's facing at the reset point and takes the angle to the
        // car's forward about the vertical. It has to end within 10 degrees, after the car was
        // turned by 130.
        float heading = EulerMath.SignedAngle(car.Transform.Forward, Vector3.Transform(Vector3.UnitZ, track.Facing(reset.LastOnCourse)), Vector3.UnitY);
        Assert.InRange(MathF.Abs(heading), 0f, 10f);
        Assert.True(body.Velocity.Length() < 3f);
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void The_open_ground_ends_in_a_wall_so_a_car_driven_off_the_course_stays_on_the_map(int scene, int mapIndex)
    {
        _test.Runtime.LoadSceneNow(scene);
        _test.Frames(2);
        // The size and position of this box give the edge of the map, so the test follows the
        // ground if its dimensions change.
        var ground = _test.Runtime.Entities.First(e => e.IsAlive && e.Name == "Ground collider");
        var size = ground.Get<BoxCollider>()!.Size;
        var car = _test.Runtime.FindWithTag("Player")!;
        var body = car.Get<RigidBody>()!;
        // Twenty metres short of the ground's +X edge, heading straight at it at 90 km/h.
        var at = ground.Transform.Position + new Vector3(size.X / 2 - 20f, 1.5f, 0f);
        // A yaw of 90 degrees turns forward from +Z to +X, in line with the velocity set next.
        body.Teleport(at, EulerMath.FromEuler(0f, 90f, 0f));
        body.Velocity = new Vector3(25f, 0f, 0f);
        // At 25 m/s an unstopped car would cover some 75 m, far past the edge 20 m ahead.
        _test.Seconds(3f);
        var p = car.Transform.Position;
        // The height catches a car that fell off the ground, the X limit one that went through or
        // over the wall.
        Assert.True(p.Y > -0.5f && p.X < ground.Transform.Position.X + size.X / 2, $"map {mapIndex}: the car left the ground at {p}");
    }

    [Fact]
    public void A_plate_over_the_view_marks_the_next_split_gate_and_moves_on_once_the_car_passes_it()
    {
        _test.Runtime.LoadSceneNow(HarbourSprintScene.BuildIndex);
        var timer = _test.Runtime.FindFirst<Timer>()!;
        var marker = _test.Runtime.FindFirst<NextGateMarker>()!;
        Assert.False(marker.Plate!.Entity.ActiveSelf);             // not in the countdown
        while (!timer.timerIsCounting) _test.Frames(1);
        // Lets the marker update after the clock has started, before its plate is read.
        _test.Frames(2);
        Assert.True(marker.Plate.Entity.ActiveSelf);
        // Next counts from 0 while the plate's text counts from 1, so gate 0 reads SPLIT 1. The
        // pattern below also requires a distance of 100 to 199 m.
        Assert.Equal(0, marker.Next);
        Assert.Matches(@"^SPLIT 1  1\d\d m$", marker.Plate.Text);
        // Down the start straight the first gate, round the bend ahead, shows over the view.
        Assert.False(marker.AtEdge, $"at {marker.ScreenPoint}");

        var layout = HarbourSprintCourse.Layout();
        var gate = layout.Splits[0];
        var body = _test.Runtime.FindWithTag("Player")!.Get<RigidBody>()!;
        var facing = EulerMath.LookRotation(gate.Forward, Vector3.UnitY);
        // Starts 6 m before the gate, slightly above the road and facing through it; at 15 m/s the
        // car crosses it well within the second that follows.
        body.Teleport(gate.Position - gate.Forward * 6f + new Vector3(0f, 0.6f, 0f), facing);
        body.Velocity = gate.Forward * 15f;
        _test.Seconds(1f);
        Assert.Equal(1, marker.Next);
        Assert.Contains("SPLIT 2", marker.Plate.Text);
        // A later gate passed out of order moves nothing on: the plate still shows the way to the second.
        var last = layout.Splits[^1];
        body.Teleport(last.Position - last.Forward * 6f + new Vector3(0f, 0.6f, 0f), EulerMath.LookRotation(last.Forward, Vector3.UnitY));
        body.Velocity = last.Forward * 15f;
        _test.Seconds(1f);
        // Still 1: the marker waits for the second gate, whichever later one the car has driven
        // through.
        Assert.Equal(1, marker.Next);
    }
}
