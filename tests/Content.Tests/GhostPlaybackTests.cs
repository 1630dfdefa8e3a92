/*
 * Plays recorded laps back in a ReplayRoom and checks the ghost's pose, the replay clock, the
 * timeline, the cameras and the telemetry strip. A test builds a recording with a chosen number of
 * samples, works the controls as a player would, advances physics steps and compares the playback
 * with the sample list. Playback moves the ghost from sample to sample by the clock, while the
 * timeline both follows the current sample and seeks when its value is set from outside. Paused
 * and playing seeks follow different rules, so each has its own test.
 */
using System.Numerics;
using Tovra.Cameras;
using Tovra.Engine.Audio;
using Tovra.Engine.Core;
using Tovra.Game.TimeAttack;

namespace Tovra.Content.Tests;

/// <summary>
/// The replay opens paused and FrezzeReplay toggles it, so the first call in a test starts playback
/// and the next one pauses it. A physics step is 0.02 s, and the first playing step runs at clock
/// 0, so step n runs at (n - 1) * 0.02 s.
/// </summary>
public class GhostPlaybackTests
{
    /// <summary>Where the playback put the ghost (frames draw it up to a step behind that).</summary>
    private static void AssertAt(ReplayRoom room, Vector3 expected, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, room.Playback.SimulatedPosition) < tolerance, $"ghost at {room.Playback.SimulatedPosition}, expected {expected}");

    [Fact]
    public void Frames_between_physics_steps_draw_the_ghost_between_its_last_two_poses()
    {
        using var room = new ReplayRoom(ReplayRoom.Recording(20));
        room.Controls.FrezzeReplay();
        room.Steps(10);
        var before = room.Playback.SimulatedPosition;
        // A frame of one full step moves the simulation exactly once, which makes before and after
        // neighbouring poses. Drawing then blends between them by the time left over, here 0.01 /
        // 0.02 = 0.5.
        room.Test.Runtime.RunFrame(0.02f);
        var after = room.Playback.SimulatedPosition;
        room.Test.Runtime.RunFrame(0.01f);   // half a step: no step runs, the car is drawn half way
        Assert.Equal(after, room.Playback.SimulatedPosition);
        Assert.True(Vector3.Distance(Vector3.Lerp(before, after, 0.5f), room.Ghost!.Position) < 1e-3f, $"drawn at {room.Ghost!.Position}, between {before} and {after}");
        room.Test.Runtime.RunFrame(0.01f);   // the next step: drawn from there on
        Assert.True(room.Ghost.Position.X >= after.X - 1e-4f);
    }

    [Fact]
    public void The_replay_opens_paused_and_silent_at_the_spawn_point_dressed_as_recorded()
    {
        using var room = new ReplayRoom(ReplayRoom.Recording(10, seconds: 65.4f));
        // These steps run while paused, so the clock must still read 0 and the ghost must stand at
        // the spawn point, not at the first sample.
        room.Steps(3);
        var visual = room.Ghost!.Entity.Get<GhostCarVisual>()!;

        AssertAt(room, ReplayRoom.SpawnAt);
        Assert.False(room.Playback._isPlaying);
        Assert.Equal(0f, room.Playback.timeSinceLevelLoad);
        Assert.False(room.Controls._audio!.Enabled);
        // 65.4 s is shown as whole minutes and seconds, with the fraction dropped.
        Assert.Equal("01:05", room.Controls._TimeEndText!.Text);
        Assert.Equal(20, visual._vcams[0].Priority);
        Assert.Equal(new Vector4(0.2f, 0.4f, 0.9f, 1f), visual._originalCar!.Get<Game.Garage.CarSettings>()!.carMaterial.Color);
        // Euler angles are read back between 0 and 360, so a camber of -3 degrees comes out as
        // 357; taking off 360 gives the recorded value again.
        Assert.Equal(-3f, visual.WheelsView[0].EulerAngles.Z - 360f, 3);
        Assert.Same(room.Catalogue.Rims[1]._mesh, visual.RimsList[0].GetChild(0).Entity.Get<Engine.Rendering.MeshHolder>()!.Mesh);
        Assert.Same(room.Catalogue.Cars[0]._bodyparts[2]._bodyPartList[2]._partMesh, visual._parts[2].Mesh);
        Assert.Contains("Ghost camber: -3, -4, 0.02, 0.05, 0.05", room.Test.LogLines);
        Assert.False(room.Replay.Hud.NoReplay.ActiveSelf);
    }

    [Fact]
    public void Three_samples_are_crossed_in_linear_steps_one_sample_taken_per_step()
    {
        using var room = new ReplayRoom(ReplayRoom.Recording(3));
        var list = room.Playback.ghostCarDataList;
        room.Controls.FrezzeReplay();
        Assert.True(room.Controls._audio!.Enabled);

        room.Steps(1);   // clock 0: sample 0 stored, heading for sample 1
        Assert.Equal(1, room.Playback.currentPlaybackIndex);
        Assert.Equal(list[1].timeSinceLevelLoaded - list[0].timeSinceLevelLoaded, room.Playback.duration, 5);
        AssertAt(room, list[0].position);

        room.Steps(4);   // the fifth step runs at clock 0.08
        // The fraction of the gap already covered: time since sample 0 divided by the gap to
        // sample 1. Position and RPM must both use this same fraction, so a change to one blend
        // alone fails here.
        float f = (0.08f - list[0].timeSinceLevelLoaded) / room.Playback.duration;
        AssertAt(room, Vector3.Lerp(list[0].position, list[1].position, f), 1e-3f);
        Assert.Equal(list[0].RPM + (list[1].RPM - list[0].RPM) * f, room.Playback.rpm, 1);
    }

    [Fact]
    public void Before_a_late_first_sample_the_car_waits_in_that_samples_pose_not_at_the_worlds_origin()
    {
        using var room = new ReplayRoom(ReplayRoom.Recording(3, firstTime: 0.5f));
        room.Controls.FrezzeReplay();
        var first = room.Playback.ghostCarDataList[0].position;
        for (int i = 0; i < 25; i++)   // clock 0 .. 0.48, all before the first sample
        {
            room.Steps(1);
            AssertAt(room, first);
        }
        Assert.Equal(0, room.Playback.currentPlaybackIndex);
        // These steps run at about 0.5 and 0.52 s. The second is clearly past the first sample's
        // time, so rounding in the summed clock cannot decide the result.
        room.Steps(2);
        Assert.Equal(1, room.Playback.currentPlaybackIndex);
    }

    /// <summary>
    /// With a single sample there is no next one to head for, so the index and the duration both
    /// stay 0 and the pose comes straight from the sample, without blending over a gap of no
    /// length.
    /// </summary>
    [Fact]
    public void One_sample_is_held_from_the_first_step_on()
    {
        using var room = new ReplayRoom(ReplayRoom.Recording(1));
        room.Controls.FrezzeReplay();
        room.Steps(5);
        Assert.Equal(0, room.Playback.currentPlaybackIndex);
        Assert.Equal(0f, room.Playback.duration);
        AssertAt(room, room.Playback.ghostCarDataList[0].position);
    }

    [Fact]
    public void Past_the_last_sample_the_car_holds_its_last_pose_and_the_timeline_stays_short_of_the_end()
    {
        using var room = new ReplayRoom(ReplayRoom.Recording(4));
        room.Controls.FrezzeReplay();
        // Sixty steps are 1.2 s, enough to pass all four samples. The clock runs on after the last
        // one while the index stops at 3.
        room.Steps(60);
        Assert.Equal(3, room.Playback.currentPlaybackIndex);
        AssertAt(room, room.Playback.ghostCarDataList[3].position);
        // The timeline shows index divided by count, not by the last index, so the final sample of
        // four reads 0.75 and the value never reaches 1.
        Assert.Equal(3f / 4f, room.Controls._timeline!.Value, 5);
        Assert.True(room.Playback.timeSinceLevelLoad > 1f);
    }

    [Fact]
    public void Pausing_freezes_the_clock_and_the_pose_and_playing_again_carries_on_from_there()
    {
        using var room = new ReplayRoom(ReplayRoom.Recording(20));
        room.Controls.FrezzeReplay();
        room.Steps(20);
        room.Controls.FrezzeReplay();
        float clock = room.Playback.timeSinceLevelLoad;
        var pose = room.Ghost!.Position;
        // The drawn position is compared here, so neither the simulation nor the drawing between
        // steps may creep while paused.
        room.Steps(30);
        Assert.Equal(clock, room.Playback.timeSinceLevelLoad);
        Assert.Equal(pose, room.Ghost!.Position);
        Assert.False(room.Controls._audio!.Enabled);

        room.Controls.FrezzeReplay();
        room.Steps(1);
        // Resuming adds just one step to the old clock: the 30 paused steps must not be caught up.
        Assert.Equal(clock + 0.02f, room.Playback.timeSinceLevelLoad, 5);
        Assert.True(room.Playback.SimulatedPosition.X > pose.X);
    }

    /// <summary>
    /// The index is value times count, rounded down: 0.497 * 200 = 99.4 gives 99 and 0.002 * 200 =
    /// 0.4 gives 0. A value of 1 gives 200, one past the list, and is held at 199. No step runs
    /// after the seek, so the pose and clock must change within the setter itself.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 100)]
    [InlineData(0.497f, 99)]
    [InlineData(1f, 199)]   // the end itself is not a sample: the last one
    [InlineData(0.002f, 0)]
    public void A_paused_seek_shows_the_sample_at_once(float value, int index)
    {
        using var room = new ReplayRoom(ReplayRoom.Recording(200));
        room.Steps(1);
        room.Controls._timeline!.Value = value;
        var list = room.Playback.ghostCarDataList;
        Assert.Equal(index, room.Playback.currentPlaybackIndex);
        AssertAt(room, list[index].position);
        Assert.Equal(list[index].timeSinceLevelLoaded, room.Playback.timeSinceLevelLoad);
    }

    /// <summary>
    /// The index is found as in a paused seek, but it is now the sample being headed for, and the
    /// clock starts from the one before it. For 0.5 that means index 100 with the clock at sample
    /// 99; for 0 the index is raised to 1 so that index - 1 exists.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 100)]
    [InlineData(0.497f, 99)]
    [InlineData(0f, 1)]   // the sample before the first does not exist: seek to the second
    public void A_seek_while_playing_sets_the_clock_to_the_sample_before_and_the_car_arrives_in_the_next_steps(float value, int index)
    {
        using var room = new ReplayRoom(ReplayRoom.Recording(200));
        room.Controls.FrezzeReplay();
        room.Steps(40);
        room.Controls._timeline!.Value = value;
        var list = room.Playback.ghostCarDataList;
        Assert.Equal(index, room.Playback.currentPlaybackIndex);
        Assert.Equal(list[index - 1].timeSinceLevelLoaded, room.Playback.timeSinceLevelLoad);

        room.Steps(1);   // from the sample before, not from where the car stood
        AssertAt(room, list[index - 1].position);
        // Samples lie 0.15 s apart. The ninth step after the seek runs 0.16 s past the earlier
        // sample, so the car has just passed the sought sample and is heading for the next.
        room.Steps(8);
        Assert.True(room.Playback.currentPlaybackIndex >= index + 1);
        Assert.InRange(room.Playback.SimulatedPosition.X, list[index].position.X, list[index + 1].position.X);
    }

    /// <summary>
    /// Playback writes the timeline itself, and a value set while playing would seek the clock back
    /// to the previous sample. A clock that rises on every step shows that these writes do not
    /// count as the player's seeks, and the last check shows that the timeline really moved.
    /// </summary>
    [Fact]
    public void The_timeline_following_the_playback_never_seeks()
    {
        using var room = new ReplayRoom(ReplayRoom.Recording(50));
        room.Controls.FrezzeReplay();
        float last = 0f;
        for (int i = 0; i < 60; i++)
        {
            room.Steps(1);
            Assert.True(room.Playback.timeSinceLevelLoad > last, $"the clock went back at step {i}");
            last = room.Playback.timeSinceLevelLoad;
        }
        Assert.True(room.Controls._timeline!.Value > 0.1f);
    }

    [Fact]
    public void Paused_steps_show_one_sample_forward_or_back_and_move_the_timeline()
    {
        using var room = new ReplayRoom(ReplayRoom.Recording(10));
        room.Steps(1);
        // The index goes 0, 1, 2 and back to 1, and with ten samples the timeline then reads 1 /
        // 10.
        room.Controls.StepSample(1);
        room.Controls.StepSample(1);
        room.Controls.StepSample(-1);
        var list = room.Playback.ghostCarDataList;
        Assert.Equal(1, room.Playback.currentPlaybackIndex);
        AssertAt(room, list[1].position);
        Assert.Equal(0.1f, room.Controls._timeline!.Value, 5);

        room.Controls.StepSample(-1);
        room.Controls.StepSample(-1);   // already at the first
        Assert.Equal(0, room.Playback.currentPlaybackIndex);

        // No physics step follows this toggle, so an index that left 0 could only have been moved
        // by StepSample.
        room.Controls.FrezzeReplay();
        room.Controls.StepSample(1);   // playing: steps do nothing
        Assert.Equal(0, room.Playback.currentPlaybackIndex);
    }

    /// <summary>
    /// Only the camera at cameraIndex may hold priority 20. Counting two at 9 after each press
    /// catches a camera that was left live, and the third press shows the index wrapping to 0.
    /// </summary>
    [Fact]
    public void Three_camera_presses_make_cameras_1_2_and_0_live_in_turn_leaving_each_behind_at_9()
    {
        using var room = new ReplayRoom(ReplayRoom.Recording(5));
        var cams = room.Ghost!.Entity.Get<GhostCarVisual>()!._vcams.Take(3).ToList();
        room.Controls.CameraListAssign(cams);
        var live = new List<int>();
        for (int press = 0; press < 3; press++)
        {
            room.Controls.ChangeCamera();
            live.Add(room.Controls.cameraIndex);
            Assert.Equal(20, cams[room.Controls.cameraIndex].Priority);
            Assert.Equal(2, cams.Count(c => c.Priority == 9));
        }
        Assert.Equal(new[] { 1, 2, 0 }, live);
    }

    /// <summary>
    /// The trackside view is an extra stop after the last car camera, offered because the map has a
    /// zone. All car cameras drop to 9 there so that the zone's camera can win in the brain, and
    /// one more press wraps round to camera 0.
    /// </summary>
    [Fact]
    public void On_a_map_with_cinematic_zones_the_camera_button_also_offers_the_trackside_view()
    {
        var zone = new Scenes.ReplayKit.Zone(new Vector3(10, 4, 0), new Vector3(0, 1, 5), Quaternion.Identity, new Vector3(10, 4, 10), true);
        using var room = new ReplayRoom(ReplayRoom.Recording(5), zones: new[] { zone });
        room.Steps(2);
        var cams = room.Ghost!.Entity.Get<GhostCarVisual>()!._vcams;
        var brain = CameraBrain.Of(room.Test.Runtime);
        Assert.Same(cams[0], brain.Live);
        for (int i = 1; i < cams.Count; i++) room.Controls.ChangeCamera();
        room.Controls.ChangeCamera();
        room.Steps(1);
        Assert.True(room.Controls.WatchingTrackside);
        Assert.Equal("TRACKSIDE", room.Replay.Hud.CameraName.Text);
        Assert.All(cams, c => Assert.Equal(9, c.Priority));
        Assert.Same(room.Replay.Cinematic._vcamList[0]._vcam, brain.Live);
        room.Controls.ChangeCamera();
        Assert.Equal(0, room.Controls.cameraIndex);
        Assert.Equal(20, cams[0].Priority);
    }

    [Fact]
    public void Replay_speeds_scale_game_time_and_going_back_restores_it()
    {
        using var room = new ReplayRoom(ReplayRoom.Recording(20));
        room.Controls.FrezzeReplay();
        room.Controls.SetSpeed(0.25f);
        room.Test.Frames(20, 0.02f);   // 0.4 s of real time: 0.1 s of replay
        Assert.Equal(0.1f, room.Playback.timeSinceLevelLoad, 2);
        Assert.Equal("0.25x", room.Replay.Hud.SpeedText.Text);
        // The time scale belongs to the runtime, which outlives the scene, so leaving must put it
        // back to 1 or the menu would run at quarter speed.
        room.Controls.GoBack();
        room.Steps(1);
        Assert.Equal(1f, room.Runtime.Time.Scale);
        Assert.Equal(0, room.Test.Runtime.ActiveSceneIndex);
    }

    /// <summary>
    /// Two ways to have no replay: nothing stored, and JSON cut off in the middle of a value. Both
    /// show the notice and spawn no ghost, but only the broken text writes a log line, since a
    /// missing recording is a normal case.
    /// </summary>
    [Theory]
    [InlineData(false, null)]
    [InlineData(true, "{\"ghostCarRecorderList\":[{\"posX\":")]
    public void A_map_without_a_readable_recording_shows_the_notice_and_the_way_back(bool stored, string? text)
    {
        using var room = new ReplayRoom(null, stored ? text : null);
        room.Steps(5);
        Assert.True(room.Replay.Hud.NoReplay.ActiveSelf);
        Assert.False(room.Replay.Hud.Controls.ActiveSelf);
        Assert.Null(room.Ghost);
        Assert.Equal(stored ? 1 : 0, room.Test.LogLines.Count(l => l.Contains("could not be read")));
        room.Replay.Hud.NoReplayBack.OnClick.Invoke();
        room.Steps(1);
        Assert.Equal(0, room.Test.Runtime.ActiveSceneIndex);
    }

    [Fact]
    public void A_recorded_car_outside_the_catalogue_replays_as_the_first_car_with_one_log_line()
    {
        // Index 42 lies outside the catalogue, so the first car stands in. Assert.Single also
        // fails if the warning is repeated on later steps.
        using var room = new ReplayRoom(ReplayRoom.Recording(5, car: 42));
        room.Steps(2);
        Assert.Equal(room.Catalogue.Cars[0].carName + " ghost", room.Ghost!.Entity.Name);
        Assert.Single(room.Test.LogLines, l => l.Contains("Ghost car 42"));
    }

    [Fact]
    public void The_telemetry_strip_is_drawn_once_and_its_head_follows_play_seeks_steps_and_speed()
    {
        using var room = new ReplayRoom(ReplayRoom.Recording(200));
        room.Steps(2);
        var strip = room.Replay.Hud.Telemetry;
        var list = room.Playback.ghostCarDataList;
        Assert.Equal(4, strip.Lines.Count);              // speed, angle, throttle, brake
        // The strip's horizontal axis is replay time in seconds, from the first sample to the
        // last, which is why the cursor can be compared directly with the clock.
        Assert.Equal(list[0].timeSinceLevelLoaded, strip.Bounds.X);
        Assert.Equal(list[^1].timeSinceLevelLoaded, strip.Bounds.X + strip.Bounds.Width, 4);
        Assert.Equal("40 km/h", room.Replay.Hud.TelemetrySpeedScale.Text);

        void HeadOnClock() => Assert.Equal(room.Playback.timeSinceLevelLoad, strip.Cursor);
        room.Controls.FrezzeReplay();
        room.Steps(25);
        HeadOnClock();
        Assert.InRange(strip.Cursor, 0.45f, 0.55f);

        room.Controls._timeline!.Value = 0.5f;           // the player's seek, while playing
        room.Steps(1);
        HeadOnClock();
        // Value 0.5 of 200 samples heads for sample 100 with the clock set to sample 99, so one
        // step later the head lies between those two.
        Assert.InRange(strip.Cursor, list[99].timeSinceLevelLoaded - 0.05f, list[100].timeSinceLevelLoaded);

        room.Controls.FrezzeReplay();                    // paused: a step forward, a step back
        float before = strip.Cursor;
        // The pause may fall between two samples, so the first step can cover less or more than a
        // full gap and only its direction is checked. The step back starts on a sample and must be
        // exactly 0.15 s.
        room.Controls.StepSample(1);
        room.Steps(1);
        HeadOnClock();
        Assert.True(strip.Cursor > before);
        before = strip.Cursor;
        room.Controls.StepSample(-1);
        room.Steps(1);
        HeadOnClock();
        Assert.Equal(-0.15f, strip.Cursor - before, 3);

        room.Controls.FrezzeReplay();
        room.Controls.SetSpeed(2f);
        before = strip.Cursor;
        room.Steps(25);                                  // half a second of frames, a second of replay
        HeadOnClock();
        Assert.InRange(strip.Cursor - before, 0.9f, 1.1f);
        // Playing, seeking and stepping move only the head; the four curves must not be added
        // again.
        Assert.Equal(4, strip.Lines.Count);
    }
}
