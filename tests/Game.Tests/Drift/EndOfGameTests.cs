/*
 * Drives the end of a drift run and checks what it pays, shows and saves. Most tests build a map
 * through RunAt, run some frames so that the speed is sampled, set the counter's globalScore and
 * raise EventBus.CarCollsion, then read the result from EndOfGame, the game controller and the
 * save file. The order matters: the payout uses the samples and the score present at the moment of
 * the crash. The handlers sit on static events, so each scene has to be disposed before the next
 * test.
 */
using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Storage;
using Tovra.Engine.Ui;
using Tovra.Game.Drift;
using Tovra.Game.Save;
using Tovra.Game.State;

namespace Tovra.Game.Tests.Drift;

public class EndOfGameTests
{
    /// <summary>
    /// Filled by the build callback while the map scene loads, so the fields are null before that,
    /// and a second load of the map puts new components into the same object.
    /// </summary>
    private sealed class Map
    {
        public CountScore Counter = null!;
        public EndOfGame End = null!;
        public CanvasGroup InRun = null!;
    }

    /// <summary>A map with the counter and the run end wired to a result panel; the car goes straight, so the counter adds nothing.</summary>
    private static DriftScene RunAt(float kmh, out Map map)
    {
        // A lambda can't capture an out parameter, so the callback fills this local. The
        // DriftScene constructor loads the map, which makes m complete before it is handed out.
        var m = new Map();
        var scene = new DriftScene(rt =>
        {
            m.Counter = new Entity(rt, "Drift counter").Add<CountScore>();
            m.InRun = DriftScene.Group(rt, "In-run display");
            var finish = DriftScene.Group(rt, "Result panel");
            // The panel starts hidden and dead to input, so a test that later finds it visible and
            // clickable knows that the end of the run switched all three properties.
            finish.Alpha = 0f;
            finish.Interactable = false;
            finish.BlocksRaycasts = false;
            m.End = new Entity(rt, "Run end").Add<EndOfGame>();
            m.End._scoreCounter = m.Counter;
            m.End.allCanvases.Add(m.InRun);
            m.End._finish = finish;
            m.End.avgSpeed = DriftScene.Label(rt, "Average speed");
            m.End.avgSpeedMultiplayer = DriftScene.Label(rt, "Average speed money");
            m.End.driftPoints = DriftScene.Label(rt, "Drift points");
            m.End.driftPointsMoney = DriftScene.Label(rt, "Drift points money");
            m.End.TotalMoney = DriftScene.Label(rt, "Total money");
        }, kmh);
        map = m;
        return scene;
    }

    /// <summary>
    /// The order is average speed, its money, drift points, their money, total. The labels are read
    /// without null checks, so the map must have been wired by RunAt.
    /// </summary>
    private static string[] ResultLines(EndOfGame e) =>
        new[] { e.avgSpeed!.Text, e.avgSpeedMultiplayer!.Text, e.driftPoints!.Text, e.driftPointsMoney!.Text, e.TotalMoney!.Text };

    /// <summary>
    /// The points alone pay 300 / 3 = 100. The multiplier is 1 + (70 - 50) / 40 = 1.5, which makes
    /// the total 150, and the speed line shows the difference of 50.
    /// </summary>
    [Fact]
    public void Three_hundred_points_at_70_kmh_pay_150_show_the_panel_and_are_saved()
    {
        using var scene = RunAt(70f, out var map);
        scene.Frames(30);
        map.Counter.globalScore = 300f;
        EventBus.CarCollsion();

        var end = map.End;
        Assert.True(end.Finished);
        Assert.Equal(70f, end.avarageSpeed);
        Assert.Equal(1.5f, end.avarageScoreMultiplayer);
        Assert.Equal(150f, end.money);
        Assert.Equal(300f, end.driftpoints);
        Assert.Equal(new[] { "Avarage Speed : 70 km/h", "$50", "Drift Points : 300", "$100", "$150" }, ResultLines(end));
        Assert.Equal(150, scene.Game.Money);
        Assert.Equal(300f, scene.Game.bestDriftPoint);
        Assert.False(map.Counter.Enabled);

        // Read straight after the crash with no frame in between, so the payout has to be written
        // within the event itself.
        var saved = SaveFile.Read(scene.SavePath, out _)!;
        Assert.Equal(150, saved.money);
        Assert.Equal(300f, saved.bestDriftPoints);

        // 31 frames of 1/60 s are about 0.517 s, just past the end of the fades.
        scene.Frames(31);                         // the fades take 0.5 s of game time
        Assert.Equal(0f, map.InRun.Alpha);
        Assert.Equal(1f, end._finish!.Alpha);
        Assert.True(end._finish.Interactable && end._finish.BlocksRaycasts);

        // Later crashes change nothing, and sampling has stopped.
        int samples = end.AvarageSpeed.Count;
        // If the second crash counted, 900 points at 1.5 would add another 450 to the money and
        // change the total label.
        map.Counter.globalScore = 900f;
        EventBus.CarCollsion();
        scene.Frames(5);
        Assert.Equal(150, scene.Game.Money);
        Assert.Equal(samples, end.AvarageSpeed.Count);
        Assert.Equal("$150", end.TotalMoney!.Text);
    }

    [Fact]
    public void Money_and_best_score_of_a_run_are_there_after_a_restart()
    {
        // The bytes are taken while the first game is still running and are put in the second
        // runtime's data directory before scene 0 loads, because the game controller picks its
        // state up during that load.
        byte[] saved;
        using (var scene = RunAt(70f, out var map))
        {
            scene.Frames(10);
            map.Counter.globalScore = 300f;
            EventBus.CarCollsion();
            saved = File.ReadAllBytes(scene.SavePath);
        }

        using var restarted = new Tovra.TestKit.TestRuntime();
        File.WriteAllBytes(Path.Combine(restarted.DataDirectory, SaveSystem.FileName), saved);
        restarted.LoadScene(0, () => new Entity(restarted.Runtime, "GameController").Add<TovraGameController>());
        Assert.Equal(150, TovraGameController.instance.Money);
        Assert.Equal(300f, TovraGameController.instance.bestDriftPoint);
    }

    /// <summary>
    /// The car's front starts at z = -48 and the wall's near face is at -40.5, so at 15 m/s the 7.5
    /// m gap closes in half a second, well within the two seconds simulated. On layer 0 the same
    /// hit must leave the run open, the money at 0 and no save file behind.
    /// </summary>
    [Theory]
    [InlineData(9, true)]
    [InlineData(0, false)]
    public void Driving_into_an_obstacle_on_layer_9_ends_the_run_and_pays(int wallLayer, bool ends)
    {
        using var scene = RunAt(40f, out var map);   // multiplier 1: 90 points pay 30
        var wall = new Entity(scene.Test.Runtime, "Wall") { Layer = wallLayer };
        wall.Transform.Position = new Vector3(0, 0, -40);
        wall.Add<Tovra.Engine.Physics.BoxCollider>().Size = new Vector3(10, 4, 1);
        scene.Frames(1);
        map.Counter.globalScore = 90f;
        // The body really moves at 54 km/h, but TestCar goes on reporting the 40 km/h it was
        // given, so the multiplier stays at 1.
        scene.Car.Body.Velocity = new Vector3(0, 0, 15f);
        scene.Test.Seconds(2f);
        Assert.Equal(ends, map.End.Finished);
        Assert.Equal(ends ? 30 : 0, scene.Game.Money);
        Assert.Equal(ends, File.Exists(scene.SavePath));
    }

    /// <summary>
    /// Above 50 km/h the multiplier grows by 1 for each 40 km/h: 90 gives 1 + 40 / 40 = 2 and 250
    /// gives 1 + 200 / 40 = 6. At 49.9 the same formula would give 0.9975, so this row shows the
    /// floor of 1.
    /// </summary>
    [Theory]
    [InlineData(49.9f, 1f)]
    [InlineData(50f, 1f)]
    [InlineData(90f, 2f)]
    [InlineData(130f, 3f)]
    [InlineData(250f, 6f)]    // no upper bound
    public void The_average_speed_multiplier_starts_above_50_kmh(float kmh, float multiplier)
    {
        using var scene = RunAt(kmh, out var map);
        scene.Frames(10);
        EventBus.CarCollsion();
        Assert.Equal(multiplier, map.End.avarageScoreMultiplayer, 4);
    }

    [Fact]
    public void The_average_is_over_every_frame_of_the_run()
    {
        // Ten samples of 40 and thirty of 100 give 3400 / 40 = 85. The uneven split matters, since
        // a plain mean of the two speeds would be 70.
        using var scene = RunAt(40f, out var map);
        scene.Frames(10);
        scene.Car.Drive(100f);
        scene.Frames(30);
        EventBus.CarCollsion();
        Assert.Equal(40, map.End.AvarageSpeed.Count);
        Assert.Equal((10 * 40f + 30 * 100f) / 40f, map.End.avarageSpeed, 3);
        Assert.Equal("Avarage Speed : 85 km/h", map.End.avgSpeed!.Text);
    }

    [Fact]
    public void A_crash_before_the_first_sample_pays_with_an_average_of_zero()
    {
        // With no samples the average has to come out as 0 rather than as a division by zero. The
        // car's 80 km/h would otherwise give a multiplier of 1.75; here it stays at 1 and 30
        // points pay 10.
        using var scene = RunAt(80f, out var map);
        map.Counter.globalScore = 30f;
        EventBus.CarCollsion();                   // no frame has run yet
        Assert.Equal(0f, map.End.avarageSpeed);
        Assert.Equal(1f, map.End.avarageScoreMultiplayer);
        Assert.Equal(new[] { "Avarage Speed : 0 km/h", "$0", "Drift Points : 30", "$10", "$10" }, ResultLines(map.End));
        Assert.Equal(10, scene.Game.Money);
    }

    [Fact]
    public void The_ad_pays_the_money_once_more_rounded_down_and_the_total_shows_both()
    {
        using var scene = RunAt(40f, out var map);
        scene.Frames(10);
        map.Counter.globalScore = 271.5f;         // / 3 = 90.5 at multiplier 1
        EventBus.CarCollsion();
        Assert.Equal(90.5f, map.End.money);
        Assert.Equal(90, scene.Game.Money);
        Assert.Equal("$90", map.End.TotalMoney!.Text);

        // The wallet gets the rounded-down 90 a second time and holds 180, while the label doubles
        // the unrounded 90.5 and shows $181. The two therefore differ by one on purpose of this
        // check.
        EventBus.RewardedAdWatched(RewardedAd.reward.money);
        Assert.Equal(180, scene.Game.Money);
        Assert.Equal("$181", map.End.TotalMoney.Text);
        Assert.Equal(180, SaveFile.Read(scene.SavePath, out _)!.money);

        // A run can be doubled once, so a repeated reward leaves the money at 180.
        EventBus.RewardedAdWatched(RewardedAd.reward.money);
        Assert.Equal(180, scene.Game.Money);
    }

    [Fact]
    public void A_reward_before_the_run_ends_pays_nothing_and_leaves_the_doubling_to_the_run()
    {
        // An ad of the run before (retried as the ad reported) must not use up this run's x2.
        using var scene = RunAt(40f, out var map);
        scene.Frames(10);
        EventBus.RewardedAdWatched(RewardedAd.reward.money);
        Assert.False(map.End.rewardedAdwatched);
        Assert.Equal(0, scene.Game.Money);
        // 30 points pay 10, and the reward that follows the crash adds another 10. A total of 20
        // shows that the early reward did not use up the doubling.
        map.Counter.globalScore = 30f;
        EventBus.CarCollsion();
        EventBus.RewardedAdWatched(RewardedAd.reward.money);
        Assert.Equal(20, scene.Game.Money);
    }

    [Theory]
    [InlineData(500f, 300f, 500f)]
    [InlineData(200f, 300f, 300f)]
    public void Only_a_higher_score_replaces_the_best_and_it_is_saved_with_the_payout(float best, float score, float bestAfter)
    {
        using var scene = RunAt(40f, out var map);
        // The old best has to be in place before the crash, because the comparison is made at the
        // payout. In the first row the saved best is still 500, although the run scored only 300.
        scene.Game.bestDriftPoint = best;
        scene.Frames(10);
        map.Counter.globalScore = score;
        EventBus.CarCollsion();
        Assert.Equal(bestAfter, scene.Game.bestDriftPoint);
        Assert.Equal(bestAfter, SaveFile.Read(scene.SavePath, out _)!.bestDriftPoints);
    }

    [Fact]
    public void Each_map_load_counts_towards_the_menu_interstitial_and_the_button_leads_to_the_menu()
    {
        // Building the scene has already loaded the menu and then the map, and the count is 1, so
        // the menu load does not count. The counter lives in Prefs and survives the scene changes
        // below.
        using var scene = RunAt(40f, out var map);
        Assert.Equal(1, scene.Test.Runtime.Prefs.GetInt(EndOfGame.LoadCountKey));
        map.End.MainMenu();
        // MainMenu only asks for the scene change; the active scene is checked after a frame has
        // run.
        scene.Frames(1);
        Assert.Equal(DriftScene.MenuScene, scene.Test.Runtime.ActiveSceneIndex);
        scene.Test.Runtime.LoadSceneNow(DriftScene.MapScene);
        Assert.Equal(2, scene.Test.Runtime.Prefs.GetInt(EndOfGame.LoadCountKey));
    }

    [Theory]
    [InlineData(62.5f, "62")]
    [InlineData(63.5f, "64")]
    [InlineData(0f, "0")]
    public void The_speedometer_rounds_ties_to_even_and_the_rev_gauge_follows_engine_speed(float kmh, string shown)
    {
        CarState gauges = null!;
        var gradient = new Gradient(new Vector4(0, 1, 0, 1), new Vector4(1, 0, 0, 1));
        using var scene = new DriftScene(rt =>
        {
            gauges = new Entity(rt, "Gauges").Add<CarState>();
            gauges._speedText = DriftScene.Label(rt, "Speed");
            gauges._rpmImage = new Entity(rt, "Rpm").Add<Image>();
            gauges._rpmImageGradient = gradient;
        });
        // TestCar nudges its m/s value until it reads back as exactly 62.5 or 63.5 km/h. Without
        // that the speeds would not be true ties and the rounding rule would go untested.
        scene.Car.Drive(kmh, 0f, rpm: scene.Car.MaxRPM * 0.25f);
        scene.Frames(2);                          // at least one physics step
        Assert.Equal(shown, gauges._speedText!.Text);
        Assert.Equal(0.25f, gauges._rpmImage!.FillAmount);
        Assert.Equal(gradient.Evaluate(0.25f), gauges._rpmImage.Color);
    }
}
