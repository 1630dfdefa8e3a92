/*
 * Plays time attack runs in a small scene and checks the countdown, the clock, the ghost recorder
 * and the finish. TimeAttackScene starts a timed run unless given another state; Frames and
 * Seconds move the game time on, PastCountdown brings the run to the point where the clock counts,
 * and CrossFinish brings the car to the finish. Finishing stores the ghost in Prefs, pays the
 * money and writes the save file at once, and only then does the label count the reward up. Tests
 * that need a certain result set Timer.time just before crossing.
 */
using Tovra.Engine.Input;
using Tovra.Game.Records;
using Tovra.Game.Save;
using Tovra.Game.State;
using Tovra.Game.TimeAttack;
using Tovra.Vehicle;
using Timer = Tovra.Game.TimeAttack.Timer;

namespace Tovra.Game.Tests.TimeAttack;

public sealed class TimeAttackRunTests
{
    /// <summary>
    /// Hundredths are cut, not rounded, so 59.999 stays at 00:59:99 instead of showing a full
    /// minute. Minutes run on past 59: 6000 s is 100 minutes.
    /// </summary>
    [Theory]
    [InlineData(65.4f, "01:05:40")]
    [InlineData(0f, "00:00:00")]
    [InlineData(6000f, "100:00:00")]
    [InlineData(59.999f, "00:59:99")]
    [InlineData(9.05f, "00:09:05")]
    public void TimeStr_writes_minutes_seconds_and_hundredths(float seconds, string text) => Assert.Equal(text, Timer.TimeStr(seconds));

    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    [InlineData(2, false, false)]
    public void The_state_switch_brings_the_timed_run_or_the_replay(int state, bool run, bool ghost)
    {
        // State 0 brings the run and the player's car, 1 the replay without that car, and 2
        // neither. The stored _count is 1 in all three cases.
        using var s = new TimeAttackScene(state);
        Assert.Equal(run, s.Scripts.ActiveSelf);
        Assert.Equal(ghost, s.GhostObject.ActiveSelf);
        Assert.Equal(run, s.Car != null);
        Assert.Equal(1, s.Test.Runtime.Prefs.GetInt("_count"));
    }

    [Fact]
    public void The_countdown_holds_the_car_for_three_seconds_then_the_clock_runs()
    {
        using var s = new TimeAttackScene();
        s.Frames(1);
        var input = s.Car!.Get<UserControl>()!;
        Assert.False(input.Enabled);
        Assert.Equal("3", s.Countdown.Text);
        s.Seconds(1.5f);
        Assert.Equal("2", s.Countdown.Text);
        // About 2.9 s have now passed, so the clock must still stand; the next 0.2 s carry it over
        // the three second mark.
        s.Seconds(1.4f);
        Assert.False(s.Timer.timerIsCounting);
        s.Seconds(0.2f);
        Assert.True(s.Timer.timerIsCounting);
        Assert.True(input.Enabled);
        Assert.False(s.Countdown.Entity.ActiveSelf);
        s.Seconds(65.4f);
        Assert.InRange(s.Timer.time, 65.4f, 65.6f); // it started counting a frame or a few before

        Assert.Equal(Timer.TimeStr(s.Timer.time), s.Timer._timerText!.Text);
    }

    [Fact]
    public void A_20_second_run_after_the_countdown_holds_about_154_samples_from_the_scene_start()
    {
        using var s = new TimeAttackScene();
        // Frames of 10 ms, so a 0.15 s wait ends on time rather than on the next 20 ms frame.
        s.PastCountdown(0.01f);
        s.Seconds(20f, 0.01f);
        s.CrossFinish();
        var samples = s.Recorder.ghostCarData.ghostCarRecorderList;
        // Sampling starts with the scene, so the countdown counts too: 23 s at one sample per 0.15
        // s is 153 steps plus the first sample. The range leaves room for frame timing.
        Assert.InRange(samples.Count, 150, 156);
        Assert.InRange(samples[0].timeSinceLevelLoaded, 0f, 0.05f);
        // Times must rise strictly, or the stored text would be refused as unplayable.
        Assert.All(samples.Zip(samples.Skip(1)), p => Assert.True(p.Second.timeSinceLevelLoaded > p.First.timeSinceLevelLoaded));
        Assert.False(s.Recorder.isRecording);

        // Stored under the map's key with the run's time and the car's look.
        var stored = GhostStore.Load(s.Test.Runtime.Prefs, "TEST RING", _ => { })!;
        Assert.Equal(samples.Count, stored.ghostCarRecorderList.Count);
        // The stored time is that of the clock, about 20 s, without the three seconds of countdown
        // that the samples do cover.
        Assert.InRange(stored.seconds, 20f, 20.1f);
        Assert.Equal(new List<float> { -2f, -4f, 0.1f, 0.02f, 0.03f }, stored.camber);
        Assert.Equal(1.2f, stored.tyreSize);

        // Recording has stopped: no more samples.
        s.Seconds(1f);
        Assert.Equal(stored.ghostCarRecorderList.Count, s.Recorder.ghostCarData.ghostCarRecorderList.Count);
    }

    [Fact]
    public void Stopping_the_recorder_without_storing_keeps_the_earlier_ghost()
    {
        using var s = new TimeAttackScene();
        // Any text will do here, since the test only checks that it is left alone.
        s.Test.Runtime.Prefs.SetString("TEST RING_ghost", "earlier");
        s.Seconds(1f);
        // Clearing the flag only ends the sampling; storing needs SaveData or a finish.
        s.Recorder.isRecording = false;
        int count = s.Recorder.ghostCarData.ghostCarRecorderList.Count;
        s.Seconds(1f);
        Assert.Equal(count, s.Recorder.ghostCarData.ghostCarRecorderList.Count);
        Assert.Equal("earlier", s.Test.Runtime.Prefs.GetString("TEST RING_ghost"));
    }

    [Fact]
    public void SaveData_twice_stores_the_same_samples_with_the_latest_seconds()
    {
        using var s = new TimeAttackScene();
        s.Seconds(2f);
        s.Recorder.ghostCarData.SetUpSeconds(10f);
        s.Recorder.SaveData();
        var first = GhostCarJson.Read(s.Test.Runtime.Prefs.GetString("TEST RING_ghost"), out _)!;
        // No frame passes between the two calls, so the samples are equal, and the second text
        // replaces the first under the same key.
        s.Recorder.ghostCarData.SetUpSeconds(12f);
        s.Recorder.SaveData();
        var second = GhostCarJson.Read(s.Test.Runtime.Prefs.GetString("TEST RING_ghost"), out _)!;
        Assert.Equal(first.ghostCarRecorderList.Count, second.ghostCarRecorderList.Count);
        Assert.Equal(12f, second.seconds);
    }

    [Theory]
    // best before, run time → best after
    [InlineData(0f, 65.4f, 65.4f)]
    [InlineData(50f, 65.4f, 50f)]
    [InlineData(70f, 65.4f, 65.4f)]
    [InlineData(65.4f, 65.4f, 65.4f)]
    public void The_best_time_takes_a_faster_run_or_the_first(float bestBefore, float time, float bestAfter)
    {
        using var s = new TimeAttackScene();
        // A best time of 0 means that there is none yet, so the first run sets it although 65.4 is
        // larger.
        s.Map.bestTime = bestBefore;
        // The countdown must be over first, because its end switches the clock on and would undo
        // the next line.
        s.PastCountdown();
        s.Timer.timerIsCounting = false; // the clock stands still, so the run finishes on exactly this time
        s.Timer.time = time;
        s.CrossFinish();
        Assert.Equal(bestAfter, s.Map.bestTime);
        Assert.True(s.Finish.Finished);
        // Whatever the best, this run is the stored ghost and pays for its own time.
        Assert.Equal(time, GhostStore.Load(s.Test.Runtime.Prefs, "TEST RING", _ => { })!.seconds);
        Assert.Equal(100, s.Game.Money);
        Assert.Equal("01:05:40", s.TimeLabel.Text);
        Assert.True(s.Background.ActiveSelf);
        Assert.False(s.InRun.ActiveSelf);
        Assert.False(s.Timer._timerText!.Entity.ActiveSelf);
        Assert.Equal(TimeAttackFinish.FinishCameraPriority, s.FinishCam.Priority);
        // Paid and saved at once: the save file holds the money and the best time.
        var saved = SaveFile.Read(Path.Combine(s.Test.DataDirectory, SaveSystem.FileName), out _)!;
        // Reads the file from disk rather than the controller, so a payment that was only held in
        // memory would fail.
        Assert.Equal(100, saved.money);
        Assert.Equal(s.Map.bestTime, saved.mapSavingData![0]!.bestTime);
    }

    [Fact]
    public void The_reward_counts_up_in_three_seconds_and_then_shows_the_buttons()
    {
        using var s = new TimeAttackScene();
        s.PastCountdown();
        // A time of 20 s earns 1000 on this map, where the 65.4 s of the test above earned 100.
        s.Timer.time = 20f;
        s.CrossFinish();
        Assert.Equal(1000f, s.Finish.reward);
        // The whole sum is paid on crossing; only the label takes three seconds to catch up.
        Assert.Equal(1000, s.Game.Money);
        s.Seconds(1.5f);
        // Drops the "$" before parsing. Half of the three seconds should show about 500, and the
        // range allows for frame steps and easing.
        int midway = int.Parse(s.MoneyLabel.Text[1..]);
        Assert.InRange(midway, 300, 700);
        Assert.False(s.Buttons.ActiveSelf);
        s.Seconds(2f);
        Assert.Equal("$1000", s.MoneyLabel.Text);
        Assert.True(s.Buttons.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_click_or_touch_during_the_count_shows_the_whole_reward(bool touch)
    {
        using var s = new TimeAttackScene();
        s.PastCountdown();
        s.Timer.time = 20f;
        s.CrossFinish();
        // After half a second the count is far from its end, so a full label can only come from
        // the input.
        s.Seconds(0.5f);
        if (touch) s.Test.Keys.SetTouches(new System.Numerics.Vector2(10, 10));
        else s.Test.Keys.SetMouse(MouseButton.Left, true);
        s.Frames(2);
        Assert.Equal("$1000", s.MoneyLabel.Text);
        Assert.True(s.Buttons.ActiveSelf);
    }

    [Fact]
    public void A_zero_reward_shows_at_once_without_counting()
    {
        // With zero rewards at each step, whatever time is driven pays nothing.
        using var s = new TimeAttackScene(map: new MapObject { MapName = "SLOW", rewards = new() { 0, 0, 0 }, TimeReward = new() { 1f, 2f, 3f } });
        s.PastCountdown();
        s.CrossFinish();
        // Far less than the three seconds of a count, so the buttons would still be hidden if one
        // were running.
        s.Seconds(0.15f);
        Assert.Equal("$0", s.MoneyLabel.Text);
        Assert.True(s.Buttons.ActiveSelf);
        Assert.Equal(0, s.Game.Money);
    }

    [Fact]
    public void A_watched_ad_pays_the_reward_once_more_and_counts_to_double_once_only()
    {
        using var s = new TimeAttackScene();
        s.PastCountdown();
        s.Timer.time = 20f;
        s.CrossFinish();
        // Lets the first count finish, so the second one to 2000 is seen on its own.
        s.Seconds(4f);
        EventBus.RewardedAdWatched(RewardedAd.reward.money);
        Assert.True(s.Finish.rewardedAdwatched);
        Assert.Equal(2000, s.Game.Money);
        Assert.Equal(2000f, s.Finish.reward);
        s.Seconds(4f);
        Assert.Equal("$2000", s.MoneyLabel.Text);
        // A second event for the same finish must change neither the money nor the file;
        // rewardedAdwatched is already set by then.
        EventBus.RewardedAdWatched(RewardedAd.reward.money);
        Assert.Equal(2000, s.Game.Money);
        Assert.Equal(2000, SaveFile.Read(Path.Combine(s.Test.DataDirectory, SaveSystem.FileName), out _)!.money);
    }

    [Fact]
    public void Entering_the_finish_again_pays_nothing_and_keeps_the_ghost()
    {
        using var s = new TimeAttackScene();
        s.PastCountdown();
        s.Timer.time = 20f;
        s.CrossFinish();
        var ghost = s.Test.Runtime.Prefs.GetString("TEST RING_ghost");
        // The second crossing comes well after the first, when the reward has been counted and the
        // buttons are shown.
        s.Seconds(5f);
        s.CrossFinish();
        Assert.Equal(1000, s.Game.Money);
        Assert.Equal(ghost, s.Test.Runtime.Prefs.GetString("TEST RING_ghost"));
    }

    [Fact]
    public void Only_the_player_s_car_finishes()
    {
        using var s = new TimeAttackScene();
        s.PastCountdown();
        // The finish goes by the tag, so the same car under another tag drives through without
        // ending the run.
        s.Car!.Tag = "Traffic";
        s.CrossFinish();
        Assert.False(s.Finish.Finished);
        Assert.Equal(0, s.Game.Money);
    }

    [Fact]
    public void The_replay_button_reloads_the_map_in_replay_mode()
    {
        using var s = new TimeAttackScene();
        s.PastCountdown();
        s.CrossFinish();
        s.Finish.StartReplay();
        // The scene change takes effect on the next frame, so one has to pass before the checks.
        s.Frames(1);
        Assert.Equal(1, s.Game.TimeAttackState);
        Assert.Equal(TimeAttackScene.MapScene, s.Test.Runtime.ActiveSceneIndex);
        // In replay mode no object tagged Player exists; the ghost drives instead.
        Assert.Null(s.Test.Runtime.FindWithTag("Player"));
    }
}
