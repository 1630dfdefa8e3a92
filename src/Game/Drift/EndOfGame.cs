using Tovra.Engine.Core;
using Tovra.Engine.Storage;
using Tovra.Engine.Tweening;
using Tovra.Engine.Ui;
using Tovra.Game.Garage;
using Tovra.Game.State;
using Tovra.Vehicle;

namespace Tovra.Game.Drift;

/// <summary>
/// The end of a drift run and its payout. Until the first crash it samples the car's speed every
/// frame; the crash turns the average speed and the drift points into money, records a new best
/// score, shows the result panel, pays and saves. A watched rewarded ad pays the money once more.
/// </summary>
public sealed class EndOfGame : Component
{
    /// <summary>How many map loads have passed since the menu last showed an interstitial.</summary>
    public const string LoadCountKey = "_count";

    private const float FadeSeconds = 0.5f;
    // About five minutes of frames at 61 fps, reserved up front so that sampling does not grow the list mid-run.
    private const int ReservedSamples = 1 << 14;

    public Entity? _car;
    public CarController? _carController;
    /// <summary>One speed sample in km/h per frame of the run.</summary>
    public List<float> AvarageSpeed = new(ReservedSamples);
    public CountScore _scoreCounter = null!;
    public float money;
    /// <summary>Average of the speed samples in km/h.</summary>
    public float avarageSpeed;
    public float driftpoints;
    /// <summary>The average-speed multiplier: 1 up to 50 km/h, then one more per 40 km/h, without a cap.</summary>
    public float avarageScoreMultiplayer;
    /// <summary>The in-run display groups, faded out at the end.</summary>
    public List<CanvasGroup> allCanvases = new();
    /// <summary>The result panel.</summary>
    public CanvasGroup? _finish;
    public Label? avgSpeed;
    public Label? avgSpeedMultiplayer;
    public Label? driftPoints;
    public Label? driftPointsMoney;
    public Label? TotalMoney;
    public bool Finished;
    public bool rewardedAdwatched;
    /// <summary>The map's name in the career's records; optional (the scene's name otherwise).</summary>
    public string? MapName;
    /// <summary>Optional: the run step by step, for its distance and time drifting in the career's records.</summary>
    public DriftRunTrace? _runTrace;
    /// <summary>This run in the career's records, once it has ended.</summary>
    public RunSummary? Summary { get; private set; }

    protected override void OnEnable()
    {
        EventBus._onCarCollsion += CalculateValues;
        EventBus.RewardedAdWatchCompleted += rewardAD;
    }

    protected override void OnDisable()
    {
        EventBus._onCarCollsion -= CalculateValues;
        EventBus.RewardedAdWatchCompleted -= rewardAD;
    }

    protected override void OnStart()
    {
        _car = Runtime.FindFirst<CarSettings>()?.Entity;
        _carController = _car?.Get<CarController>();
        Prefs.SetInt(LoadCountKey, Prefs.GetInt(LoadCountKey, 0) + 1);
    }

    // Every frame, paused ones included: a pause adds the speed the car had when it began.
    protected override void OnFrame()
    {
        if (Finished || _carController == null) return;
        AvarageSpeed.Add(_carController.SpeedInHour);
    }

    /// <summary>The crash handler: the first crash ends the run and pays; later ones change nothing.</summary>
    public void CalculateValues()
    {
        if (Finished) return;
        avarageSpeed = AverageOfSamples();
        avarageScoreMultiplayer = avarageSpeed < 50f ? 1f : (avarageSpeed - 50f) / 40f + 1f;
        float globalScore = _scoreCounter.globalScore;
        driftpoints = globalScore;
        money = globalScore / 3f * avarageScoreMultiplayer;

        var game = TovraGameController.instance;
        if (globalScore > game.bestDriftPoint) game.bestDriftPoint = globalScore;
        FinishUi();
        game.Money += DisplayNumbers.Floor(money);
        game.Save();
        Remember(game);
    }

    /// <summary>Adds the run to the career's records (written at once, like the save).</summary>
    private void Remember(TovraGameController game)
    {
        var runtime = Entity.Runtime;
        Summary = new RunSummary
        {
            Map = MapName ?? runtime.ActiveSceneName,
            Kind = RunKind.Drift,
            Car = game.carIndex,
            At = DateTime.UtcNow,
            Seconds = runtime.Clock.SinceSceneLoad,
            Distance = _runTrace?.Distance ?? 0f,
            Drifting = _runTrace?.TimeDrifting ?? 0f,
            Score = driftpoints,
            Money = DisplayNumbers.Floor(money),
        };
        RunSummaries.Of(runtime).Add(Summary);
    }

    /// <summary>
    /// The mean speed in km/h; a run that ends before its first sample (a crash in the very first
    /// frame) has an average of 0, so the payout stays a plain number.
    /// </summary>
    private float AverageOfSamples()
    {
        int count = AvarageSpeed.Count;
        if (count == 0) return 0f;
        // Summed wide: thousands of float samples added in single precision would drift.
        double sum = 0;
        for (int i = 0; i < count; i++) sum += AvarageSpeed[i];
        return (float)(sum / count);
    }

    /// <summary>Stops the counter, the sampling and the car, fades the run's display out and shows the result panel.</summary>
    public void FinishUi()
    {
        _scoreCounter.Enabled = false;
        Finished = true;
        // The run is over: the car brakes to a stop and stays there, whatever the keys still say.
        _carController?.Park();
        for (int i = 0; i < allCanvases.Count; i++) allCanvases[i].FadeTo(0f, FadeSeconds);
        if (_finish != null)
        {
            _finish.FadeTo(1f, FadeSeconds);
            _finish.Interactable = true;
            _finish.BlocksRaycasts = true;
        }

        float globalScore = _scoreCounter.globalScore;
        float a = globalScore / 3f;
        float speedShare = a * avarageScoreMultiplayer - a;
        SetText(avgSpeed, DisplayNumbers.Format("Avarage Speed : {0} km/h", DisplayNumbers.Round(avarageSpeed, 1)));
        SetText(avgSpeedMultiplayer, "$" + DisplayNumbers.Text(DisplayNumbers.Round(speedShare)));
        SetText(driftPoints, DisplayNumbers.Format("Drift Points : {0}", DisplayNumbers.Round(driftpoints)));
        SetText(driftPointsMoney, "$" + DisplayNumbers.Text(DisplayNumbers.Floor(driftpoints / 3f)));
        SetText(TotalMoney, "$" + DisplayNumbers.Text(DisplayNumbers.Floor(money)));
    }

    /// <summary>The rewarded-ad handler: a money reward pays the ended run's money a second time, once.</summary>
    public void rewardAD(RewardedAd.reward _reward)
    {
        // A run still going has nothing to double (an ad watched for the run before it).
        if (_reward != RewardedAd.reward.money || rewardedAdwatched || !Finished) return;
        rewardedAdwatched = true;
        var game = TovraGameController.instance;
        game.Money += DisplayNumbers.Floor(money);
        game.Save();
        if (Summary != null) RunSummaries.Of(Entity.Runtime).AddMoney(Summary, DisplayNumbers.Floor(money));
        SetText(TotalMoney, "$" + DisplayNumbers.Text(DisplayNumbers.Floor(money * 2f)));
    }

    /// <summary>The result panel's button: back to the main menu.</summary>
    public void MainMenu() => Scenes.Load(0);

    private static void SetText(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
