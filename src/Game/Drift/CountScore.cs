using System.Collections;
using Tovra.Engine.Core;
using Tovra.Engine.Ui;
using Tovra.Game.State;
using Tovra.Vehicle;

namespace Tovra.Game.Drift;

/// <summary>
/// The drift counter of a drift map. Ten times a second of game time it looks at the player's car:
/// faster than 30 km/h and sliding at more than 25 degrees earns points, scaled by a multiplier that
/// grows by 0.1 each time the progress bar fills (up to 2) and that every crash resets. All of the
/// arithmetic is single precision on purpose: the bar fills on the 26th full-speed step, not the 25th.
/// </summary>
public sealed class CountScore : Component
{
    private const float SlowKmh = 30f;
    private const float FastKmh = 120f;
    private const float MinDriftAngle = 25f;
    private const float ProgressPerStep = 10f;
    private const float MaxMultiplier = 2f;
    private const float MultiplierStep = 0.1f;

    /// <summary>Progress towards the next multiplier step; its fill and colour are set here.</summary>
    public Image? _MultiplayerProgressBar;
    public Label? _MultiplayerText;
    public Label? _scoreText;
    /// <summary>Bar colour over the speed factor 0..1.</summary>
    public Gradient _gradient = new();
    /// <summary>Speed in km/h to the speed factor 0..1; rebuilt at start.</summary>
    public Curve SpeedMultiplayerCurve = new();
    public CarController? _CarController;
    public float globalMultiplayer = 1f;
    /// <summary>The run's drift score, read by the run end.</summary>
    public float globalScore { get; set; }
    /// <summary>Progress towards the next multiplier step, 0 up to 10.</summary>
    public float score;
    public float defaultScorePlus = 0.2f;
    /// <summary>Optional: takes every step for the pictures of the run.</summary>
    public DriftRunTrace? _runTrace;

    private readonly WaitSeconds _stepWait = new(0.1f);
    // Texts are rebuilt only when the rounded value they show changes.
    private double _shownMultiplier = double.NaN;
    private double _shownScore = double.NaN;

    protected override void OnEnable() => EventBus._onCarCollsion += BreakMultiplayer;

    protected override void OnDisable() => EventBus._onCarCollsion -= BreakMultiplayer;

    protected override void OnStart()
    {
        SpeedMultiplayerCurve.ClearKeys();
        SpeedMultiplayerCurve.AddKey(SlowKmh, 0f);
        SpeedMultiplayerCurve.AddKey(FastKmh, 1f);
        _CarController = Runtime.FindFirst<CarController>();
        StartRoutine(Counting());
    }

    // One long-lived routine rather than a fresh one per step: the same step every 0.1 s of game
    // time, without allocating a routine ten times a second. It keeps going after the run end
    // disables this component, but a disabled counter adds nothing: the run's score is final then,
    // and what the result panel paid stays what the counter shows and reports.
    private IEnumerator Counting()
    {
        while (true)
        {
            CountStep();
            yield return _stepWait;
        }
    }

    private void CountStep()
    {
        if (!Enabled) return;
        // The car may come into the map after this counter started.
        var car = _CarController ??= Runtime.FindFirst<CarController>();
        if (car == null) return;

        float t = SpeedMultiplayerCurve.Evaluate(car.SpeedInHour);
        if (_MultiplayerProgressBar != null) _MultiplayerProgressBar.Color = _gradient.Evaluate(t);
        float inc = 0f;
        if (1f + t > 1f && MathF.Abs(car.VelocityAngle) > MinDriftAngle)
        {
            inc = (t + 1f) * defaultScorePlus * globalMultiplayer;
            globalScore += inc;
            score += inc;
        }
        ApplyMultiplierStep();
        UpdateVisual();
        _runTrace?.Step(car, inc, globalMultiplayer);
    }

    /// <summary>A full bar starts again at 0 (the excess is dropped) and raises the multiplier while it is below 2.</summary>
    private void ApplyMultiplierStep()
    {
        if (score < ProgressPerStep) return;
        score = 0f;
        if (globalMultiplayer < MaxMultiplier) globalMultiplayer += MultiplierStep;
    }

    /// <summary>For scene controls: applies the full-bar rule once and refreshes the display.</summary>
    public void UpgradeMultiplayer()
    {
        ApplyMultiplierStep();
        UpdateVisual();
    }

    /// <summary>A crash empties the bar and drops the multiplier to 1; the score stays.</summary>
    public void BreakMultiplayer()
    {
        score = 0f;
        globalMultiplayer = 1f;
        UpdateVisual();
    }

    // The multiplier shows 1x to 2x in steps of 0.1: each text is made the first time it shows.
    private static readonly string?[] MultiplierTexts = new string?[21];

    private static string MultiplierText(double multiplier)
    {
        double tenths = Math.Round(multiplier * 10.0);
        if (tenths >= 0 && tenths < MultiplierTexts.Length && tenths / 10.0 == multiplier)
            return MultiplierTexts[(int)tenths] ??= DisplayNumbers.Format("{0}x", multiplier);
        return DisplayNumbers.Format("{0}x", multiplier);
    }

    public void UpdateVisual()
    {
        if (_MultiplayerProgressBar != null) _MultiplayerProgressBar.FillAmount = score / ProgressPerStep;

        double multiplier = DisplayNumbers.Round(globalMultiplayer, 1);
        if (_MultiplayerText != null && multiplier != _shownMultiplier)
        {
            _MultiplayerText.Text = MultiplierText(multiplier);
            _shownMultiplier = multiplier;
        }

        double shownScore = DisplayNumbers.Round(globalScore, 1);
        if (_scoreText != null && shownScore != _shownScore)
        {
            _scoreText.Text = DisplayNumbers.Text(shownScore);
            _shownScore = shownScore;
        }
    }
}
